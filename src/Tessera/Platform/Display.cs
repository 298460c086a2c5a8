namespace Tessera.Platform;

/// <summary>
/// The window's full-screen switch as the game sees it. A desktop host plugs in the real
/// window; without one (headless, tests) the switch only remembers what it was told.
/// </summary>
public static class Display
{
    private static bool _remembered;

    public static Func<bool> IsFullScreenProbe { get; set; } = static () => _remembered;

    public static Action<bool> FullScreenHandler { get; set; } = static on => _remembered = on;

    public static bool IsFullScreen => IsFullScreenProbe();

    public static void SetFullScreen(bool on)
    {
        if (IsFullScreen == on) return;
        FullScreenHandler(on);
    }

    /// <summary>Back to the built-in switch (engine tests, host disposal).</summary>
    public static void Reset()
    {
        _remembered = false;
        IsFullScreenProbe = static () => _remembered;
        FullScreenHandler = static on => _remembered = on;
    }
}
