using System.Collections;
using System.Globalization;
using System.Numerics;
using Tessera.Core;
using Tessera.Platform;
using Tessera.UI;

namespace Brambleway.Scripts.UI;

/// <summary>
/// The curtain that announces the level at the start of the game scene: two halves that part
/// after 2 seconds, then the curtain switches itself off.
/// </summary>
public class OpenGame : Component
{
    public const float HOLD_TIME = 2f;
    public const float TRAVEL = 500f;
    public const float OFF_AFTER = 0.5f;

    public RectTransform? _top;
    public RectTransform? _bottom;
    public Label? levelText;
    public float _time = 0.4f;

    public IEnumerator Disable()
    {
        yield return Wait.Seconds(HOLD_TIME);
        // Both halves are moved from this one routine, so parting the curtain starts nothing in play.
        var top = _top?.AnchoredPosition ?? Vector2.Zero;
        var bottom = _bottom?.AnchoredPosition ?? Vector2.Zero;
        var rate = _time > 0f ? 1f / _time : float.PositiveInfinity;
        After(OFF_AFTER, _switchOff);
        var t = 0f;
        while (t < 1f)
        {
            Part(ref t, rate, top, bottom);
            yield return null;
        }
    }

    private readonly Action _switchOff;

    public OpenGame() => _switchOff = SwitchOff;

    private void SwitchOff() => SceneObject.SetActive(false);

    private void Part(ref float t, float rate, Vector2 top, Vector2 bottom)
    {
        t += Time.DeltaTime * rate;
        var k = MathF.Min(t, 1f);
        if (_top is not null) _top.AnchoredPosition = top + new Vector2(0f, TRAVEL) * k;
        if (_bottom is not null) _bottom.AnchoredPosition = bottom - new Vector2(0f, TRAVEL) * k;
    }

    protected override void OnCreate()
    {
        if (levelText is not null) levelText.Text = "LEVEL " + Brambleway.Scripts.Manager.CurrentLevelSetting.Stored.ToString(CultureInfo.InvariantCulture) + " READY!!!";
        StartRoutine(Disable());
    }
}
