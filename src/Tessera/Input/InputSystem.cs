using Tessera.Core;

namespace Tessera.Input;

/// <summary>Reads the input backend at the start of every frame, before the UI routes events.</summary>
public sealed class InputSystem : EngineSystem
{
    /// <summary>Early in the input phase: the UI's event system (and anything else) reads the fresh state.</summary>
    public const int ORDER = -1000;

    private static readonly InputSystem Instance = new();
    private static bool _registered;

    private InputSystem()
    {
    }

    public override int Order => ORDER;

    /// <summary>Registers the system once; later calls do nothing.</summary>
    public static void EnsureRegistered()
    {
        if (_registered) return;
        _registered = true;
        Engine.RegisterSystem(Instance);
    }

    public override void Input() => Tessera.Input.Input.Update();

    public override void Reset() => Tessera.Input.Input.Clear();
}
