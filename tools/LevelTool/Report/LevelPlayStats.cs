namespace LevelTool.Report;

/// <summary>What players did in one level, from the analytics events.</summary>
public sealed class LevelPlayStats
{
    public LevelPlayStats(int level) => Level = level;

    public int Level { get; }

    /// <summary>Tries: level starts that were not the respawn after a death.</summary>
    public int Starts { get; set; }

    public int Clears { get; set; }

    public int Deaths { get; set; }

    /// <summary>Launches whose last level event was in this level without clearing it: where players stopped.</summary>
    public int StoppedHere { get; set; }

    public double DeathsPerStart => Starts == 0 ? 0 : (double)Deaths / Starts;

    public double ClearRate => Starts == 0 ? 0 : Math.Min(1.0, (double)Clears / Starts);
}
