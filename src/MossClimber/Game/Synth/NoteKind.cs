namespace Brambleway.Synth;

/// <summary>What one step of a pattern line does.</summary>
public enum NoteKind
{
    /// <summary>"." silence: the previous note is released.</summary>
    Rest,

    /// <summary>"-" the previous note goes on.</summary>
    Hold,

    /// <summary>A pitched note such as "C4".</summary>
    Note,

    /// <summary>"k" kick drum.</summary>
    Kick,

    /// <summary>"s" snare.</summary>
    Snare,

    /// <summary>"h" closed hat.</summary>
    Hat,

    /// <summary>"o" open hat.</summary>
    OpenHat,
}
