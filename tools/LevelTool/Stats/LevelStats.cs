using System.Globalization;
using System.Text.RegularExpressions;
using Brambleway.Scripts.Manager;
using LevelTool.Validation;

namespace LevelTool.Stats;

/// <summary>What a designer reads off one level: its size, its rhythm, its height and how hard the bot found it.</summary>
public sealed partial record LevelStats
{
    /// <summary>
    /// What hurts on touch and cannot be stomped, so the player has to get round it: saws, chains
    /// and fireballs (nothing kills them), and the fish, cacti and hedgehogs (only a shot does).
    /// Water slows and lowers jumps but hurts no one, so it is no hazard.
    /// </summary>
    private static readonly HashSet<string> Hazards = new(StringComparer.Ordinal) { "saw", "chain", "fireball", "fish", "cactus", "hedgehog" };

    /// <summary>Whether the enemy of this gid name counts as a hazard rather than an enemy.</summary>
    public static bool IsHazard(string name) => Hazards.Contains(name);

    /// <summary>A walkable surface this many tiles over the ground below it makes a second route.</summary>
    public const int TIER_HEIGHT = 3;

    /// <summary>An upper surface must run this far to count as a route rather than a step.</summary>
    public const int TIER_MIN_LENGTH = 4;

    /// <summary>Coins this high are above the view's usual height.</summary>
    public const int HIGH_COIN_Y = 9;

    public int Level { get; init; }
    public int Length { get; init; }
    public double? PlaySeconds { get; init; }

    /// <summary>The level's own time allowance, or null when it plays with the game scene's.</summary>
    public float? TimeAllowance { get; init; }
    public int? Attempts { get; init; }
    public int Enemies { get; init; }
    public int HazardCount { get; init; }
    public IReadOnlyList<int> Gaps { get; init; } = Array.Empty<int>();
    public int GroundLow { get; init; }
    public int GroundHigh { get; init; }
    public int Tiers { get; init; }
    public int Secrets { get; init; }
    public int SecretKinds { get; init; }
    public int PieceKinds { get; init; }
    public int Checkpoints { get; init; }

    /// <summary>Runs that failed before the clearing one: each ends in a death or the player stuck.</summary>
    public int? FailedTries => Attempts is { } a ? Math.Max(0, a - 1) : null;

    public double EnemiesPer100 => Length == 0 ? 0 : 100.0 * Enemies / Length;
    public double HazardsPer100 => Length == 0 ? 0 : 100.0 * HazardCount / Length;

    public static LevelStats Measure(int level, string tmxText, string? replayText, GidTable gids)
    {
        var map = TmxReader.Read(tmxText, out var error) ?? throw new InvalidDataException($"level {level}: {error}");
        var width = map.Width;
        var height = map.Height;
        // Cell (x, y) with y from -1 (bottom row) up; placements already sit at their world cells.
        var cells = new Dictionary<(int, int), int>();
        foreach (var p in map.Placements) cells[(p.X, p.Y)] = p.Gid;
        string KindOf(int gid) => gids.Rows.TryGetValue(gid, out var row) ? row.Kind : "";
        string NameOf(int gid) => gids.Rows.TryGetValue(gid, out var row) ? row.Name : "";
        bool Walkable(int gid) => KindOf(gid) is "terrain" or "block" && gid != 15 || gid is 30 or 32;
        bool Solid(int x, int y) => cells.TryGetValue((x, y), out var g) && KindOf(g) == "terrain";

        // The ground: the solid column standing on the bottom row.
        var ground = new int[width];
        for (var x = 0; x < width; x++)
        {
            var h = 0;
            while (Solid(x, h - 1)) h++;
            ground[x] = h;
        }
        var gaps = new List<int>();
        for (var x = 0; x < width; x++)
        {
            if (ground[x] > 0) continue;
            var start = x;
            while (x < width && ground[x] == 0) x++;
            gaps.Add(x - start);
        }
        var standing = ground.Where(g => g > 0).DefaultIfEmpty(0).ToArray();

        // Tiers: columns with a walkable top (free cell above) well over the ground, in runs.
        var tiers = 0;
        var run = 0;
        for (var x = 0; x <= width; x++)
        {
            var upper = false;
            if (x < width)
            {
                // from TIER_HEIGHT over the ground's top tile (y = ground - 2; a pit counts as ground 0)
                for (var y = Math.Max(ground[x], 1) - 2 + TIER_HEIGHT; y < height - 1 && !upper; y++)
                    upper = cells.TryGetValue((x, y), out var g) && Walkable(g) && !Solid(x, y + 1);
            }
            if (upper)
            {
                run++;
                continue;
            }
            if (run >= TIER_MIN_LENGTH) tiers++;
            run = 0;
        }

        var enemies = 0;
        var hazards = 0;
        var checkpoints = 0;
        var hidden = 0;
        var surprise = 0;
        var pieceKinds = new HashSet<int>();
        var highCoins = new SortedSet<int>();
        foreach (var p in map.Placements)
        {
            var kind = KindOf(p.Gid);
            var name = NameOf(p.Gid);
            if (kind == "enemy")
            {
                if (Hazards.Contains(name)) hazards++;
                else enemies++;
            }
            if (kind is "enemy" or "platform" or "block" or "volume") pieceKinds.Add(p.Gid);
            if (name == "checkpoint") checkpoints++;
            if (name == "hidden_block") hidden++;
            if (name.StartsWith("brick_", StringComparison.Ordinal)) surprise++;
            if (name == "coin" && p.Y >= HIGH_COIN_Y) highCoins.Add(p.X);
        }
        var highLedges = 0;
        var last = int.MinValue;
        foreach (var x in highCoins)
        {
            if (x > last + 1) highLedges++;
            last = x;
        }
        var trampolines = map.Placements.Count(p => NameOf(p.Gid) == "trampoline");

        var (attempts, seconds) = ReplayFigures(replayText);
        return new LevelStats
        {
            Level = level,
            Length = width,
            PlaySeconds = seconds,
            TimeAllowance = map.TimeAllowance,
            Attempts = attempts,
            Enemies = enemies,
            HazardCount = hazards,
            Gaps = gaps,
            GroundLow = standing.Min(),
            GroundHigh = standing.Max(),
            Tiers = tiers,
            Secrets = hidden + surprise + highLedges,
            SecretKinds = (hidden > 0 ? 1 : 0) + (surprise > 0 ? 1 : 0) + (highLedges > 0 ? 1 : 0) + (trampolines > 0 ? 1 : 0),
            PieceKinds = pieceKinds.Count,
            Checkpoints = checkpoints,
        };
    }

    /// <summary>The bot's attempts from the replay's note and its play time from its frames.</summary>
    private static (int? Attempts, double? Seconds) ReplayFigures(string? text)
    {
        if (text is null) return (null, null);
        var attempts = AttemptsNote().Match(text) is { Success: true } m ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : (int?)null;
        var frames = FramesLine().Match(text);
        var fps = FpsLine().Match(text);
        double? seconds = frames.Success
            ? int.Parse(frames.Groups[1].Value, CultureInfo.InvariantCulture) / (double)(fps.Success ? int.Parse(fps.Groups[1].Value, CultureInfo.InvariantCulture) : 60)
            : null;
        return (attempts, seconds);
    }

    [GeneratedRegex(@"made by LevelTool play: (\d+) attempts")]
    private static partial Regex AttemptsNote();

    [GeneratedRegex(@"^frames (\d+)\s*$", RegexOptions.Multiline)]
    private static partial Regex FramesLine();

    [GeneratedRegex(@"^fps (\d+)\s*$", RegexOptions.Multiline)]
    private static partial Regex FpsLine();
}
