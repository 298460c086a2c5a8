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
        if (_top is not null)
        {
            var at = _top.AnchoredPosition;
            StartRoutine(MoveObject(_top, at, at + new Vector2(0f, TRAVEL)));
        }
        if (_bottom is not null)
        {
            var at = _bottom.AnchoredPosition;
            StartRoutine(MoveObject(_bottom, at, at - new Vector2(0f, TRAVEL)));
        }
        yield return Wait.Seconds(OFF_AFTER);
        SceneObject.SetActive(false);
    }

    public IEnumerator MoveObject(RectTransform thisTransform, Vector2 startPos, Vector2 endPos)
    {
        var t = 0f;
        var rate = _time > 0f ? 1f / _time : float.PositiveInfinity;
        while (t < 1f)
        {
            t += Time.DeltaTime * rate;
            thisTransform.AnchoredPosition = startPos + (endPos - startPos) * MathF.Min(t, 1f);
            yield return null;
        }
    }

    protected override void OnCreate()
    {
        if (levelText is not null) levelText.Text = "LEVEL " + Brambleway.Scripts.Manager.CurrentLevelSetting.Stored.ToString(CultureInfo.InvariantCulture) + " READY!!!";
        StartRoutine(Disable());
    }
}
