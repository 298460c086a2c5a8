/*
 * Reduces a set of bindings to one held flag and one value. InputActions calls Update after the
 * frame's device state has been read; it queries Input for each binding and keeps the previous
 * flag, from which the pressed and released properties are worked out. Binding changes only edit
 * the lists, so they show in the state at the next Update.
 */
namespace Tessera.Input;

/// <summary>
/// A named control ("jump", "left") held while any of its keys, controller buttons or axis
/// halves is held. State is refreshed once per frame in the input phase.
/// </summary>
public sealed class InputAction
{
    private readonly List<Key> _keys = new();
    private readonly List<GamepadButton> _buttons = new();
    private readonly List<AxisBinding> _axes = new();
    private bool _held;
    private bool _wasHeld;

    internal InputAction(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<Key> Keys => _keys;

    public IReadOnlyList<GamepadButton> Buttons => _buttons;

    public IReadOnlyList<AxisBinding> Axes => _axes;

    public bool IsHeld => _held;

    public bool WasPressedThisFrame => _held && !_wasHeld;

    public bool WasReleasedThisFrame => !_held && _wasHeld;

    /// <summary>How far the action is pushed, 0..1: 1 for a key or button, the axis amount for a stick.</summary>
    public float Value { get; private set; }

    public InputAction Bind(Key key)
    {
        // Key.None and a key already bound are quietly ignored; the action is returned either way
        // so calls can be chained.
        if (key != Key.None && !_keys.Contains(key)) _keys.Add(key);
        return this;
    }

    public InputAction Bind(GamepadButton button)
    {
        if (!_buttons.Contains(button)) _buttons.Add(button);
        return this;
    }

    public InputAction Bind(AxisBinding axis)
    {
        // The negated comparison also rejects a NaN threshold, which a plain test for <= 0 would
        // let through.
        if (axis.Direction == 0 || !(axis.Threshold > 0f) || axis.Threshold > 1f)
        {
            Platform.Log.Warning($"Input action '{Name}': axis binding {axis} needs a direction of +1 or -1 and a threshold in (0, 1]; ignored");
            return this;
        }
        // Only the sign of the direction is kept, so 5 is stored as 1 and Contains recognises the
        // duplicate. The same half with another threshold counts as a separate binding.
        var normalised = axis with { Direction = Math.Sign(axis.Direction) };
        if (!_axes.Contains(normalised)) _axes.Add(normalised);
        return this;
    }

    public bool Unbind(Key key) => _keys.Remove(key);

    public bool Unbind(GamepadButton button) => _buttons.Remove(button);

    /// <summary>
    /// Compares axis, direction and threshold together, so all three must equal the stored binding.
    /// </summary>
    public bool Unbind(AxisBinding axis) => _axes.Remove(axis);

    /// <summary>Replaces one key with another, keeping its place (so it stays the primary key when it was).</summary>
    public bool Rebind(Key oldKey, Key newKey)
    {
        var i = _keys.IndexOf(oldKey);
        if (i < 0 || newKey == Key.None) return false;
        if (_keys.Contains(newKey))
        {
            _keys.RemoveAt(i);
        }
        else
        {
            _keys[i] = newKey;
        }
        return true;
    }

    public bool Rebind(GamepadButton oldButton, GamepadButton newButton)
    {
        var i = _buttons.IndexOf(oldButton);
        if (i < 0) return false;
        if (_buttons.Contains(newButton))
        {
            _buttons.RemoveAt(i);
        }
        else
        {
            _buttons[i] = newButton;
        }
        return true;
    }

    /// <summary>
    /// The held flag is not touched: an action held now reads as released after the next Update.
    /// </summary>
    public void ClearBindings()
    {
        _keys.Clear();
        _buttons.Clear();
        _axes.Clear();
    }

    internal void Update()
    {
        // Must come before the new state is worked out, as the edges compare the two flags.
        _wasHeld = _held;
        var value = 0f;
        for (var i = 0; i < _keys.Count; i++)
        {
            if (Input.GetKey(_keys[i]))
            {
                value = 1f;
                break;
            }
        }
        // A held key already gives the full value, so buttons are only checked without one, and
        // axes only when neither is held.
        if (value < 1f)
        {
            for (var i = 0; i < _buttons.Count; i++)
            {
                if (Input.GetGamepadButton(_buttons[i]))
                {
                    value = 1f;
                    break;
                }
            }
        }
        var held = value >= 1f;
        if (!held)
        {
            for (var i = 0; i < _axes.Count; i++)
            {
                var b = _axes[i];
                for (var pad = 0; pad < Input.MaxGamepads; pad++)
                {
                    if (!Input.IsGamepadConnected(pad)) continue;
                    // Multiplying by the direction makes the bound half positive: LeftX at -0.8
                    // with direction -1 gives 0.8. The other half comes out negative and can never
                    // exceed the starting value of 0.
                    var v = Input.GetGamepadAxis(b.Axis, pad) * b.Direction;
                    if (v > value) value = v;
                    if (v >= b.Threshold) held = true;
                }
            }
        }
        _held = held;
        // A push short of the threshold reads as 0, not as a small value: with threshold 0.5, 0.4
        // gives 0 and 0.8 gives 0.8.
        Value = held ? value : 0f;
    }

    /// <summary>
    /// Clearing both flags means a reset produces no release edge.
    /// </summary>
    internal void Clear()
    {
        _held = false;
        _wasHeld = false;
        Value = 0f;
    }
}
