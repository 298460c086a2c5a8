using System.Numerics;
using Brambleway.Scripts.UI;
using Tessera.Core;
using Tessera.UI;

namespace MossClimber.Content.Screens;

/// <summary>
/// The test store's dialog: a parchment panel over a dimmed screen with the product, its price,
/// a plain note that this is a test store, and Cancel (focused first) beside Buy.
/// </summary>
public static class TestStoreLayout
{
    public const string CANVAS_NAME = "TestStoreCanvas";

    /// <summary>Above the screens and their pop-ups, below the loading overlay.</summary>
    public const int SORT_ORDER = 900;

    public static TestStoreDialog Build()
    {
        var canvas = UiSkin.Canvas(CANVAS_NAME, SORT_ORDER);
        var mask = UiSkin.Mask(canvas, "Mask");
        mask.RaycastTarget = true;
        var panel = UiSkin.Panel(canvas, "TestStorePanel", new Vector2(760f, 420f));
        var dialog = canvas.AddComponent<TestStoreDialog>();
        var center = new Vector2(0.5f, 0.5f);

        UiSkin.Text(panel, "Title", "TEST STORE", 40f, UiSkin.Ink, center, new Vector2(0f, 160f), new Vector2(700f, 50f)).Font = UiSkin.Font.Bold ?? UiSkin.Font;
        dialog.productText = UiSkin.Text(panel, "Product", "", 36f, UiSkin.Ink, center, new Vector2(0f, 90f), new Vector2(700f, 44f));
        dialog.priceText = UiSkin.Text(panel, "Price", "", 28f, UiSkin.Ink, center, new Vector2(0f, 40f), new Vector2(700f, 36f));
        UiSkin.Text(panel, "Note1", "This is a test store: no money moves.", 24f, UiSkin.Ink, center, new Vector2(0f, -12f), new Vector2(700f, 30f));
        UiSkin.Text(panel, "Note2", "Buy gives the product at once.", 24f, UiSkin.Ink, center, new Vector2(0f, -44f), new Vector2(700f, 30f));

        dialog.cancelButton = UiSkin.Button(panel, "Cancel", "CANCEL", center, new Vector2(-160f, -130f), new Vector2(260f, 90f), dialog.Cancel);
        dialog.buyButton = UiSkin.Button(panel, "Buy", "BUY", center, new Vector2(160f, -130f), new Vector2(260f, 90f), dialog.Buy);
        // Cancel first: a stray Enter or Space must not buy anything.
        UiSkin.Focus(panel, dialog.cancelButton, dialog.cancelButton);
        return dialog;
    }
}
