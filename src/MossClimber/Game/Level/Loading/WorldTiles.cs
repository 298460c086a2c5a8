using Tessera.Core;
using Tessera.Graphics;

namespace Brambleway.Scripts.Manager;

/// <summary>A world's tile set: entry i of <see cref="tiles"/> is created for gid i + 1.</summary>
public sealed class WorldTiles
{
    public const int TILE_COUNT = 75;

    public Sprite? background;

    public Template? emptyTile;

    public List<Template>? tiles = new();

    /// <summary>Authoring helper: pads the list with the empty tile up to 75 entries.</summary>
    public void UpdateEmptyTile()
    {
        if (emptyTile is null) return;
        tiles ??= new List<Template>();
        while (tiles.Count < TILE_COUNT) tiles.Add(emptyTile);
    }
}
