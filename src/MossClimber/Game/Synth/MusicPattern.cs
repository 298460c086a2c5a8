namespace Brambleway.Synth;

/// <summary>A block of steps: one line of tokens per voice. Shorter lines repeat to fill the longest.</summary>
public sealed class MusicPattern
{
    public MusicPattern(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public Dictionary<string, List<NoteToken>> Lines { get; } = new(StringComparer.Ordinal);

    public int Length
    {
        get
        {
            var n = 0;
            foreach (var l in Lines.Values) n = Math.Max(n, l.Count);
            return n;
        }
    }
}
