using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Tessera.Core;
using Tessera.Platform;

namespace Tessera.Raylib;

/// <summary>
/// The game's desktop window: resizable, full screen on F11 or Alt+Enter, and the application
/// pause notification when it is minimised or loses focus (like a phone game going to the background).
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    public const string DefaultTitle = "Moss Climber";
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>The smallest window the game lays out in.</summary>
    public const int MinWidth = 640;
    public const int MinHeight = 360;

    private bool _hadFocus;
    private bool _focused;
    private bool _minimized;
    private bool _open;

    private RaylibWindow()
    {
    }

    public bool IsOpen => _open;

    public int Width => RL.GetScreenWidth();

    public int Height => RL.GetScreenHeight();

    /// <summary>True once the player closed the window (the close button or the window manager).</summary>
    public bool CloseRequested => _open && RL.WindowShouldClose();

    /// <summary>
    /// Why a window cannot open on this machine before we try (GLFW may abort the process when
    /// there is no display at all), or null when it is worth trying.
    /// </summary>
    public static string? NoDisplayReason()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
            return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (run under a desktop session or xvfb-run, or use --headless)";
        // Raylib's desktop build talks X11; on Wayland it goes through XWayland, which sets DISPLAY.
        if (string.IsNullOrEmpty(x))
            return "no display: only WAYLAND_DISPLAY is set and the window needs an X display (enable XWayland, or use --headless)";
        return X11Probe.CannotOpen(x);
    }

    /// <summary>Opens the window, or returns null with the reason when no window can be had.</summary>
    public static RaylibWindow? TryOpen(out string? error, int width = DefaultWidth, int height = DefaultHeight, string title = DefaultTitle, bool vsync = false)
    {
        error = NoDisplayReason();
        if (error is not null) return null;

        // Our own log says what matters; raylib's start-up chatter would drown it.
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        width = Math.Max(width, MinWidth);
        height = Math.Max(height, MinHeight);
        RL.InitWindow(width, height, title);
        if (!RL.IsWindowReady())
        {
            error = "no display: the window could not be opened (no graphics device or display server)";
            return null;
        }

        // Esc is the game's pause key, not "quit".
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(MinWidth, MinHeight);
        var window = new RaylibWindow { _open = true };
        window._focused = RL.IsWindowFocused();
        window._hadFocus = window._focused;
        Log.Info($"Window opened: {width}x{height} \"{title}\"");
        return window;
    }

    /// <summary>
    /// Once per frame, after the last frame's events were polled: full-screen keys and the
    /// pause notification.
    /// </summary>
    public void Update()
    {
        if (!_open) return;

        KeyTaps.Collect();
        X11ClickTaps.Collect();
        var alt = KeyTaps.HeldSinceLastFrame(KeyboardKey.LeftAlt) || KeyTaps.HeldSinceLastFrame(KeyboardKey.RightAlt);
        if (KeyTaps.PressedOrTapped(KeyboardKey.F11) || (alt && (KeyTaps.PressedOrTapped(KeyboardKey.Enter) || KeyTaps.PressedOrTapped(KeyboardKey.KpEnter))))
        {
            ToggleFullScreen();
        }

        var focused = RL.IsWindowFocused();
        var minimized = RL.IsWindowMinimized();
        if (focused) _hadFocus = true;
        _focused = focused;
        _minimized = minimized;
        // A window that never had focus (a display without a window manager) is not "in the background".
        var paused = _minimized || (_hadFocus && !_focused);
        if (paused != Engine.IsApplicationPaused) Log.Info(paused ? (_minimized ? "Window minimised: game paused" : "Window lost focus: game paused") : "Window back: game resumed");
        Engine.SetApplicationPaused(paused);
    }

    /// <summary>Shows a PNG as the window's icon; a missing or unreadable file leaves the default icon.</summary>
    public void SetIcon(string pngPath)
    {
        if (!_open || !File.Exists(pngPath)) return;
        var image = RL.LoadImage(pngPath);
        if (image.Width <= 0) return;
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        RL.SetWindowIcon(image);
        RL.UnloadImage(image);
    }

    public bool IsFullScreen => _open && RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Borderless full screen at the desktop's resolution, so the whole-number scaling stays sharp.</summary>
    public void ToggleFullScreen()
    {
        if (!_open) return;
        RL.ToggleBorderlessWindowed();
        Log.Info(IsFullScreen ? "Full screen on" : "Full screen off");
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        X11ClickTaps.Close();
        RL.CloseWindow();
    }
}
