using Brambleway.Art;
using Brambleway.Scripts.Manager;
using MossClimber.Content.Assets;
using MossClimber.Content.Templates;

namespace MossClimber.Content.Tiles;

/// <summary>
/// Registers the five world tile sets "WorldTile1" … "WorldTile5" with the asset catalogue.
/// Each is built on first load from that world's palette of the game's sprites.
/// </summary>
public static class WorldTileSets
{
    public const int WORLD_COUNT = 5;
    public const string ASSET_PREFIX = "WorldTile";

    /// <summary>Registers the tile sets; <paramref name="sprites"/> defaults to the game's own art.</summary>
    public static void Register(SpriteLibrary? sprites = null)
    {
        for (var world = 1; world <= WORLD_COUNT; world++)
        {
            var w = world;
            Tessera.Platform.Assets.Register<WorldTiles>(ASSET_PREFIX + w, () => Build(w, sprites ?? GameContent.Sprites));
        }
    }

    /// <summary>A world's tile set: the 75 templates in gid order, its background and the empty tile.</summary>
    public static WorldTiles Build(int world, SpriteLibrary? sprites)
    {
        var pieces = new WorldPieces(sprites, world);
        var tiles = new WorldTiles
        {
            background = sprites?.Contains($"backgrounds/world{world}/sky") == true ? sprites.Get($"backgrounds/world{world}/sky") : null,
            emptyTile = pieces.Tiles[WorldPieces.TILE_COUNT - 1],
            tiles = new List<Tessera.Core.Template>(pieces.Tiles),
        };
        return tiles;
    }
}
