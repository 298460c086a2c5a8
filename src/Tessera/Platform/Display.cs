namespace Tessera.Platform;

/// <summary>
/// The window's full-screen switch as the game sees it. A desktop host plugs in the real
/// window; without one (headless, tests) the switch only remembers what it was told.
/// </summary>
public static class Display
{
    private static Core.DisplayState State => Core.EngineContext.Current.Display;

    public static Func<bool> IsFullScreenProbe
    {
        get => State.IsFullScreenProbe;
        set => State.IsFullScreenProbe = value;
    }

    public static Action<bool> FullScreenHandler
    {
        get => State.FullScreenHandler;
        set => State.FullScreenHandler = value;
    }

    public static bool IsFullScreen => IsFullScreenProbe();

    public static void SetFullScreen(bool on)
    {
        if (IsFullScreen == on) return;
        FullScreenHandler(on);
    }

    /// <summary>Back to the built-in switch (engine tests, host disposal).</summary>
    public static void Reset()
    {
        var state = State;
        state.Remembered = false;
        state.IsFullScreenProbe = () => state.Remembered;
        state.FullScreenHandler = on => state.Remembered = on;
    }
}
