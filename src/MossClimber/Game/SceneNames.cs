namespace Brambleway;

/// <summary>The names of the game's scenes, as the scene list registers and opens them.</summary>
public static class SceneNames
{
    public const string BOOT = "Boot";
    public const string HOME = "Home";
    public const string GAME = "Game";
}
