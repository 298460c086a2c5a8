/*
 * Divides what it finds in a level text into problems, which Validate returns, and design notes,
 * which it leaves in Notes. Validate reads the text with TmxReader, walks the placements once to
 * count markers and collect positions, then judges the totals. GidTable tells which gids are
 * usable and which numbers the named markers have. Notes belongs to the last call and is cleared
 * by the next, so read it before validating another level.
 */
using Brambleway.Scripts.Manager;

namespace LevelTool.Validation;

/// <summary>Checks a level file with the game's own reader rules and the gid table.</summary>
public sealed class LevelValidator
{
    public const int COIN_GID = 22;
    public const int MAGNET_MAX_X = 30;
    public const int FLY_ADS_COIN = 30;

    /// <summary>Longest run, in tiles, between the start, the checkpoints and the gate before a death sends the player too far back.</summary>
    public const int MAX_CHECKPOINT_SPACING = 60;

    private readonly GidTable _gids;

    /// <summary>Design notes of the last validation: level rules that do not stop the level from loading.</summary>
    public List<string> Notes { get; } = new();

    public LevelValidator(GidTable gids)
    {
        _gids = gids;
    }

    public List<string> Validate(string levelText)
    {
        var problems = new List<string>();
        Notes.Clear();
        var level = TmxReader.Read(levelText, out var error);
        if (level is null)
        {
            problems.Add(error ?? "unreadable level");
            return problems;
        }
        if (!level.HasMap)
        {
            problems.Add("no map element");
            return problems;
        }
        int starts = 0, gates = 0, coins = 0, earlyCoins = 0, flags = 0;
        // GidOf gives -1 for a name the table lacks. No placement can match that, since the table
        // holds no negative gids and IsUsable rejects them first, so a missing player_start row
        // shows up as "no player_start".
        var start = _gids.GidOf("player_start");
        var gate = _gids.GidOf("castle_gate");
        var flag = _gids.GidOf("finish_flag");
        var checkpoint = _gids.GidOf("checkpoint");
        var stations = new List<int>();
        int firstFlagX = int.MaxValue, lastGateX = int.MinValue;
        foreach (var p in level.Placements)
        {
            if (p.Gid == 0) continue;
            if (!_gids.IsUsable(p.Gid))
            {
                problems.Add($"line {p.Line}: unknown gid {p.Gid} at ({p.X}, {p.Y})");
                continue;
            }
            // Row -1 is accepted, so a map 20 high takes y from -1 to 19. A placement outside is
            // reported but still counted below, unlike an unknown gid, which is skipped.
            if (p.X < 0 || p.X >= level.Width || p.Y < -1 || p.Y >= level.Height)
            {
                problems.Add($"line {p.Line}: {_gids.NameOf(p.Gid)} at ({p.X}, {p.Y}) lies outside the {level.Width} x {level.Height} map");
            }
            if (p.Gid == start) starts++;
            if (p.Gid == gate) gates++;
            if (p.Gid == flag)
            {
                flags++;
                firstFlagX = Math.Min(firstFlagX, p.X);
            }
            if (p.Gid == gate) lastGateX = Math.Max(lastGateX, p.X);
            if (p.Gid == start || p.Gid == gate || p.Gid == checkpoint) stations.Add(p.X);
            if (p.Gid == COIN_GID)
            {
                coins++;
                if (p.X <= MAGNET_MAX_X) earlyCoins++;
            }
        }
        if (starts == 0) problems.Add("no player_start");
        if (starts > 1) problems.Add($"{starts} player_start markers (one expected)");
        if (gates == 0) problems.Add("no castle_gate (the goal)");
        if (level.TimeProblem is not null) Notes.Add($"{level.TimeProblem}: the level is played with the scene's time allowance");
        if (coins < FLY_ADS_COIN) Notes.Add($"{coins} coins: fewer than {FLY_ADS_COIN}, so no advertisement pickup");
        if (earlyCoins == 0) Notes.Add($"no coin at x <= {MAGNET_MAX_X}, so no magnet");
        // The gates > 0 test keeps the int.MinValue start value out of the comparison. The
        // earliest flag is held against the furthest gate: 95 against 90 gives a note, 90 against
        // 90 does not.
        if (flags == 0) Notes.Add("no finish_flag: the camera never stops before the gate");
        else if (gates > 0 && firstFlagX > lastGateX) Notes.Add($"the finish_flag at x {firstFlagX} stands after the castle_gate at x {lastGateX}");
        // Placements need not come in x order, and the spacing only makes sense between
        // neighbours. Stations at 5, 65 and 130 are 60 and 65 tiles apart, so only the second pair
        // is noted.
        stations.Sort();
        for (var i = 1; i < stations.Count; i++)
        {
            if (stations[i] - stations[i - 1] > MAX_CHECKPOINT_SPACING)
                Notes.Add($"{stations[i] - stations[i - 1]} tiles without a checkpoint from x {stations[i - 1]} to x {stations[i]} (at most {MAX_CHECKPOINT_SPACING})");
        }
        return problems;
    }
}
