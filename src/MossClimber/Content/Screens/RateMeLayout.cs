/*
 * Builds the rating dialog as a dimmed full-size root with a board on it, and returns the
 * RateMeDialog component that handles both buttons. The component is added before the buttons
 * because they bind to its methods, and the root is left inactive for the caller to show.
 */
using System.Numerics;
using Brambleway.Scripts.UI;
using Tessera.Core;
using Tessera.UI;

namespace MossClimber.Content.Screens;

/// <summary>The rate-me dialog over the level clear: five stars, RATE, and LATER once a second has passed.</summary>
public static class RateMeLayout
{
    public static RateMeDialog Build(SceneObject canvas)
    {
        var root = UiSkin.Fill(canvas, "RateMeDialog");
        root.AddComponent<Image>().Color = UiSkin.Shade;
        var group = root.AddComponent<CanvasGroup>();
        var dialog = root.AddComponent<RateMeDialog>();
        dialog.canvasGroup = group;
        var board = UiSkin.Panel(root, "Board", new Vector2(640f, 420f));
        UiSkin.Text(board, "Title", "ENJOYING MOSS CLIMBER?", 32f, UiSkin.Ink, new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(580f, 48f)).Font = UiSkin.Font.Bold ?? UiSkin.Font;
        // Decoration only: the stars get no click handler. Offsets run from -152 to 152 in steps
        // of 76, centred on the board.
        for (var i = 0; i < 5; i++)
            UiSkin.Icon(board, "Star" + i, "ui/icon_star", new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 76f, 50f), 4f);
        dialog.messageText = UiSkin.Text(board, "Message", "A RATING HELPS US MAKE MORE LEVELS", 24f, UiSkin.Ink, new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(600f, 36f));
        var rate = UiSkin.Button(board, "Rate", "RATE", new Vector2(0.5f, 0f), new Vector2(-140f, 70f), new Vector2(250f, 84f), dialog.OnClickRate, "ui/icon_star", 24f);
        // LATER sits inside a node of its own size, and the dialog receives that node, so the
        // whole button can be shown or hidden through one object.
        var later = UiSkin.Node(board, "NoThanksGo", new Vector2(0.5f, 0f), new Vector2(140f, 70f), new Vector2(250f, 84f));
        var laterButton = UiSkin.Button(later, "Later", "LATER", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250f, 84f), dialog.OnClickLater, null, 24f);
        dialog.nothanksGo = later;
        UiSkin.Focus(root, rate, laterButton);
        root.SetActive(false);
        return dialog;
    }
}
