/*
 * Opens the game window, fills a scene with 3,000 still sprites at seeded positions and times it
 * against BareLoop, which draws the same positions through direct raylib calls. After a warm-up of
 * both, Run alternates blocks of 50 frames until each side has its number of samples, then sorts
 * them and prints medians, 99th percentiles, their ratio and the bytes allocated by our frames.
 * BareLoop needs the open window for its textures, so it is created after the host and disposed
 * before it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tessera.Core;
using Tessera.Graphics;
using MossClimber.Desktop.Showcase;
using Tessera.Raylib;
using RL = Raylib_cs.Raylib;

namespace MossClimber.Desktop.Bench;

/// <summary>
/// Frame times of our renderer against a bare raylib loop drawing the same sprites (same
/// texture, same sizes, same 320x180 target, same upscale) in the same run, frame cap off.
/// The two loops take turns in blocks so that a slow patch of the machine hits both.
/// </summary>
public static class RendererBench
{
    public const int DefaultFrames = 600;
    public const int SpriteCount = 3000;
    /// <summary>
    /// With 600 frames a side this makes 12 turns each. Shorter blocks would spread disturbances
    /// more evenly but switch paths more often.
    /// </summary>
    private const int BlockFrames = 50;
    // Long enough for the runtime to finish its tiered recompilation of the frame code (which
    // allocates a few bytes of its own while it profiles): measured frames then show what the
    // renderer itself allocates.
    private const int WarmupFrames = 240;

    public static int Run(int frames)
    {
        using var host = DesktopHost.TryCreate(out var error);
        if (host is null)
        {
            Console.Error.WriteLine("error: cannot open the game window: " + error);
            return Program.ExitNoDisplay;
        }
        host.Uncapped = true;
        // In raylib a target of 0 means no frame limit; with one, the wait would be timed as
        // drawing.
        RL.SetTargetFPS(0);

        var texture = ShowcaseArt.OutlinedBlock("bench-block", 8, 8, ShowcaseArt.Hex("#e43b44"));
        var sprite = Sprite.FromTexture(texture);
        var positions = new Vector2[SpriteCount];
        // A fixed seed gives each run the same layout, and so the same overlap between sprites.
        Rng.Seed(1234);
        // Sprites are placed by their centres, so the half-unit margin keeps them from hanging
        // over the edge of the view.
        var halfW = Camera.DEFAULT_ORTHOGRAPHIC_SIZE * Camera.DEFAULT_ASPECT - 0.5f;
        var halfH = Camera.DEFAULT_ORTHOGRAPHIC_SIZE - 0.5f;
        for (var i = 0; i < SpriteCount; i++) positions[i] = new Vector2(Rng.Range(-halfW, halfW), Rng.Range(-halfH, halfH));

        Engine.Reset();
        Engine.Build(() =>
        {
            var cam = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
            cam.AddComponent<Camera>().BackgroundColor = ShowcaseArt.Hex("#5fcde4");
            for (var i = 0; i < SpriteCount; i++)
            {
                var o = new SceneObject("Sprite " + i);
                o.Transform.Position = positions[i];
                o.AddComponent<SpriteRenderer>().Sprite = sprite;
            }
        });

        var bare = new BareLoop(texture, positions);
        // Sized up front because Add runs inside the allocation count below; a growing list would
        // be charged to the renderer.
        var ours = new List<double>(frames);
        var theirs = new List<double>(frames);
        var clock = new Stopwatch();

        // Warm both paths up: atlas upload, JIT, driver caches.
        for (var i = 0; i < WarmupFrames; i++)
        {
            OurFrame();
            bare.Frame();
        }

        long allocated = 0;
        // Each side stops at its own count, so a total that is no multiple of 50 ends in a short
        // block: 120 frames run as 50, 50 and 20.
        while (ours.Count < frames || theirs.Count < frames)
        {
            for (var i = 0; i < BlockFrames && ours.Count < frames; i++)
            {
                // Read before the clock starts and again after the sample is stored, so the
                // counter calls stay outside the timed span. Only this thread's allocations are
                // counted.
                var before = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                OurFrame();
                ours.Add(clock.Elapsed.TotalMilliseconds);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            for (var i = 0; i < BlockFrames && theirs.Count < frames; i++)
            {
                clock.Restart();
                bare.Frame();
                theirs.Add(clock.Elapsed.TotalMilliseconds);
            }
        }
        // The textures must go while the window's graphics context still exists; the host closes
        // only when the method returns.
        bare.Dispose();

        var drawn = host.Renderer.LastWorldDrawCount;
        // Percentile reads by rank, so both lists must be sorted first. The order of the frames is
        // lost here.
        ours.Sort();
        theirs.Sort();
        var ci = CultureInfo.InvariantCulture;
        var oursMedian = Percentile(ours, 0.5);
        var bareMedian = Percentile(theirs, 0.5);
        Console.Out.WriteLine($"bench: {SpriteCount} sprites ({drawn} drawn), {frames} frames each, window {RL.GetScreenWidth()}x{RL.GetScreenHeight()}, atlas pages {host.Renderer.AtlasPageCount}");
        Console.Out.WriteLine(string.Format(ci, "bench: ours  median {0:0.000} ms  p99 {1:0.000} ms", oursMedian, Percentile(ours, 0.99)));
        Console.Out.WriteLine(string.Format(ci, "bench: bare  median {0:0.000} ms  p99 {1:0.000} ms", bareMedian, Percentile(theirs, 0.99)));
        Console.Out.WriteLine(string.Format(ci, "bench: ratio (ours / bare, median) {0:0.00}x; allocated {1} bytes over {2} measured frames", oursMedian / bareMedian, allocated, frames));
        return Program.ExitOk;

        void OurFrame()
        {
            host.Renderer.BeginStep();
            // The engine gets 1/60 s however long the frame really took, so the simulated time per
            // frame doesn't vary with the machine's speed.
            Engine.Step(1f / 60f);
            host.Renderer.PresentIfIdle();
        }
    }

    /// <summary>
    /// Nearest rank, with no interpolation: for 50 values, p 0.5 gives ceil(25) - 1 = index 24, and
    /// p 0.99 gives ceil(49.5) - 1 = index 49, the largest. An empty list gives 0.
    /// </summary>
    private static double Percentile(List<double> sorted, double p)
    {
        if (sorted.Count == 0) return 0;
        var index = (int)Math.Ceiling(p * sorted.Count) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Count - 1)];
    }

    /// <summary>The same picture with nothing of ours in between: raylib calls straight from arrays.</summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly Texture2D _texture;
        private readonly RenderTexture2D _target;
        private readonly Rectangle[] _destinations;
        private readonly Raylib_cs.Color _sky;
        private readonly int _size;

        public unsafe BareLoop(Texture texture, Vector2[] positions)
        {
            // The pixels stay pinned while raylib copies them to the graphics card; the pointer
            // isn't used after the block.
            fixed (byte* data = texture.Pixels)
            {
                var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                _texture = RL.LoadTextureFromImage(image);
            }
            RL.SetTextureFilter(_texture, TextureFilter.Point);
            _target = RL.LoadRenderTexture(RaylibRenderBackend.TargetWidth, RaylibRenderBackend.TargetHeight);
            RL.SetTextureFilter(_target.Texture, TextureFilter.Point);
            // Width serves for both sides, so the texture must be square, as the 8x8 block is.
            _size = texture.Width;
            var sky = ShowcaseArt.Hex("#5fcde4");
            _sky = new Raylib_cs.Color(sky.R8, sky.G8, sky.B8, sky.A8);
            _destinations = new Rectangle[positions.Length];
            const float ppu = 16f;
            for (var i = 0; i < positions.Length; i++)
            {
                var x = RaylibRenderBackend.TargetWidth * 0.5f + positions[i].X * ppu;
                // World Y grows upwards and screen Y downwards, hence the minus. A sprite at (1,
                // 1) lands 16 pixels right of the target's centre and 16 above it.
                var y = RaylibRenderBackend.TargetHeight * 0.5f - positions[i].Y * ppu;
                // Worked out once here, so Frame does no placement arithmetic of its own for the
                // sprites.
                _destinations[i] = new Rectangle(x, y, _size * ppu / Sprite.DefaultPixelsPerUnit, _size * ppu / Sprite.DefaultPixelsPerUnit);
            }
        }

        public void Frame()
        {
            RL.BeginTextureMode(_target);
            RL.ClearBackground(_sky);
            var source = new Rectangle(0, 0, _size, _size);
            var origin = new Vector2(_size * 0.5f, _size * 0.5f);
            for (var i = 0; i < _destinations.Length; i++) RL.DrawTexturePro(_texture, source, _destinations[i], origin, 0f, Raylib_cs.Color.White);
            RL.EndTextureMode();

            RL.BeginDrawing();
            RL.ClearBackground(Raylib_cs.Color.Black);
            var view = RaylibRenderBackend.WorldViewport(RL.GetScreenWidth(), RL.GetScreenHeight());
            // Render textures are stored bottom row first, so the negative source height turns the
            // picture upright.
            RL.DrawTexturePro(_target.Texture, new Rectangle(0, 0, RaylibRenderBackend.TargetWidth, -RaylibRenderBackend.TargetHeight),
                new Rectangle(view.X, view.Y, view.Width, view.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
            RL.EndDrawing();
        }

        public void Dispose()
        {
            RL.UnloadTexture(_texture);
            RL.UnloadRenderTexture(_target);
        }
    }
}
