using Quillon.Data;

namespace Game;

/// <summary>The world and level table; the number of worlds decides the world panels and bundles.</summary>
public class LevelConfig : IGlobalData
{
    /// <summary>Levels above 99 play level 99, so no world past the fifth is ever loaded.</summary>
    public const int MAX_WORLDS = 5;

    public List<WorldLevel> worldLevels = new();

    /// <summary>The number of worlds the game uses: the table's, at most <see cref="MAX_WORLDS"/>.</summary>
    public int CountWorlds() => Math.Min(worldLevels?.Count ?? 0, MAX_WORLDS);

    /// <summary>Drops the worlds past <see cref="MAX_WORLDS"/> (a manifest may list any number); true when some went.</summary>
    public bool DropExtraWorlds()
    {
        if (worldLevels is null || worldLevels.Count <= MAX_WORLDS) return false;
        Tessera.Platform.Log.Warning($"The level table lists {worldLevels.Count} worlds; only the first {MAX_WORLDS} are kept");
        worldLevels.RemoveRange(MAX_WORLDS, worldLevels.Count - MAX_WORLDS);
        return true;
    }
}
