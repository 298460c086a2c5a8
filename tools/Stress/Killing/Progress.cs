namespace Stress.Killing;

/// <summary>What a boot reports of the player's progress: coins, the unlocked level and the level to play next.</summary>
internal sealed record Progress(string Coin, string Unlocked, string Level)
{
    public static Progress? From(Dictionary<string, string> summary) =>
        summary.TryGetValue("coin", out var c) && summary.TryGetValue("unlocked", out var u) && summary.TryGetValue("level", out var l)
            ? new Progress(c, u, l)
            : null;

    public override string ToString() => $"coin={Coin} unlocked={Unlocked} level={Level}";
}
