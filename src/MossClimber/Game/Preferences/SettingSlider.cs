using Tessera.Core;
using Tessera.Input;
using Tessera.UI;
using InputDevices = Tessera.Input.Input;

namespace MossClimber.Game.Preferences;

/// <summary>
/// A 0-100 slider: click or drag along it, or focus it and press left and right (steps of 10).
/// Up and down still move focus; <see cref="Changed"/> hears every new value.
/// </summary>
public sealed class SettingSlider : Selectable
{
    public const int STEP = 10;

    private int _value;

    public Image? fill;
    public Label? valueLabel;

    public event Action<int>? Changed;

    public int Value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(value, 0, 100);
            var changed = v != _value;
            _value = v;
            Show();
            if (changed) Changed?.Invoke(v);
        }
    }

    /// <summary>Shows a value without telling the listeners (the panel filling itself in).</summary>
    public void SetWithoutNotify(int value)
    {
        _value = Math.Clamp(value, 0, 100);
        Show();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == MouseButton.Left) Follow(eventData.Position);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Navigation.Mode = NavigationMode.Vertical;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (IsPointerDown && IsInteractable())
        {
            Follow(InputDevices.PointerPosition);
            return;
        }
        if (!HasSelection || !IsInteractable()) return;
        if (InputDevices.GetActionDown(InputActions.Left)) Value -= STEP;
        else if (InputDevices.GetActionDown(InputActions.Right)) Value += STEP;
    }

    private void Follow(System.Numerics.Vector2 screen)
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null) return;
        var r = rect.GetScreenRect();
        if (r.Width <= 0) return;
        var t = Math.Clamp((screen.X - r.X) / r.Width, 0f, 1f);
        // Whole steps of 5, so a click lands on a value a player can find again.
        Value = (int)MathF.Round(t * 20f) * 5;
    }

    private void Show()
    {
        if (fill is not null) fill.FillAmount = _value / 100f;
        if (valueLabel is not null) valueLabel.Text = GameSettings.Percent(_value);
    }
}
