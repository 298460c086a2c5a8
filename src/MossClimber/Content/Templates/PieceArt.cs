using Brambleway.Art;
using Tessera.Graphics;

namespace MossClimber.Content.Templates;

/// <summary>
/// Sprites for one world's pieces. Tiles come in the world's palette; items, enemies and effects
/// are shared. A missing name gives the placeholder (logged once by the library), never a crash.
/// </summary>
public sealed class PieceArt
{
    private readonly SpriteLibrary? _sprites;
    // Tile pictures by short name: templates ask for them on every copy, so the world's long
    // name is made and looked up once per tile kind, not once per cell.
    private readonly Dictionary<string, Sprite?> _tiles = new(StringComparer.Ordinal);

    public PieceArt(SpriteLibrary? sprites, int world)
    {
        _sprites = sprites;
        World = Math.Clamp(world, 1, 5);
    }

    public int World { get; }

    public Sprite? Get(string name) => _sprites?.Get(name);

    /// <summary>Frames "name/0", "name/1", …; a lone "name" sprite when there are no numbered frames.</summary>
    public IReadOnlyList<Sprite> Anim(string name)
    {
        if (_sprites is null) return Array.Empty<Sprite>();
        if (_sprites.HasAnimation(name)) return _sprites.GetAnimation(name);
        return new[] { _sprites.Get(name) };
    }

    /// <summary>True when the art holds frames "name/0", … (or a lone "name" sprite).</summary>
    public bool Has(string name) => _sprites is not null && (_sprites.HasAnimation(name) || _sprites.Contains(name));

    public Sprite? Tile(string name)
    {
        if (_tiles.TryGetValue(name, out var sprite)) return sprite;
        sprite = Get(TileName(name));
        _tiles[name] = sprite;
        return sprite;
    }

    public IReadOnlyList<Sprite> TileAnim(string name) => Anim(TileName(name));

    public string TileName(string name) => $"tiles/world{World}/{name}";
}
