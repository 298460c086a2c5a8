using System.Numerics;
using Raylib_cs;
using Tessera.Diagnostics;
using Tessera.Graphics;
using Tessera.Hosting;
using Tessera.Platform;
using RL = Raylib_cs.Raylib;
using TColor = Tessera.Graphics.Color;

namespace Tessera.Raylib;

/// <summary>
/// Draws the engine's frames with raylib. The world goes into a 320x180 target (20 x 11.25 units
/// at 16 pixels per unit) which is then scaled to the window (see <see cref="WorldScale"/>)
/// and centred between black bars; the UI is drawn on top at window resolution. Draw calls are
/// recorded during the frame and sent at <see cref="EndFrame"/>, once the textures they use sit
/// on atlas pages, in the order given (raylib batches consecutive quads of the same page).
/// </summary>
public sealed class RaylibRenderBackend : IRenderBackend, IDebugOverlayBackend, IDisposable
{
    public const int TargetWidth = 320;
    public const int TargetHeight = 180;

    private readonly TextureAtlas _atlas = new();
    private readonly DrawList _world = new();
    private readonly DrawList _ui = new();
    private readonly DebugOverlayRenderer _overlay = new();
    private RenderTexture2D _target;
    private bool _frameOpen;
    private bool _worldDrawn;
    private TColor _background = TColor.Black;
    private Vector2 _viewCenter;
    private float _pixelsPerUnit = 16f;
    private int _frame;
    private string? _screenshotPath;

    /// <summary>Needs an open window (a GL context).</summary>
    public RaylibRenderBackend()
    {
        _target = RL.LoadRenderTexture(TargetWidth, TargetHeight);
        RL.SetTextureFilter(_target.Texture, TextureFilter.Point);
    }

    public int ScreenWidth => RL.GetScreenWidth();

    public int ScreenHeight => RL.GetScreenHeight();

    /// <summary>Frames presented so far.</summary>
    public int FramesPresented { get; private set; }

    /// <summary>World sprites sent to raylib in the last frame (after culling).</summary>
    public int LastWorldDrawCount { get; private set; }

    public int AtlasPageCount => _atlas.PageCount;

    /// <summary>
    /// The scale of the world image in the window: the largest whole factor that fits, unless the
    /// bars round it would waste more than a sixth of the window; then the largest factor that
    /// fits at all (sampled nearest, so pixels stay hard even if not all the same size).
    /// </summary>
    public static float WorldScale(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return 1f;
        var whole = Math.Max(1, Math.Min(windowWidth / TargetWidth, windowHeight / TargetHeight));
        var used = (double)(TargetWidth * whole) * (TargetHeight * whole) / ((double)windowWidth * windowHeight);
        if (used >= 5.0 / 6.0 || used > 1.0) return whole;
        return MathF.Min((float)windowWidth / TargetWidth, (float)windowHeight / TargetHeight);
    }

    /// <summary>Where the world image sits in a window of this size (whole pixels, y down), centred between bars.</summary>
    public static RectF WorldViewport(int windowWidth, int windowHeight)
    {
        var scale = WorldScale(windowWidth, windowHeight);
        var w = (int)MathF.Floor(TargetWidth * scale + 1e-3f);
        var h = (int)MathF.Floor(TargetHeight * scale + 1e-3f);
        return new RectF((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>The world image's rectangle in the current window.</summary>
    public RectF Viewport => WorldViewport(ScreenWidth, ScreenHeight);

    /// <summary>Writes the next presented frame to a PNG file.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    /// <summary>Set when a screenshot was written (or failed: then false with a log line).</summary>
    public bool? LastScreenshotSucceeded { get; private set; }

    public void BeginFrame(TColor clear)
    {
        _frameOpen = true;
        _worldDrawn = false;
        _world.Clear();
        _ui.Clear();
        _overlay.Clear();
        _frame++;
    }

    public void BeginWorld(Vector2 viewCenter, float halfHeight, TColor background)
    {
        _viewCenter = viewCenter;
        _pixelsPerUnit = halfHeight > 0 && float.IsFinite(halfHeight) ? TargetHeight / (2f * halfHeight) : 16f;
        _background = background;
        _worldDrawn = true;
    }

    public void DrawWorldSprite(Texture texture, RectInt source, Vector2 position, Vector2 size, Vector2 pivot, float rotation, TColor tint, bool flipX, bool flipY)
    {
        var ppu = _pixelsPerUnit;
        var w = size.X * ppu;
        var h = size.Y * ppu;
        var x = TargetWidth * 0.5f + (position.X - _viewCenter.X) * ppu;
        var y = TargetHeight * 0.5f - (position.Y - _viewCenter.Y) * ppu;
        var ox = pivot.X * w;
        var oy = (1f - pivot.Y) * h;

        // Off-screen sprites cost nothing on the GPU side.
        if (rotation == 0f)
        {
            if (x - ox > TargetWidth || x - ox + w < 0 || y - oy > TargetHeight || y - oy + h < 0) return;
        }
        else
        {
            var r = MathF.Abs(w) + MathF.Abs(h);
            if (x - r > TargetWidth || x + r < 0 || y - r > TargetHeight || y + r < 0) return;
        }

        ref var c = ref _world.Add();
        c.Texture = _atlas.Resolve(texture, _frame);
        c.Source = new Rectangle(source.X, source.Y, flipX ? -source.Width : source.Width, flipY ? -source.Height : source.Height);
        c.Destination = new Rectangle(x, y, w, h);
        c.Origin = new Vector2(ox, oy);
        c.Rotation = -rotation;
        c.Tint = ToRaylib(tint);
    }

    public void DrawWorldRect(Vector2 min, Vector2 size, TColor color)
    {
        var ppu = _pixelsPerUnit;
        var w = size.X * ppu;
        var h = size.Y * ppu;
        var x = TargetWidth * 0.5f + (min.X - _viewCenter.X) * ppu;
        var top = TargetHeight * 0.5f - (min.Y + size.Y - _viewCenter.Y) * ppu;
        if (x > TargetWidth || x + w < 0 || top > TargetHeight || top + h < 0) return;
        AddRect(_world, new Rectangle(x, top, w, h), color);
    }

    public void EndWorld()
    {
    }

    /// <summary>The development view: rays, boxes and collider outlines over the world image.</summary>
    public void DrawDebugOverlay(ReadOnlySpan<DebugShape> shapes) =>
        _overlay.Record(shapes, _viewCenter, _pixelsPerUnit, Viewport, TargetWidth, TargetHeight);

    /// <summary>Development-view shapes waiting to be drawn this frame.</summary>
    public int DebugOverlayCount => _overlay.Count;

    public void BeginUi()
    {
    }

    public void DrawUiSprite(Texture texture, RectInt source, RectF destination, TColor tint, float rotation = 0f)
    {
        ref var c = ref _ui.Add();
        c.Texture = _atlas.Resolve(texture, _frame);
        c.Source = new Rectangle(source.X, source.Y, source.Width, source.Height);
        if (rotation == 0f)
        {
            c.Destination = new Rectangle(destination.X, destination.Y, destination.Width, destination.Height);
            c.Origin = Vector2.Zero;
            c.Rotation = 0f;
        }
        else
        {
            // Turn about the rectangle's centre.
            var hw = destination.Width * 0.5f;
            var hh = destination.Height * 0.5f;
            c.Destination = new Rectangle(destination.X + hw, destination.Y + hh, destination.Width, destination.Height);
            c.Origin = new Vector2(hw, hh);
            c.Rotation = -rotation;
        }
        c.Tint = ToRaylib(tint);
    }

    public void DrawUiRect(RectF destination, TColor color) =>
        AddRect(_ui, new Rectangle(destination.X, destination.Y, destination.Width, destination.Height), color);

    public void EndUi()
    {
    }

    public void EndFrame()
    {
        if (!_frameOpen) return;
        _frameOpen = false;

        _atlas.Prepare(_frame);

        if (_worldDrawn)
        {
            RL.BeginTextureMode(_target);
            RL.ClearBackground(ToRaylib(_background));
            Flush(_world);
            RL.EndTextureMode();
        }
        LastWorldDrawCount = _worldDrawn ? _world.Count : 0;

        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        if (_worldDrawn)
        {
            var view = Viewport;
            // Render textures are stored upside down: a negative source height flips them back.
            RL.DrawTexturePro(_target.Texture, new Rectangle(0, 0, TargetWidth, -TargetHeight),
                new Rectangle(view.X, view.Y, view.Width, view.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
            _overlay.Flush(view);
        }
        // The UI lays out in the picture; what reaches past it (scenery made wide for wide screens) is cut at its edge, never drawn over the bars.
        var ui = Viewport;
        RL.BeginScissorMode((int)ui.X, (int)ui.Y, (int)ui.Width, (int)ui.Height);
        Flush(_ui);
        RL.EndScissorMode();
        FinishPresent();
    }

    /// <summary>
    /// Shows a black frame when nothing drew this frame (no camera yet), so the window keeps
    /// answering the system and a screenshot still comes out.
    /// </summary>
    public void PresentIfIdle()
    {
        if (_frameOpen) EndFrame();
        if (_lastPresentedStep == _stepsSeen) return;
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        FinishPresent();
    }

    private int _stepsSeen;
    private int _lastPresentedStep = -1;

    /// <summary>The host calls this before every engine step.</summary>
    public void BeginStep() => _stepsSeen++;

    private void FinishPresent()
    {
        if (_screenshotPath is not null)
        {
            var path = _screenshotPath;
            _screenshotPath = null;
            Rlgl.DrawRenderBatchActive();
            LastScreenshotSucceeded = WriteScreenshot(path);
        }
        RL.EndDrawing();
        _lastPresentedStep = _stepsSeen;
        FramesPresented++;
    }

    private static bool WriteScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = RL.LoadImageFromScreen();
            bool ok = RL.ExportImage(image, full);
            RL.UnloadImage(image);
            if (ok) Log.Info("Screenshot written: " + full);
            else Log.Error("Screenshot could not be written: " + full);
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Screenshot could not be written to " + path + ": " + e.Message);
            return false;
        }
    }

    private void AddRect(DrawList list, Rectangle destination, TColor color)
    {
        ref var c = ref list.Add();
        c.Texture = _atlas.White;
        // The middle of the white patch, well away from its edges.
        c.Source = new Rectangle(1, 1, 2, 2);
        c.Destination = destination;
        c.Origin = Vector2.Zero;
        c.Rotation = 0f;
        c.Tint = ToRaylib(color);
    }

    private static void Flush(DrawList list)
    {
        var items = list.Items;
        for (var i = 0; i < list.Count; i++)
        {
            ref var c = ref items[i];
            var e = c.Texture;
            var src = c.Source;
            src.X += e.X;
            src.Y += e.Y;
            RL.DrawTexturePro(e.Gpu, src, c.Destination, c.Origin, c.Rotation, c.Tint);
        }
    }

    private static Raylib_cs.Color ToRaylib(TColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        _atlas.Dispose();
        RL.UnloadRenderTexture(_target);
    }
}
