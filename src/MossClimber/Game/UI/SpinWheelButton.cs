using System.Collections;
using _Game.Scripts.Data.ProfileData;
using Quillon.Utilities;
using Tessera.Core;
using Tessera.Tweening;
using Tessera.UI;

namespace Brambleway.Scripts.UI;

/// <summary>
/// The home screen's spin-wheel button: a pulsing light, and a label that reads "Spin!" while a
/// free spin is due (8 hours after the last collected spin) or the time left until then.
/// </summary>
public class SpinWheelButton : Component
{
    public const string SPIN_LABEL = "Spin!";
    public static readonly TimeSpan COOLDOWN = TimeSpan.FromHours(8);
    public const float CHECK_EVERY = 0.5f;

    public SlowButton? buttonShowSpin;
    public Label? timeLeftText;
    public SpinWheelController? wheel;
    public Image? blackImage;
    public Image? light;
    public bool hasFreeSpin;

    private string? _shown;
    private int _shownValue = -1;
    private char _shownUnit;

    /// <summary>When the last spin was collected (local time); a new profile has never spun.</summary>
    public DateTime LastTimeSpin
    {
        get => new(Math.Clamp(ScreenProfile.Player?.lastTimeSpin ?? 0L, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks));
        set
        {
            var data = ScreenProfile.Player;
            if (data is null) return;
            data.lastTimeSpin = value.Ticks;
            // At once: a collected spin and a quit must not give a second free spin.
            data.Save();
        }
    }

    /// <summary>
    /// The label for a last spin at <paramref name="lastSpin"/> seen at <paramref name="now"/>:
    /// "Spin!" once the 8 hours are over, else whole hours, whole minutes (0 in the last minute)
    /// or, at the exact instant, seconds.
    /// </summary>
    public static string Label(DateTime lastSpin, DateTime now, out bool free)
    {
        Parts(lastSpin, now, out free, out var value, out var unit);
        return free ? SPIN_LABEL : Format(value, unit);
    }

    private static void Parts(DateTime lastSpin, DateTime now, out bool free, out int value, out char unit)
    {
        var due = lastSpin.Ticks > DateTime.MaxValue.Ticks - COOLDOWN.Ticks ? DateTime.MaxValue : lastSpin + COOLDOWN;
        free = (now - due).TotalSeconds > 0;
        value = 0;
        unit = ' ';
        if (free) return;
        var left = due - now;
        if (left.TotalHours >= 1)
        {
            value = (int)left.TotalHours;
            unit = 'h';
        }
        else if (left.TotalMinutes > 0)
        {
            value = (int)left.TotalMinutes;
            unit = 'm';
        }
        else
        {
            value = (int)left.TotalSeconds;
            unit = 's';
        }
    }

    private static string Format(int value, char unit) => NumberText.Get(value) + unit;

    protected override void OnStart() => StartRoutine(Run());

    private IEnumerator Run()
    {
        ShowLightAuraAnim();
        if (buttonShowSpin is not null) buttonShowSpin.Interactable = true;
        CheckTime();
        while (true)
        {
            yield return Wait.Seconds(CHECK_EVERY);
            CheckTime();
        }
    }

    public void ShowLightAuraAnim()
    {
        if (light is null) return;
        var pulse = Tweens.Sequence();
        pulse.Append(Tweens.Scale(light.Transform, 1.3f, 0.5f));
        pulse.Append(Tweens.Scale(light.Transform, 1f, 0.5f));
        pulse.SetLoops(-1);
        pulse.SetLink(SceneObject);
    }

    public void CheckTime()
    {
        Parts(LastTimeSpin, DateTimeUtil.Now(), out var free, out var value, out var unit);
        hasFreeSpin = free;
        if (wheel is not null) wheel.HasFreeSpin = free;
        if (timeLeftText is null) return;
        timeLeftText.SceneObject.SetActive(true);
        // The label changes at most once a minute; its text is made only then.
        if (free ? _shown == SPIN_LABEL : value == _shownValue && unit == _shownUnit && _shown is not null) return;
        _shownValue = value;
        _shownUnit = unit;
        _shown = free ? SPIN_LABEL : Format(value, unit);
        timeLeftText.Text = _shown;
    }

    public void OnClickShowSpinWheel()
    {
        var controller = wheel;
        if (controller is null) return;
        controller.SceneObject.SetActive(true);
        var dim = blackImage;
        if (dim is not null) dim.Enabled = false;
        controller.Transform.LocalScale = new System.Numerics.Vector2(0.5f, 0.5f);
        Tweens.Scale(controller.Transform, 1f, 0.2f).SetLink(controller.SceneObject).OnComplete(() =>
        {
            if (dim is null) return;
            dim.Enabled = true;
            dim.Color = dim.Color.WithAlpha(0f);
            Tweens.FadeColor(dim, 0.8f, 0.3f);
        });
    }
}
