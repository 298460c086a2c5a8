using System.Numerics;
using Tessera.Animation;
using Tessera.Audio;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Platform;
using Tessera.UI;

namespace MossClimber.Desktop.Showcase;

/// <summary>
/// A development scene that shows what the engine draws: a sky, a row of coloured blocks, an
/// animated sprite, a particle effect and a UI panel. Colours sit at fixed places so the window
/// test can check the screenshot's pixels. Not game content.
/// </summary>
public static class ShowcaseScene
{
    public const string SceneName = "Showcase";

    /// <summary>Far from the game's scenes (0 = boot, then "Home", "Game", ...).</summary>
    public const int BuildIndex = 900;

    public static readonly Color Sky = ShowcaseArt.Hex("#5fcde4");

    /// <summary>The blocks' colours, left to right; the first is the pure red the window test looks for.</summary>
    public static readonly Color[] BlockColors =
    {
        ShowcaseArt.Hex("#e43b44"),
        ShowcaseArt.Hex("#f77622"),
        ShowcaseArt.Hex("#feae34"),
        ShowcaseArt.Hex("#63c74d"),
        ShowcaseArt.Hex("#0099db"),
        ShowcaseArt.Hex("#b55088"),
    };

    public const int BlockPixels = 16;

    /// <summary>World centre of block <paramref name="index"/> (the camera looks at the origin).</summary>
    public static Vector2 BlockCenter(int index) => new(-6f + 2f * index, -2.5f);

    public static readonly Vector2 LampCenter = new(0f, 1f);

    public static readonly Color SplitLeft = ShowcaseArt.Hex("#f6757a");
    public static readonly Color SplitRight = ShowcaseArt.Hex("#124e89");
    public static readonly Color SignalBefore = ShowcaseArt.Hex("#8b9bb4");
    public static readonly Color SignalAfter = ShowcaseArt.Hex("#2ce8f5");

    /// <summary>The split block drawn mirrored (left and right swap on screen).</summary>
    public static readonly Vector2 FlippedCenter = new(-6f, 1.5f);

    /// <summary>The split block turned a quarter counter-clockwise (its left half ends up at the bottom).</summary>
    public static readonly Vector2 TurnedCenter = new(-3.5f, 1.5f);

    /// <summary>A block whose pixels change after <see cref="ShowcaseSignal.SwitchFrame"/> frames.</summary>
    public static readonly Vector2 SignalCenter = new(3f, 1.5f);

    public static readonly Color PanelColor = ShowcaseArt.Hex("#3a4466");
    public static readonly Color IconColor = ShowcaseArt.Hex("#63c74d");
    public static readonly Color ButtonColor = ShowcaseArt.Hex("#265c42");

    /// <summary>The panel in window pixels (y down) at the 1280x720 reference size: left, top, width, height.</summary>
    public static readonly RectF PanelRect = new(24, 24, 360, 200);

    /// <summary>Inside <see cref="PanelRect"/>, relative to its top-left corner.</summary>
    public static readonly RectF IconRect = new(16, 16, 64, 64);
    public static readonly RectF TitleRect = new(96, 20, 248, 48);
    public static readonly RectF ButtonRect = new(16, 120, 200, 56);

    /// <summary>How often the showcase button was pressed (shown on it).</summary>
    public static int ButtonPresses { get; private set; }

    public static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        var cam = camera.AddComponent<Camera>();
        cam.BackgroundColor = Sky;

        for (var i = 0; i < BlockColors.Length; i++)
        {
            var texture = ShowcaseArt.OutlinedBlock("showcase-block-" + i, BlockPixels, BlockPixels, BlockColors[i]);
            var block = new SceneObject("Block " + i);
            block.Transform.Position = BlockCenter(i);
            block.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(texture);
        }

        // An animated sprite: a blinking lamp whose frames cycle through an animator state.
        var strip = ShowcaseArt.FrameStrip("showcase-lamp", BlockPixels, ShowcaseArt.Hex("#ffffff"), ShowcaseArt.Hex("#fee761"), ShowcaseArt.Hex("#feae34"), ShowcaseArt.Hex("#fee761"));
        var controller = new AnimatorController("ShowcaseLamp");
        var layer = controller.AddLayer("Base");
        var frames = new List<Sprite>();
        for (var f = 0; f < 4; f++)
            frames.Add(new Sprite("lamp-" + f, strip, new RectInt(f * BlockPixels, 0, BlockPixels, BlockPixels), new Vector2(0.5f, 0.5f)));
        layer.AddState("Blink", frames, frameRate: 8f);
        layer.DefaultState = "Blink";
        var lamp = new SceneObject("Lamp");
        lamp.Transform.Position = LampCenter;
        lamp.AddComponent<SpriteRenderer>().Sprite = frames[0];
        lamp.AddComponent<Animator>().RuntimeAnimatorController = controller;

        var split = Sprite.FromTexture(ShowcaseArt.SplitBlock("showcase-split", BlockPixels, SplitLeft, SplitRight));
        var flipped = new SceneObject("Flipped");
        flipped.Transform.Position = FlippedCenter;
        var flippedRenderer = flipped.AddComponent<SpriteRenderer>();
        flippedRenderer.Sprite = split;
        flippedRenderer.FlipX = true;
        var turned = new SceneObject("Turned");
        turned.Transform.Position = TurnedCenter;
        turned.Transform.Rotation = 90f;
        turned.AddComponent<SpriteRenderer>().Sprite = split;

        var signalTexture = ShowcaseArt.OutlinedBlock("showcase-signal", BlockPixels, BlockPixels, SignalBefore);
        var signal = new SceneObject("Signal");
        signal.Transform.Position = SignalCenter;
        signal.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(signalTexture);
        var repaint = signal.AddComponent<ShowcaseSignal>();
        repaint.Texture = signalTexture;
        repaint.To = SignalAfter;

        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector2(0f, -5.125f);
        ground.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(ShowcaseArt.OutlinedBlock("showcase-ground", 320, 16, ShowcaseArt.Hex("#3e8948")));

        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vector2(5f, -1f);
        var fx = sparks.AddComponent<ParticleEffect>();
        fx.Looping = true;
        fx.EmissionRate = 40f;
        fx.BurstCount = 10;
        fx.Direction = 90f;
        fx.Spread = 50f;
        fx.StartSpeedMin = 1.5f;
        fx.StartSpeedMax = 3f;
        fx.Gravity = new Vector2(0f, -2f);
        fx.LifetimeMin = 0.6f;
        fx.LifetimeMax = 1.2f;
        fx.StartColor = ShowcaseArt.Hex("#fee761");
        fx.EndColor = ShowcaseArt.Hex("#f77622").WithAlpha(0f);
        fx.StartSize = 0.25f;
        fx.EndSize = 0.0625f;
        fx.MaxParticles = 200;
        fx.SortingOrder = 10;

        BuildPanel();
    }

    private static void BuildPanel()
    {
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        // A chime when the scene opens and on every press, so the sound path is heard too.
        var chime = ShowcaseArt.Chime("showcase-chime", 660f, 0.4f);
        var audio = canvasObject.AddComponent<AudioSource>();
        audio.Clip = chime;
        audio.PlayOnAwake = true;

        var panel = UiElement("Panel", canvasObject, PanelRect);
        panel.AddComponent<Image>().Color = PanelColor;

        var icon = UiElement("Icon", panel, IconRect);
        icon.AddComponent<Image>().Sprite = Sprite.FromTexture(ShowcaseArt.OutlinedBlock("showcase-icon", 16, 16, IconColor));

        var title = UiElement("Title", panel, TitleRect);
        var label = title.AddComponent<Label>();
        label.Text = "Showcase";
        label.FontSize = 32;
        label.Color = Color.White;

        var buttonObject = UiElement("Button", panel, ButtonRect);
        var buttonImage = buttonObject.AddComponent<Image>();
        buttonImage.Color = ButtonColor;
        var button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        var caption = UiElement("Caption", buttonObject, new RectF(0, 0, ButtonRect.Width, ButtonRect.Height));
        var captionLabel = caption.AddComponent<Label>();
        captionLabel.Text = "Press";
        captionLabel.FontSize = 24;
        captionLabel.Alignment = TextAlignment.MiddleCenter;
        captionLabel.Color = Color.White;
        captionLabel.RaycastTarget = false;
        button.OnClick.AddListener(() =>
        {
            ButtonPresses++;
            audio.PlayOneShot(chime);
            captionLabel.Text = "Pressed " + ButtonPresses;
            Log.Info("Showcase button pressed");
        });
    }

    /// <summary>A UI element placed by its top-left corner inside its parent (pixels, y down).</summary>
    private static SceneObject UiElement(string name, SceneObject parent, RectF rect)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0f, 1f);
        rt.AnchoredPosition = new Vector2(rect.X, -rect.Y);
        rt.SizeDelta = new Vector2(rect.Width, rect.Height);
        return o;
    }
}
