using System.IO.Compression;
using System.Numerics;
using Brambleway.Scripts.Manager;
using MossClimber.Content.Assets;
using MossClimber.Content.Tiles;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Platform;

namespace MossClimber.Desktop.Themes;

/// <summary>
/// Development scenes "Theme1" … "Theme5": the opening of level 1 laid out with another world's
/// tile set and sky, to review how each world theme reads. Not game content.
/// </summary>
public static class ThemePreviewScene
{
    public const string SceneNamePrefix = "Theme";
    public const int FirstBuildIndex = 910;
    public const int Columns = 24;
    private const int StartMarkerGid = 23;

    public static void Register()
    {
        for (var world = 1; world <= WorldTileSets.WORLD_COUNT; world++)
        {
            var w = world;
            Scenes.Register(SceneNamePrefix + w, FirstBuildIndex + w, () => Build(w));
        }
    }

    private static void Build(int world)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        cameraObject.Transform.Position = new Vector2(Camera.DEFAULT_ORTHOGRAPHIC_SIZE * Camera.DEFAULT_ASPECT - 0.5f, Camera.DEFAULT_ORTHOGRAPHIC_SIZE - 0.6f);
        cameraObject.AddComponent<Camera>().BackgroundColor = Color.FromBytes(112, 196, 236);
        if (GameContent.Sprites.TryGet($"backgrounds/world{world}/sky", out var sky))
        {
            var background = new SceneObject("Sky");
            background.Transform.SetParent(cameraObject.Transform, worldPositionStays: false);
            background.Transform.LocalScale = new Vector2(20f / sky.Size.X, 11.25f / sky.Size.Y);
            var renderer = background.AddComponent<SpriteRenderer>();
            renderer.Sprite = new Sprite(sky.Name, sky.Texture, sky.Region, new Vector2(0.5f, 0.5f), sky.PixelsPerUnit);
            renderer.SortingOrder = -1000;
        }

        // The world's hills, as the game scene draws them behind a level.
        foreach (var (part, scroll, order) in new[] { ("far", 0.15f, -950), ("near", 0.4f, -900) })
        {
            if (GameContent.Sprites.TryGet($"backgrounds/world{world}/{part}", out var hills))
                new SceneObject("Scenery " + part).AddComponent(new Brambleway.Scripts.UI.ParallaxLayer { sprite = hills, scroll = scroll, baseY = 0.5f, sortingOrder = order });
        }

        var tiles = WorldTileSets.Build(world, GameContent.Sprites).tiles!;
        var level = TmxReader.Read(ReadLevel1(), out var error);
        if (level is null)
        {
            Log.Error("Theme preview: level 1 cannot be read: " + error);
            return;
        }
        var holder = new SceneObject("Level");
        // Only the first screen, and only what stands still (no enemies walking off).
        foreach (var p in level.Placements)
        {
            if (p.Gid <= 0 || p.Gid >= tiles.Count || p.X > Columns || p.Gid is >= 27 and <= 54) continue;
            var obj = Engine.Instantiate(tiles[p.Gid - 1], new Vector2(p.X, p.Y));
            obj.Transform.SetParent(holder.Transform, worldPositionStays: true);
            if (p.Gid == StartMarkerGid && GameContent.Sprites.TryGet("cat/idle/0", out var cat))
            {
                // The player as it stands at the start, for scale against the tiles.
                var player = new SceneObject("Cat");
                player.Transform.Position = new Vector2(p.X, p.Y - 0.5f); // feet on the ground: the art stands on its bottom edge
                var renderer = player.AddComponent<SpriteRenderer>();
                renderer.Sprite = cat;
                renderer.SortingOrder = 100;
            }
        }
    }

    private static string ReadLevel1()
    {
        var bundle = Path.Combine(AppInfo.StreamingAssetsPath, "LevelBundle1.zip");
        if (!File.Exists(bundle)) return "";
        using var zip = ZipFile.OpenRead(bundle);
        var entry = zip.Entries.FirstOrDefault(e => e.FullName.EndsWith("Level1.tmx", StringComparison.OrdinalIgnoreCase));
        if (entry is null) return "";
        using var reader = new StreamReader(entry.Open());
        return reader.ReadToEnd();
    }
}
