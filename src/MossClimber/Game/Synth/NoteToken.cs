/*
 * Reads one word of a pattern line into a step, which MusicTrack.Parse appends to a voice's line.
 */
namespace Brambleway.Synth;

/// <summary>One step of a pattern line: its kind and, for notes, the MIDI number (C4 = 60).</summary>
public readonly record struct NoteToken(NoteKind Kind, int Midi = 0)
{
    /// <summary>
    /// Case matters for the drum letters. "C4" gives a Note with Midi 60; the other kinds keep Midi
    /// 0.
    /// </summary>
    public static bool TryParse(string text, out NoteToken token)
    {
        token = text switch
        {
            "." => new NoteToken(NoteKind.Rest),
            "-" => new NoteToken(NoteKind.Hold),
            "k" => new NoteToken(NoteKind.Kick),
            "s" => new NoteToken(NoteKind.Snare),
            "h" => new NoteToken(NoteKind.Hat),
            "o" => new NoteToken(NoteKind.OpenHat),
            _ => default,
        };
        // Rest is the enum's zero value, so "." and an unknown word both yield the default token;
        // only this test tells them apart.
        if (text is "." or "-" or "k" or "s" or "h" or "o") return true;
        if (SynthText.TryNote(text, out var midi))
        {
            token = new NoteToken(NoteKind.Note, midi);
            return true;
        }
        return false;
    }
}
