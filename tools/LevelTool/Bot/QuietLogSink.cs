using Tessera.Platform;

namespace LevelTool.Bot;

/// <summary>Passes on warnings and errors only: the bot opens a level hundreds of times.</summary>
public sealed class QuietLogSink : ILogSink
{
    private readonly ILogSink _inner;
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);

    public QuietLogSink(ILogSink inner) => _inner = inner;

    public void Write(LogLevel level, string message)
    {
        // Each distinct problem once, not once per attempt.
        if (level != LogLevel.Info && _seen.Add(message)) _inner.Write(level, message);
    }
}
