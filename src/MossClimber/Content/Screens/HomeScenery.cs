using System.Numerics;
using Brambleway.Scripts.UI;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.UI;

namespace MossClimber.Content.Screens;

/// <summary>
/// The home screen's landscape: the first world's far and near hills over a strip of ground, and
/// the character in use standing on it. Drawn at the pixel scale of the level (4 screen pixels to
/// one art pixel at 1280 × 720) so the menu looks like a quiet corner of level 1.
/// </summary>
public static class HomeScenery
{
    private const float SCALE = 4f;
    private const float CANVAS_WIDTH = 1280f;
    private static readonly string[] Characters = { "Cat", "Dog", "Mouse" };

    public static HomeHero Build(SceneObject menu)
    {
        var ground = Tile("tiles/world1/ground_top");
        var groundTop = ground is null ? 0f : ground.Region.Height * SCALE;
        Row(menu, "FarHills", "backgrounds/world1/far", groundTop);
        Row(menu, "NearHills", "backgrounds/world1/near", groundTop);
        Row(menu, "Ground", "tiles/world1/ground_top", 0f);

        var hero = UiSkin.Icon(menu, "Hero", "cat/idle/0", new Vector2(0.5f, 0f), Vector2.Zero, SCALE + 2f);
        var rect = hero.SceneObject.GetComponent<RectTransform>()!;
        rect.AnchoredPosition = new Vector2(-470f, groundTop + rect.SizeDelta.Y * 0.5f);
        var component = hero.SceneObject.AddComponent<HomeHero>();
        component.image = hero;
        foreach (var id in Characters)
        {
            var frames = new List<Sprite>();
            for (var i = 0; UiSkin.Sprite($"{id.ToLowerInvariant()}/idle/{i}") is { } frame; i++) frames.Add(frame);
            if (frames.Count > 0) component.idleFrames[id] = frames.ToArray();
        }
        return component;
    }

    private static Sprite? Tile(string name) => UiSkin.Sprite(name);

    /// <summary>Copies of a sideways-repeating picture edge to edge across the screen, standing on <paramref name="bottom"/>.</summary>
    private static void Row(SceneObject menu, string name, string sprite, float bottom)
    {
        var s = UiSkin.Sprite(sprite);
        if (s is null) return;
        var size = new Vector2(s.Region.Width, s.Region.Height) * SCALE;
        var copies = (int)MathF.Ceiling(CANVAS_WIDTH / size.X) + 1;
        var row = UiSkin.Node(menu, name, new Vector2(0.5f, 0f), new Vector2(0f, bottom + size.Y * 0.5f), new Vector2(size.X * copies, size.Y));
        for (var i = 0; i < copies; i++)
        {
            var x = (i - (copies - 1) * 0.5f) * size.X;
            UiSkin.Icon(row, name + i, sprite, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), SCALE);
        }
    }
}
