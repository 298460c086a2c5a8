namespace Game;

/// <summary>One world of the level table.</summary>
public class WorldLevel
{
    public string? id;
    public string? tileSet;
    public List<Level> levels = new();

    public class Level
    {
        public string? id;
        public string? tileSetOverride;
    }
}
