using Tessera.Platform;

namespace MossClimber.Benchmarks;

/// <summary>Drops log lines: a level opened hundreds of times must not time the console.</summary>
internal sealed class SilentLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
    }
}
