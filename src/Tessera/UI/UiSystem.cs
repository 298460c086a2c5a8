using Tessera.Core;
using Tessera.Graphics;
using Tessera.Input;

namespace Tessera.UI;

/// <summary>
/// Puts the UI into the frame: the event system routes input right after the input system has
/// read the devices, and the UI draws as a pass of the frame renderer. Registered by the first
/// canvas, rectangle or graphic.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    public const int ORDER = InputSystem.ORDER + 100;

    private static readonly UiSystem Instance = new();
    private static readonly Action<Hosting.IRenderBackend> Pass = UiRenderer.Draw;
    private static bool _registered;

    private UiSystem()
    {
    }

    public override int Order => ORDER;

    public static void EnsureRegistered()
    {
        if (_registered) return;
        _registered = true;
        InputSystem.EnsureRegistered();
        Engine.RegisterSystem(Instance);
        FrameRenderer.AddUiPass(Pass);
    }

    public override void Input() => EventSystem.Current.Process();

    public override void Reset()
    {
        EventSystem.Current.Reset();
        Canvas.ClearRegistry();
        Selectable.ClearRegistry();
    }
}
