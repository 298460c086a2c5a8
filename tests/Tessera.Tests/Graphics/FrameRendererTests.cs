/*
 * Checks the way from scene objects to draw calls. The helpers build sprites and a tagged camera,
 * FrameRenderer.Render or a host step draws the scene, and the assertions read what the backend
 * was asked to draw. Some tests pass the backend straight to Render; others set
 * RenderBackends.Current and switch Engine.Headless off, so that the host draws as part of its
 * step. Camera conversions and the allocation of a running scene are checked here too.
 */
using System.Numerics;
using Tessera.Animation;
using Tessera.Audio;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Hosting;
using Tessera.Tweening;

namespace Tessera.Tests.Graphics;

public sealed class FrameRendererTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the context is entered before the host is built
    /// in it. xUnit makes a new instance for each test, which keeps scenes and recorded calls from
    /// being shared between tests.
    /// </summary>
    private readonly EngineContextScope _context = EngineContext.Enter();
    private readonly HeadlessHost _host = new(1);
    private readonly RecordingRenderBackend _backend = new(1280, 720);

    public void Dispose() => _context.Dispose();

    private static Texture Tex(string name) => Texture.Solid(name, 16, 16, Color.White);

    /// <summary>
    /// Unless a texture is passed in, the object's name also becomes the texture's name. The
    /// recorder writes that name into its call text, and that is how DrawnSprites can tell the
    /// sprites apart.
    /// </summary>
    private static SpriteRenderer Sprite(string name, Vector2 at, int layer = 0, int order = 0, Texture? texture = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        var r = obj.AddComponent<SpriteRenderer>();
        // The full name is needed because the method Sprite hides the type of the same name inside
        // this class.
        r.Sprite = Tessera.Graphics.Sprite.FromTexture(texture ?? Tex(name));
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }

    private static Camera MainCamera(Vector2 at)
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        obj.Transform.Position = at;
        return obj.AddComponent<Camera>();
    }

    /// <summary>
    /// "WorldSprite " is 12 characters long, so cutting 12 leaves just the name: "WorldSprite back"
    /// gives "back". Calls stay in the order they were made, which makes this the draw order.
    /// </summary>
    private List<string> DrawnSprites() => _backend.Calls.Where(c => c.StartsWith("WorldSprite ", StringComparison.Ordinal)).Select(c => c[12..]).ToList();

    [Fact]
    public void DrawsOnlySpritesInViewSortedByLayerThenOrderThenCreation()
    {
        MainCamera(new Vector2(100, 0)); // view x 90..110, y -5.625..5.625
        // The position in this list is the layer number: Background is 0, Default 1 and Front 2.
        // Sprites made without a layer argument go to 0.
        SortingLayers.Set("Background", "Default", "Front");
        Sprite("front", new Vector2(100, 0), layer: 2, order: -5);
        Sprite("late-b", new Vector2(101, 1), layer: 1, order: 3);
        Sprite("far-left", new Vector2(0, 0), layer: 1);
        Sprite("back", new Vector2(95, -2), layer: 0, order: 100);
        Sprite("late-a", new Vector2(102, 1), layer: 1, order: 3);
        Sprite("early", new Vector2(99, 0), layer: 1, order: 0);
        Sprite("edge", new Vector2(110.4f, 0), order: -3); // half a unit wide: pokes into the view
        Sprite("above", new Vector2(100, 6.2f)); // bottom edge at 5.7: just out of view
        var hidden = Sprite("disabled", new Vector2(100, 0), layer: 2, order: 50);
        hidden.Enabled = false;

        FrameRenderer.Render(_backend);

        // Layer outranks order: "back" has order 100 but sits in layer 0, so it comes before
        // "early" with order 0 in layer 1. Within layer 0, -3 puts "edge" ahead of "back".
        // "late-b" and "late-a" tie at layer 1, order 3, and the one created first is drawn first.
        Assert.Equal(new[] { "edge", "back", "early", "late-b", "late-a", "front" }, DrawnSprites());
        Assert.Equal(6, FrameRenderer.LastSpriteCount);
        Assert.Equal(new[] { "BeginFrame", "BeginWorld" }, _backend.Calls.Take(2));
        Assert.Equal(new[] { "EndWorld", "BeginUi", "EndUi", "EndFrame" }, _backend.Calls.TakeLast(4));
    }

    [Fact]
    public void SortingLayerNameLooksUpTheTableAndUnknownNamesFallBack()
    {
        SortingLayers.Set("Back", "Middle", "Front");
        using var log = new LogCapture();
        var r = Sprite("a", Vector2.Zero);
        r.SortingLayerName = "Front";
        Assert.Equal(2, r.SortingLayer);
        // Setting the unknown name must bring the layer from 2 down to 0, and doing it twice must
        // still leave a single log line.
        r.SortingLayerName = "Nowhere";
        r.SortingLayerName = "Nowhere";
        Assert.Equal(0, r.SortingLayer);
        Assert.Equal(1, log.Count("'Nowhere'"));
    }

    [Fact]
    public void DrawPhaseUsesTheCurrentBackendAndRunsUiPassesInOrder()
    {
        var order = new List<string>();
        // The passes are held in locals so that the finally block can hand the same delegates to
        // RemoveUiPass.
        Action<IRenderBackend> first = b => { order.Add("first"); b.DrawUiRect(new RectF(0, 0, 10, 10), Color.Red); };
        Action<IRenderBackend> broken = _ => throw new InvalidOperationException("boom");
        Action<IRenderBackend> second = _ => order.Add("second");
        FrameRenderer.AddUiPass(first);
        // The failing pass sits between the two good ones, so an exception that escaped it would
        // keep "second" out of the list.
        FrameRenderer.AddUiPass(broken);
        FrameRenderer.AddUiPass(second);
        using var log = new LogCapture();
        try
        {
            MainCamera(Vector2.Zero);
            Sprite("s", Vector2.Zero);
            RenderBackends.Current = _backend;
            Engine.Headless = false;
            _host.Step();
            _host.Step();
        }
        finally
        {
            // Removal runs even when a step throws, so the passes do not stay registered after
            // this test.
            FrameRenderer.RemoveUiPass(first);
            FrameRenderer.RemoveUiPass(broken);
            FrameRenderer.RemoveUiPass(second);
        }

        Assert.Equal(new[] { "first", "second", "first", "second" }, order);
        // Two frames were stepped but the calls of one are expected: the recorder starts its list
        // again with each frame, while the order list above keeps growing over both.
        Assert.Equal(new[] { "BeginFrame", "BeginWorld", "WorldSprite s", "EndWorld", "BeginUi", "UiRect", "EndUi", "EndFrame" }, _backend.Calls);
        Assert.Equal(1, log.Count("UI pass failed")); // a pass failing every frame is logged once
    }

    [Fact]
    public void MissingTextureDrawsTheMagentaPlaceholderAndLogsOnce()
    {
        MainCamera(Vector2.Zero);
        using var log = new LogCapture();
        // The random suffix makes a name that was not logged before, so the once-per-name count
        // below starts from zero.
        var missing = Texture.Missing("hero_run_" + Guid.NewGuid().ToString("N"));
        var r = Sprite("hero", Vector2.Zero, texture: missing);
        r.Color = Color.Green;

        FrameRenderer.Render(_backend);
        FrameRenderer.Render(_backend);

        var drawn = Assert.Single(_backend.WorldSprites);
        Assert.Same(Placeholder.Texture, drawn.Texture);
        Assert.Equal(Color.White, drawn.Tint); // the renderer's colour must not hide the magenta
        Assert.Equal(1, log.Count(missing.Name));
    }

    [Fact]
    public void UnknownShaderGivesTheErrorShaderWhichDrawsThePlaceholder()
    {
        MainCamera(Vector2.Zero);
        using var log = new LogCapture();
        var name = "Custom/Glow" + Guid.NewGuid().ToString("N");
        // The constructor looks the shader up by name and falls back to Shader.Error. The Find
        // call below asks for the same name again and must not add a second log line.
        var material = new Material("glow", name);
        Assert.Same(Shader.Error, material.Shader);
        Assert.Same(Shader.Error, Shader.Find(name));
        Assert.Equal(1, log.Count(name));
        Assert.Same(Shader.Default, Shader.Find("Sprites/Default"));

        // This sprite has a real texture of its own, so getting the placeholder shows that the
        // error shader overrides the texture.
        var r = Sprite("glowing", Vector2.Zero);
        r.Material = material;
        FrameRenderer.Render(_backend);
        Assert.Same(Placeholder.Texture, Assert.Single(_backend.WorldSprites).Texture);
    }

    [Fact]
    public void TintIsRendererColourTimesSharedMaterialColourAndNegativeScaleFlips()
    {
        MainCamera(Vector2.Zero);
        var shared = new Material("tinted", Shader.Default) { Color = new Color(0.5f, 1f, 1f) };
        var a = Sprite("a", Vector2.Zero);
        var b = Sprite("b", Vector2.Zero);
        a.Material = shared;
        b.Material = shared;
        a.Color = new Color(1f, 0.5f, 1f);
        b.Transform.LocalScale = new Vector2(-2f, 1f);
        var flips = new List<bool>();
        var backend = new FlipProbe(flips);

        FrameRenderer.Render(_backend);
        // The same scene is drawn again through FlipProbe to read flipX. Sprite a gives false; b,
        // with an x scale of -2, gives true, while its recorded size stays positive.
        FrameRenderer.Render(backend);

        // Colours multiply channel by channel: (1, 0.5, 1) times (0.5, 1, 1) is (0.5, 0.5, 1).
        // Sprite b keeps its white default, so the material's colour comes through unchanged.
        Assert.Equal(new Color(0.5f, 0.5f, 1f), _backend.WorldSprites[0].Tint);
        Assert.Equal(new Color(0.5f, 1f, 1f), _backend.WorldSprites[1].Tint);
        Assert.Equal(new Vector2(2f, 1f), _backend.WorldSprites[1].Size); // 16 px at 16 ppu, doubled
        Assert.Equal(new[] { false, true }, flips);
    }

    /// <summary>
    /// The half-width is 5.625 * 16 / 9 = 10 units, and 720 pixels over 11.25 units is 64 pixels
    /// per unit. World y grows upwards and screen y downwards, so the upper left corner (-7, 7.625)
    /// lands on (0, 0).
    /// </summary>
    public static TheoryData<float, float, float, float> ScreenPoints => new()
    {
        // camera at (3, 2), half-height 5.625, 16:9 window 1280x720
        { 3f, 2f, 640f, 360f },
        { 3f - 10f, 2f + 5.625f, 0f, 0f },
        { 3f + 10f, 2f - 5.625f, 1280f, 720f },
    };

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void WorldAndScreenPointsConvertBothWays(float wx, float wy, float sx, float sy)
    {
        RenderBackends.Current = _backend;
        var cam = MainCamera(new Vector2(3, 2));
        var screen = cam.WorldToScreen(new Vector2(wx, wy));
        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        // The computed screen point goes back in, not the expected one, so this checks that the
        // two conversions undo each other.
        var world = cam.ScreenToWorld(screen);
        Assert.Equal(wx, world.X, 3);
        Assert.Equal(wy, world.Y, 3);
    }

    [Fact]
    public void AspectFollowsTheLetterboxedViewportAndMainPrefersTheTaggedCamera()
    {
        // An untagged camera serves as Main only while no active camera carries the tag. Switching
        // the tagged one off at the end of the test brings this one back.
        var other = new SceneObject("other").AddComponent<Camera>();
        Assert.Same(other, Camera.Main);
        var main = MainCamera(Vector2.Zero);
        Assert.Same(main, Camera.Main);
        Assert.Equal(16f / 9f, main.Aspect, 4); // no backend: 16:9

        RenderBackends.Current = new RecordingRenderBackend(1000, 1000);
        Assert.Equal(1f, main.Aspect, 4);
        // The viewport now decides instead of the square screen: 960 / 540 is 16:9 again. Its
        // centre is (20 + 480, 100 + 270) = (500, 370), which is where the world origin must land.
        Camera.ScreenViewport = new RectF(20, 100, 960, 540);
        Assert.Equal(16f / 9f, main.Aspect, 4);
        var centre = main.WorldToScreen(Vector2.Zero);
        Assert.Equal(new Vector2(500, 370), centre);

        main.SceneObject.SetActive(false);
        Assert.Same(other, Camera.Main);
    }

    /// <summary>
    /// Sprites, particles, an animator, an endless tween and looping music all run at once, so the
    /// result covers the whole frame and not drawing alone.
    /// </summary>
    [Fact]
    public void SteadyStateFramesAllocateNothing()
    {
        MainCamera(Vector2.Zero);
        var tex = Tex("shared");
        // x runs from -20 to 19 while the view reaches only 10 units either way, so culling has
        // work to do, and the seven order values give the sort some too.
        for (var i = 0; i < 200; i++) Sprite("s" + i, new Vector2(i % 40 - 20, i % 11 - 5), order: i % 7, texture: tex);
        var fx = new SceneObject("fx").AddComponent<ParticleEffect>();
        fx.Looping = true;
        fx.EmissionRate = 50;
        fx.MaxParticles = 64;
        var controller = new AnimatorController("blink");
        controller.AddLayer("Base").AddState("Blink", new[] { Tessera.Graphics.Sprite.FromTexture(tex), Tessera.Graphics.Sprite.FromTexture(Tex("closed")) }, 8f);
        var hero = Sprite("hero", Vector2.Zero);
        hero.SceneObject.AddComponent<Animator>().RuntimeAnimatorController = controller;
        Tweens.Move(hero.Transform, new Vector2(3, 0), 0.5f).SetLoops(-1, LoopType.Yoyo);
        var music = hero.SceneObject.AddComponent<AudioSource>();
        music.Clip = AudioClip.FromSamples("hum", new float[4410]);
        music.Loop = true;
        music.Play();
        // The recording backend would build strings and lists of its own and spoil the reading, so
        // this test draws into counters.
        var backend = new CountingRenderBackend();
        RenderBackends.Current = backend;
        Engine.Headless = false;
        _host.RunFrames(120); // warm up: lists grow to their working size

        var reading = FrameAllocation.MeasureRepeatable(() => _host.RunFrames(60));

        // Both counts must be above zero, or frames that drew nothing would pass the allocation
        // check. The rectangles come from the particle effect.
        Assert.True(backend.Sprites > 0 && backend.Rects > 0);
        Assert.True(reading.IsClean, $"drawn frames allocated {reading}");
    }

    /// <summary>
    /// Notes only flipX, one entry for each sprite in draw order, in a list the test owns.
    /// </summary>
    private sealed class FlipProbe : QuietRenderBackend
    {
        private readonly List<bool> _flips;

        public FlipProbe(List<bool> flips) => _flips = flips;

        public override void DrawWorldSprite(Texture texture, RectInt source, Vector2 position, Vector2 size, Vector2 pivot, float rotation, Color tint, bool flipX, bool flipY) => _flips.Add(flipX);
    }
}
