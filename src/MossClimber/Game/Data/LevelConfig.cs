using Quillon.Data;

namespace Game;

/// <summary>The world and level table; the number of worlds decides the world panels and bundles.</summary>
public class LevelConfig : IGlobalData
{
    public List<WorldLevel> worldLevels = new();
}
