using Tessera.Platform;

namespace TestSupport;

/// <summary>Collects what is logged while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.AddSink(Sink);

    public MemoryLogSink Sink { get; } = new();

    /// <summary>How many lines contain <paramref name="fragment"/>.</summary>
    public int Count(string fragment) => Sink.Lines.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public bool Contains(string fragment) => Sink.Contains(fragment);

    public bool ContainsError(string fragment) =>
        Sink.Lines.Any(l => l.Level == LogLevel.Error && l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Log.RemoveSink(Sink);
}
