using System.Numerics;
using Brambleway;
using Brambleway.Boot;
using Brambleway.Scripts.Manager;
using LoadBootstrapSceneJob = Quillon.Bootsrap.LoadBootstrapSceneJob;
using MossClimber.Content.Assets;
using MossClimber.Content.Audio;
using MossClimber.Content.Screens;
using Quillon.Job;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.UI;

namespace MossClimber.Content.SceneData;

/// <summary>
/// Scene 0: the boot component with the game's boot configuration, and the loading overlay
/// (opaque backdrop, the title picture, a progress bar in a parchment frame, the pixel font)
/// drawn above everything else.
/// </summary>
public static class BootScene
{
    public const string CONFIG_NAME = "GameBootstrapConfig";
    public const string OVERLAY_NAME = "LoadingOverlay";

    /// <summary>Above every other canvas, so that nothing shows or takes input through it.</summary>
    public const int OVERLAY_SORT_ORDER = 1000;

    /// <summary>Canvas units per art pixel for the title picture (164 × 22 pixels).</summary>
    private const float TITLE_PIXEL = 5f;

    /// <summary>Canvas units per art pixel for the frame and the bar, as on the game's screens.</summary>
    private const float UI_PIXEL = 4f;

    // The button greens of the UI palette (sprites/palettes/ui.pal).
    private static readonly Color FillLight = Color.FromBytes(0x7a, 0xd6, 0x4e);
    private static readonly Color FillMid = Color.FromBytes(0x44, 0xa8, 0x3a);
    private static readonly Color FillDark = Color.FromBytes(0x2a, 0x70, 0x30);

    public static void Build()
    {
        // Before anything in the scene can start a job.
        Runner.InitRunner();

        var bootObject = new SceneObject("Bootstrap");
        var bootstrap = bootObject.AddComponent<Bootstrap>();
        bootstrap.configName = CONFIG_NAME;
        bootstrap.config = new GameBootstrapConfig(
            new LoadBootstrapSceneJob { sceneName = SceneNames.HOME },
            new InitLocalPushJob { localPushConfig = ReminderSettings.Create() },
            HouseAdLayout.Build);
        // The boot scene opens once per launch, so there is one store controller.
        new SceneObject(IAPController.OBJECT_NAME).AddComponent<IAPController>();

        BuildOverlay(bootstrap);
        SoundStartup.Add(static () => GameContent.Sounds, AudioManagerBuilder.Create);
    }

    private static void BuildOverlay(Bootstrap bootstrap)
    {
        var overlay = UiParts.Canvas(OVERLAY_NAME, OVERLAY_SORT_ORDER);
        var group = overlay.AddComponent<CanvasGroup>();
        var sprites = GameContent.Sprites;
        var font = UiFont.Get(sprites);

        // Catches every tap so nothing underneath is pressed while loading.
        var backdrop = UiParts.Panel(overlay, "Backdrop", SceneColors.Backdrop, Vector2.Zero, null);
        backdrop.RaycastTarget = true;

        if (sprites.TryGet("ui/title", out var titleArt))
        {
            var title = Art(overlay, "Title", titleArt, new Vector2(0.5f, 0.62f), new Vector2(titleArt.Region.Width, titleArt.Region.Height) * TITLE_PIXEL);
            title.PreserveAspect = true;
        }
        else
        {
            // Without the title picture the bold face still spells the name.
            var title = UiParts.Text(overlay, "Title", "MOSS CLIMBER", 64f, SceneColors.Title, new Vector2(0.5f, 0.62f), new Vector2(1100f, 90f));
            title.Font = font.Bold ?? font;
            title.RaycastTarget = false;
        }

        // The bar sits in a parchment frame; the track fills the frame's inner face.
        var frame = Art(overlay, "ProgressFrame", sprites.TryGet("ui/panel", out var panel) ? panel : null, new Vector2(0.5f, 0.34f), new Vector2(680f, 80f));
        frame.Type = ImageType.Sliced;
        frame.PixelsPerUnitMultiplier = 1f / UI_PIXEL;
        if (frame.Sprite is null) frame.Color = SceneColors.BarFrame;
        var track = UiParts.Panel(frame.SceneObject, "ProgressTrack", SceneColors.BarTrack, new Vector2(0.5f, 0.5f), new Vector2(640f, 40f));
        track.RaycastTarget = false;
        var fill = UiParts.Panel(track.SceneObject, "ProgressFill", FillMid, Vector2.Zero, null);
        fill.RaycastTarget = false;
        fill.RectTransform.AnchorMax = new Vector2(0f, 1f);
        // A lit top row and a shaded bottom row, one art pixel each, as on the game's buttons.
        Band(fill.SceneObject, "Shine", FillLight, top: true);
        Band(fill.SceneObject, "Shade", FillDark, top: false);

        var hint = UiParts.Text(overlay, "Hint", "Loading game data...", 24f, SceneColors.Hint, new Vector2(0.5f, 0.24f), new Vector2(800f, 32f));
        hint.Font = font;
        hint.RaycastTarget = false;

        var controller = overlay.AddComponent<LoadingController>();
        controller.slider = fill.RectTransform;
        controller.bootstrap = bootstrap;
        controller.canvasGroup = group;
    }

    private static Image Art(SceneObject parent, string name, Sprite? sprite, Vector2 anchor, Vector2 size)
    {
        var image = UiParts.Panel(parent, name, Color.White, anchor, size);
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    private static void Band(SceneObject parent, string name, Color color, bool top)
    {
        var band = UiParts.Panel(parent, name, color, Vector2.Zero, null);
        band.RaycastTarget = false;
        var rect = band.RectTransform;
        rect.AnchorMin = new Vector2(0f, top ? 1f : 0f);
        rect.AnchorMax = new Vector2(1f, top ? 1f : 0f);
        rect.Pivot = new Vector2(0.5f, top ? 1f : 0f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(0f, UI_PIXEL);
    }
}
