using Brambleway.Scripts.Manager;
using Tessera.Core;

namespace Brambleway.Autoplay;

/// <summary>How a headless level run is set up.</summary>
public sealed class LevelSessionOptions
{
    public int Level { get; init; } = 1;

    public int Seed { get; init; }

    public float FrameTime { get; init; } = 1f / Replay.DEFAULT_FRAME_RATE;

    /// <summary>The level's TMX text, played through the real level reader (null: what the data folder and package hold).</summary>
    public string? LevelText { get; init; }

    /// <summary>A hand-built level in place of the level reader (small test levels).</summary>
    public Action<SceneObject, UIManager>? BuildLevel { get; init; }

    /// <summary>Runs after the game's own setup, before the scene opens (a test's own tile set or assets).</summary>
    public Action? AfterSetup { get; init; }

    /// <summary>The data folder to run in; null makes a temporary one for this session alone.</summary>
    public LevelWorkspace? Workspace { get; init; }
}
