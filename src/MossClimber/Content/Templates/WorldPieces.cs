/*
 * Assembles the templates of one world and lays them out in a fixed order, so that a level's tile
 * number finds its piece. The constructor makes one art source, builds the piece families from it
 * in dependency order, and calls BuildTiles last, because that method reads the finished families.
 * Scenery has no family object here; its templates are made by static calls while the list is
 * filled. ForGid looks up single entries, and WorldTileSets copies the whole list into a world's
 * tile set.
 */
using Brambleway.Art;
using Tessera.Core;

namespace MossClimber.Content.Templates;

/// <summary>
/// Every piece of one world, and the world's tile list in gid order: entry g − 1 is what the
/// level reader creates for gid g (the table in content/levels/README.md).
/// </summary>
public sealed class WorldPieces
{
    /// <summary>
    /// The list is padded up to this length but not trimmed to it. WorldTileSets takes the entry at
    /// TILE_COUNT - 1 (index 74, gid 75) as the empty tile, so the last slot has to stay an empty
    /// template.
    /// </summary>
    public const int TILE_COUNT = 75;

    /// <summary>
    /// The world number goes only to PieceArt, so worlds differ here through their art alone; the
    /// list order is the same for each. The sprite library may be null and is passed on as it is.
    /// </summary>
    public WorldPieces(SpriteLibrary? sprites, int world)
    {
        Art = new PieceArt(sprites, world);
        Pickups = new PickupTemplates(Art);
        // Needs Pickups, so it has to come after the line that sets it; swapped, it would be
        // handed null.
        Blocks = new BlockTemplates(Art, Pickups);
        Platforms = new PlatformTemplates(Art);
        Enemies = new EnemyTemplates(Art);
        // Takes the enemy set built just above, so the same order rule holds here.
        Bosses = new BossTemplates(Art, Enemies);
        // Has to stay last: BuildTiles reads the properties set above, and a family still null
        // would throw there.
        Tiles = BuildTiles();
    }

    /// <summary>
    /// The one art source shared by the families and the scenery templates.
    /// </summary>
    public PieceArt Art { get; }

    /// <summary>
    /// Only the coin is placed in the tile list directly, at gid 22; the whole set also goes to the
    /// blocks.
    /// </summary>
    public PickupTemplates Pickups { get; }

    /// <summary>
    /// Fills two separate ranges of the list, gids 15 to 21 and 68 to 72.
    /// </summary>
    public BlockTemplates Blocks { get; }

    /// <summary>
    /// Supplies gids 27 to 32.
    /// </summary>
    public PlatformTemplates Platforms { get; }

    /// <summary>
    /// Supplies gids 34 to 53 and is also handed to the bosses.
    /// </summary>
    public EnemyTemplates Enemies { get; }

    /// <summary>
    /// Only the spawner enters the tile list, at gid 54.
    /// </summary>
    public BossTemplates Bosses { get; }

    /// <summary>75 templates; the template for gid g is at index g − 1.</summary>
    public IReadOnlyList<Template> Tiles { get; }

    /// <summary>The template for a gid, or null outside 1..75.</summary>
    public Template? ForGid(int gid) => gid >= 1 && gid <= Tiles.Count ? Tiles[gid - 1] : null;

    /// <summary>
    /// Position is meaning here: an entry inserted or removed in the middle shifts each later gid
    /// and changes what existing levels create. For example, one extra entry before the coin would
    /// move it from index 21 to 22, so gid 22 would no longer be a coin. New pieces belong after
    /// gid 72, where spare slots are.
    /// </summary>
    private List<Template> BuildTiles()
    {
        var a = Art;
        // The number only reserves capacity; Count is 72 once the entries below are in.
        var list = new List<Template>(TILE_COUNT)
        {
            SceneryTemplates.Terrain(a, "ground_top_left"),   // 1
            SceneryTemplates.Terrain(a, "ground_top"),        // 2
            SceneryTemplates.Terrain(a, "ground_top_right"),  // 3
            SceneryTemplates.Terrain(a, "ground_left"),       // 4
            SceneryTemplates.Terrain(a, "ground_inner"),      // 5
            SceneryTemplates.Terrain(a, "ground_right"),      // 6
            SceneryTemplates.Slope(a, "slope_up_low"),        // 7
            SceneryTemplates.Slope(a, "slope_up_high"),       // 8
            SceneryTemplates.Slope(a, "slope_down_high"),     // 9
            SceneryTemplates.Slope(a, "slope_down_low"),      // 10
            SceneryTemplates.Plank(a, "platform_left"),     // 11
            SceneryTemplates.Plank(a, "platform_middle"),   // 12
            SceneryTemplates.Plank(a, "platform_right"),    // 13
            SceneryTemplates.Terrain(a, "solid_block"),       // 14
            Blocks.Hidden,                                    // 15
            Blocks.BonusCoins,                                // 16
            Blocks.BonusMushroom,                             // 17
            Blocks.BonusFlower,                               // 18
            Blocks.BonusStar,                                 // 19
            Blocks.Brick,                                     // 20
            Blocks.BonusCoin,                                 // 21
            Pickups.Coin,                                     // 22
            SceneryTemplates.PlayerStart(),                   // 23
            SceneryTemplates.CheckPoint(a),                   // 24
            SceneryTemplates.FinishFlag(a),                   // 25
            SceneryTemplates.CastleGate(a),                   // 26
            Platforms.Vertical,                               // 27
            Platforms.Horizontal,                             // 28
            Platforms.Zigzag,                                 // 29
            Platforms.Falling,                                // 30
            Platforms.Trampoline,                             // 31
            Platforms.Crumbling,                              // 32
            SceneryTemplates.EnemyObstacle(),                 // 33
            Enemies.Beetle,                                   // 34
            Enemies.Snail,                                    // 35
            Enemies.Frog,                                     // 36
            Enemies.Bird,                                     // 37
            Enemies.BirdHoming,                               // 38
            Enemies.Cactus,                                   // 39
            Enemies.Fish,                                     // 40
            Enemies.Crab,                                     // 41
            Enemies.Octopus,                                  // 42
            Enemies.Fireball,                                 // 43
            Enemies.Saw,                                      // 44
            Enemies.Chain,                                    // 45
            Enemies.Skeleton1,                                // 46
            Enemies.Skeleton2,                                // 47
            Enemies.Skeleton3,                                // 48
            Enemies.Skeleton4,                                // 49
            Enemies.Spider,                                   // 50
            Enemies.Turtle,                                   // 51
            Enemies.FlyingFish,                               // 52
            Enemies.Hedgehog,                                 // 53
            Bosses.Spawner,                                   // 54
            SceneryTemplates.Water(a),                        // 55
            SceneryTemplates.WindUp(a),                       // 56
            SceneryTemplates.Decoration(a, "deco_grass"),     // 57
            SceneryTemplates.Decoration(a, "deco_flower"),    // 58
            SceneryTemplates.Decoration(a, "deco_bush"),      // 59
            SceneryTemplates.Decoration(a, "deco_fence"),     // 60
            SceneryTemplates.Decoration(a, "deco_rock"),      // 61
            SceneryTemplates.Decoration(a, "deco_sign"),      // 62
            SceneryTemplates.Decoration(a, "deco_cloud"),     // 63
            SceneryTemplates.Decoration(a, "deco_tree"),      // 64
            SceneryTemplates.Terrain(a, "ground_under_left"), // 65
            SceneryTemplates.Terrain(a, "ground_under"),      // 66
            SceneryTemplates.Terrain(a, "ground_under_right"), // 67
            Blocks.BonusMagnet,                               // 68
            Blocks.BrickCoin,                                 // 69
            Blocks.BrickMushroom,                             // 70
            Blocks.BrickFlower,                               // 71
            Blocks.BrickStar,                                 // 72
        };
        // One empty template fills the spare slots, so gids 73, 74 and 75 return the same
        // instance.
        var empty = SceneryTemplates.Empty("empty");
        while (list.Count < TILE_COUNT) list.Add(empty);      // 73-75: spare, and the pad
        return list;
    }
}
