using System.Diagnostics;
using Tessera.Audio;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Hosting;
using Tessera.Platform;
using RL = Raylib_cs.Raylib;

namespace Tessera.Raylib;

/// <summary>
/// Runs the engine in the window: each frame polls the window, steps the engine with the real
/// frame time and presents, capped at <see cref="AppInfo.TargetFrameRate"/>, until the window
/// closes, the game quits or the frame budget is spent.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly RaylibWindow _window;
    private readonly RaylibRenderBackend _renderer;
    private readonly RaylibInputBackend _input = new();
    private RaylibAudioBackend? _audio;
    private int _appliedFrameRate = int.MinValue;

    private DesktopHost(RaylibWindow window)
    {
        _window = window;
        _renderer = new RaylibRenderBackend();
    }

    public RaylibWindow Window => _window;

    public RaylibRenderBackend Renderer => _renderer;

    /// <summary>The sound device, or null when none opened (the null device plays then).</summary>
    public RaylibAudioBackend? Audio => _audio;

    public int FramesRun { get; private set; }

    /// <summary>Ignore <see cref="AppInfo.TargetFrameRate"/> and run as fast as possible (benchmarks).</summary>
    public bool Uncapped { get; set; }

    /// <summary>
    /// When set, every frame advances the game by exactly this many seconds whatever the clock
    /// says, and waits for file reads in flight (recorded inputs and the bot play frame by frame,
    /// as they were made headless).
    /// </summary>
    public float? FixedFrameTime { get; set; }

    /// <summary>Called before every frame.</summary>
    public event Action<int>? BeforeFrame;

    /// <summary>Opens the window and plugs the raylib backends into the engine, or returns null with the reason.</summary>
    public static DesktopHost? TryCreate(out string? error, int width = RaylibWindow.DefaultWidth, int height = RaylibWindow.DefaultHeight)
    {
        var window = RaylibWindow.TryOpen(out error, width, height);
        if (window is null) return null;
        var host = new DesktopHost(window);
        Engine.Headless = false;
        Time.SimulatedRealtime = false;
        RenderBackends.Current = host._renderer;
        Input.Input.Backend = host._input;
        Display.IsFullScreenProbe = () => window.IsFullScreen;
        Display.FullScreenHandler = _ => window.ToggleFullScreen();
        Camera.ScreenViewport = host._renderer.Viewport;
        Tessera.UI.Canvas.ScreenArea = host._renderer.Viewport;
        host._audio = RaylibAudioBackend.TryOpen();
        if (host._audio is not null)
        {
            AudioBackends.Current = host._audio;
            // Keep the stream fed from the first frame, before any sound has played.
            AudioSystem.Ensure();
        }
        return host;
    }

    /// <summary>
    /// Runs frames until the window closes or the game quits; with <paramref name="maxFrames"/> &gt; 0
    /// at most that many. A screenshot, when asked for, is taken of the last frame.
    /// </summary>
    public void Run(int maxFrames = 0, string? screenshotPath = null)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        while (!_window.CloseRequested && !AppInfo.QuitRequested && (maxFrames <= 0 || FramesRun < maxFrames))
        {
            ApplyFrameRate();
            _window.Update();
            // The letterbox moves with the window size; pointer and camera maths need it this frame.
            Camera.ScreenViewport = _renderer.Viewport;
            Tessera.UI.Canvas.ScreenArea = _renderer.Viewport;
            if (screenshotPath is not null && maxFrames > 0 && FramesRun == maxFrames - 1) _renderer.RequestScreenshot(screenshotPath);

            // Frame-exact play also waits for file reads in flight, exactly as the headless host does.
            if (FixedFrameTime is not null && MainThread.BackgroundWorkCount > 0) MainThread.WaitForBackgroundWork(TimeSpan.FromSeconds(30));
            var now = clock.Elapsed.TotalSeconds;
            var dt = (float)(now - last);
            last = now;
            BeforeFrame?.Invoke(FramesRun);
            _renderer.BeginStep();
            Engine.Step(FixedFrameTime ?? dt);
            _renderer.PresentIfIdle();
            FramesRun++;
        }
    }

    private void ApplyFrameRate()
    {
        var rate = Uncapped ? 0 : Math.Max(0, AppInfo.TargetFrameRate);
        if (rate == _appliedFrameRate) return;
        _appliedFrameRate = rate;
        RL.SetTargetFPS(rate);
    }

    public void Dispose()
    {
        if (ReferenceEquals(RenderBackends.Current, _renderer)) RenderBackends.Current = null;
        if (ReferenceEquals(Input.Input.Backend, _input)) Input.Input.Backend = null;
        Camera.ScreenViewport = null;
        Tessera.UI.Canvas.ScreenArea = null;
        Display.Reset();
        if (_audio is not null)
        {
            if (ReferenceEquals(AudioBackends.Current, _audio)) AudioBackends.Current = NullAudioDevice.Instance;
            _audio.Dispose();
        }
        _renderer.Dispose();
        _window.Dispose();
    }
}
