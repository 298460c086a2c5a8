using System.Numerics;
using Tessera.UI;

namespace MossClimber.Content.SceneData;

/// <summary>"Home" for now: the title and a line of text. The home screen replaces it.</summary>
public static class HomeScene
{
    public const string NOTE = "The climb starts here soon";

    public static void Build()
    {
        var canvas = UiParts.Canvas("HomeCanvas", 0);
        UiParts.Panel(canvas, "Backdrop", SceneColors.Backdrop, Vector2.Zero, null);
        UiParts.Text(canvas, "Title", "MOSS CLIMBER", 56f, SceneColors.Title, new Vector2(0.5f, 0.6f), new Vector2(1100f, 90f));
        UiParts.Text(canvas, "Note", NOTE, 28f, SceneColors.Hint, new Vector2(0.5f, 0.42f), new Vector2(1000f, 40f));
    }
}
