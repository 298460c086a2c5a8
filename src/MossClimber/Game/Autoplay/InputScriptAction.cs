namespace Brambleway.Autoplay;

public enum InputScriptAction
{
    /// <summary>Hold a key for a number of frames (a press is one frame).</summary>
    Hold,

    /// <summary>Press and release the left button at a point.</summary>
    Click,

    /// <summary>Play the next game scene with a replay's controls.</summary>
    Replay,
}
