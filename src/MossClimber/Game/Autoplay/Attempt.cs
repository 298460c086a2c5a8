namespace Brambleway.Autoplay;

/// <summary>One try of the bot: the frames it played and how the run ended.</summary>
public sealed class Attempt
{
    public Attempt(ControlTape tape, SessionResult result, bool stuck, int endFrame, bool[] grounded)
    {
        Tape = tape;
        Result = result;
        Stuck = stuck;
        EndFrame = endFrame;
        Grounded = grounded;
    }

    /// <summary>Every frame played, the decided ones and the reflex ones.</summary>
    public ControlTape Tape { get; }

    public SessionResult Result { get; }

    public bool Cleared => Result.Cleared;

    /// <summary>Stopped because the player made no progress, not because it died.</summary>
    public bool Stuck { get; }

    /// <summary>The frame the run ended on (death, clear or stall).</summary>
    public int EndFrame { get; }

    /// <summary>Whether the player stood on ground after each frame.</summary>
    public bool[] Grounded { get; }

    public float BestX => Result.BestX;
}
