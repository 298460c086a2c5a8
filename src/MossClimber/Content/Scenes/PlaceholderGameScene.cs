namespace MossClimber.Content.SceneData;

/// <summary>"Game" stays empty until the level scene is built.</summary>
public static class PlaceholderGameScene
{
    public static void Build()
    {
    }
}
