namespace Brambleway.Autoplay;

/// <summary>Plays a replay headless from a fresh start of its level.</summary>
public static class Replayer
{
    /// <summary>
    /// Runs the replay's frames until the level is cleared, lost or the frames are over.
    /// <paramref name="source"/> says where the level comes from; its level and seed are replaced by the replay's
    /// unless <paramref name="seed"/> overrides the seed.
    /// </summary>
    public static SessionResult Play(Replay replay, LevelSessionOptions? source = null, int? seed = null)
    {
        var options = new LevelSessionOptions
        {
            Level = replay.Level,
            Seed = seed ?? replay.Seed,
            FrameTime = replay.FrameTime,
            LevelText = source?.LevelText,
            BuildLevel = source?.BuildLevel,
            Workspace = source?.Workspace,
            AfterSetup = source?.AfterSetup,
        };
        using var session = LevelSession.Open(options);
        session.Tape.AddRange(replay.Inputs);
        return session.Run();
    }
}
