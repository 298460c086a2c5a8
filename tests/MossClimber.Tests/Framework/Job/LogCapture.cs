/*
 * Adds a memory sink to the static log when created and removes it on Dispose, so tests must
 * dispose it to stop collecting.
 */
using Tessera.Platform;

namespace MossClimber.Tests.Framework.Job;

/// <summary>Collects what is logged while it is alive.</summary>
internal sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Property initialisers run before the constructor body, so Sink already exists here.
    /// </summary>
    public LogCapture() => Log.AddSink(Sink);

    public MemoryLogSink Sink { get; } = new();

    public int Count(string fragment) => Sink.Lines.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public bool Contains(string fragment) => Sink.Contains(fragment);

    public bool ContainsError(string fragment) =>
        Sink.Lines.Any(l => l.Level == LogLevel.Error && l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Log.RemoveSink(Sink);
}
