namespace Brambleway;

/// <summary>Registers the game's scenes, layers and assets with the engine. The program calls it once at start.</summary>
public static class GameSetup
{
    public static void RegisterAll()
    {
    }
}
