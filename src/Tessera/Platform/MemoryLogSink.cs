/*
 * Appends each line Log passes to a registered sink to one lock-guarded list, which the queries
 * read through Lines.
 */
namespace Tessera.Platform;

/// <summary>Keeps log lines in memory so tests can look at what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        // The copy lets a caller loop over the result while other threads log or clear.
        get { lock (_gate) return _lines.ToArray(); }
    }

    public IEnumerable<string> Messages => Lines.Select(l => l.Message);

    /// <summary>
    /// Case-sensitive; the fragment must lie within a single message.
    /// </summary>
    public bool Contains(string fragment) => Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_gate) _lines.Clear();
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate) _lines.Add((level, message));
    }
}
