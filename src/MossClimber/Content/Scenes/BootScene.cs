using System.Numerics;
using Brambleway;
using Brambleway.Boot;
using LoadBootstrapSceneJob = Quillon.Bootsrap.LoadBootstrapSceneJob;
using Quillon.Job;
using Tessera.Core;
using Tessera.UI;

namespace MossClimber.Content.SceneData;

/// <summary>
/// Scene 0: the boot component with the game's boot configuration, and the loading overlay
/// (opaque backdrop, title, progress bar) drawn above everything else.
/// </summary>
public static class BootScene
{
    public const string CONFIG_NAME = "GameBootstrapConfig";
    public const string OVERLAY_NAME = "LoadingOverlay";

    /// <summary>Above every other canvas, so that nothing shows or takes input through it.</summary>
    public const int OVERLAY_SORT_ORDER = 1000;

    public static void Build()
    {
        // Before anything in the scene can start a job.
        Runner.InitRunner();

        var bootObject = new SceneObject("Bootstrap");
        var bootstrap = bootObject.AddComponent<Bootstrap>();
        bootstrap.configName = CONFIG_NAME;
        bootstrap.config = new GameBootstrapConfig(
            new LoadBootstrapSceneJob { sceneName = GameSetup.HOME_SCENE },
            new StandInJob("InitLocalPushJob"));

        BuildOverlay(bootstrap);
    }

    private static void BuildOverlay(Bootstrap bootstrap)
    {
        var overlay = UiParts.Canvas(OVERLAY_NAME, OVERLAY_SORT_ORDER);
        var group = overlay.AddComponent<CanvasGroup>();

        // Catches every tap so nothing underneath is pressed while loading.
        var backdrop = UiParts.Panel(overlay, "Backdrop", SceneColors.Backdrop, Vector2.Zero, null);
        backdrop.RaycastTarget = true;

        UiParts.Text(overlay, "Title", "MOSS CLIMBER", 56f, SceneColors.Title, new Vector2(0.5f, 0.62f), new Vector2(1100f, 90f));

        var frame = UiParts.Panel(overlay, "ProgressFrame", SceneColors.BarFrame, new Vector2(0.5f, 0.34f), new Vector2(656f, 40f));
        var track = UiParts.Panel(frame.SceneObject, "ProgressTrack", SceneColors.BarTrack, new Vector2(0.5f, 0.5f), new Vector2(640f, 24f));
        var fill = UiParts.Panel(track.SceneObject, "ProgressFill", SceneColors.BarFill, Vector2.Zero, null);
        fill.RectTransform.AnchorMax = new Vector2(0f, 1f);

        UiParts.Text(overlay, "Hint", "Loading game data...", 21f, SceneColors.Hint, new Vector2(0.5f, 0.26f), new Vector2(800f, 30f));

        var controller = overlay.AddComponent<LoadingController>();
        controller.slider = fill.RectTransform;
        controller.bootstrap = bootstrap;
        controller.canvasGroup = group;
    }
}
