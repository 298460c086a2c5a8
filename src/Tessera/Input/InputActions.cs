using Tessera.Platform;

namespace Tessera.Input;

/// <summary>
/// The table of named actions. It starts with the default bindings; the game may rebind keys
/// and buttons at run time and <see cref="ResetToDefaults"/> brings the defaults back.
/// </summary>
public sealed class InputActions
{
    public const string Left = "left";
    public const string Right = "right";
    public const string Up = "up";
    public const string Down = "down";
    public const string Jump = "jump";
    public const string Fire = "fire";
    public const string Pause = "pause";
    public const string Submit = "submit";
    public const string Cancel = "cancel";

    private readonly Dictionary<string, InputAction> _byName = new(StringComparer.Ordinal);
    private readonly List<InputAction> _all = new();
    private readonly HashSet<string> _warnedUnknown = new(StringComparer.Ordinal);

    public InputActions()
    {
        ResetToDefaults();
    }

    public IReadOnlyList<InputAction> All => _all;

    /// <summary>The action with this name, created without bindings when it does not exist yet.</summary>
    public InputAction Define(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_byName.TryGetValue(name, out var a)) return a;
        a = new InputAction(name);
        _byName.Add(name, a);
        _all.Add(a);
        return a;
    }

    public InputAction? Find(string name) => name is not null && _byName.TryGetValue(name, out var a) ? a : null;

    public bool Remove(string name)
    {
        if (!_byName.Remove(name, out var a)) return false;
        _all.Remove(a);
        return true;
    }

    /// <summary>Swaps one key of an action for another; false when the action or the old key is unknown.</summary>
    public bool Rebind(string name, Key oldKey, Key newKey) => Find(name)?.Rebind(oldKey, newKey) ?? false;

    public bool Rebind(string name, GamepadButton oldButton, GamepadButton newButton) => Find(name)?.Rebind(oldButton, newButton) ?? false;

    /// <summary>Replaces every key of an action.</summary>
    public void SetKeys(string name, params Key[] keys)
    {
        var a = Define(name);
        while (a.Keys.Count > 0) a.Unbind(a.Keys[0]);
        foreach (var k in keys) a.Bind(k);
    }

    /// <summary>
    /// Gives the default actions their default bindings back. The action objects stay the same
    /// (code may hold them); actions the game defined itself keep their bindings.
    /// </summary>
    public void ResetToDefaults()
    {
        Rebuild(Left).Bind(Key.Left).Bind(Key.A).Bind(GamepadButton.DpadLeft).Bind(new AxisBinding(GamepadAxis.LeftX, -1));
        Rebuild(Right).Bind(Key.Right).Bind(Key.D).Bind(GamepadButton.DpadRight).Bind(new AxisBinding(GamepadAxis.LeftX, 1));
        Rebuild(Up).Bind(Key.Up).Bind(Key.W).Bind(GamepadButton.DpadUp).Bind(new AxisBinding(GamepadAxis.LeftY, -1));
        Rebuild(Down).Bind(Key.Down).Bind(Key.S).Bind(GamepadButton.DpadDown).Bind(new AxisBinding(GamepadAxis.LeftY, 1));
        Rebuild(Jump).Bind(Key.Space).Bind(Key.Z).Bind(Key.Up).Bind(GamepadButton.A);
        Rebuild(Fire).Bind(Key.X).Bind(Key.LeftCtrl).Bind(GamepadButton.X);
        Rebuild(Pause).Bind(Key.Escape).Bind(Key.P).Bind(GamepadButton.Start);
        // Not Space: it jumps, and a jump into a pit must not buy the revive offer that opens.
        Rebuild(Submit).Bind(Key.Enter).Bind(Key.KeypadEnter).Bind(GamepadButton.A);
        Rebuild(Cancel).Bind(Key.Escape).Bind(Key.Backspace).Bind(GamepadButton.B);
    }

    /// <summary>Engine reset: only the default actions, with their default bindings.</summary>
    internal void RestoreDefaultTable()
    {
        for (var i = _all.Count - 1; i >= 0; i--)
        {
            if (!IsDefault(_all[i].Name)) Remove(_all[i].Name);
        }
        ResetToDefaults();
        Clear();
    }

    private static bool IsDefault(string name) => name is Left or Right or Up or Down or Jump or Fire or Pause or Submit or Cancel;

    private InputAction Rebuild(string name)
    {
        var a = Define(name);
        a.ClearBindings();
        return a;
    }

    /// <summary>Looks an action up for a per-frame query; an unknown name is logged once and reads as not pressed.</summary>
    internal InputAction? Lookup(string name)
    {
        var a = Find(name);
        if (a is null && name is not null && _warnedUnknown.Add(name)) Log.Warning($"Input: no action named '{name}'; it reads as never pressed");
        return a;
    }

    internal void Update()
    {
        for (var i = 0; i < _all.Count; i++) _all[i].Update();
    }

    internal void Clear()
    {
        for (var i = 0; i < _all.Count; i++) _all[i].Clear();
    }
}
