namespace Tessera.Platform;

/// <summary>
/// Writes log lines to standard output (warnings and errors to standard error), with the
/// lines' colour mark-up shown as colours on a terminal and taken out anywhere else.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly bool _outColours;
    private readonly bool _errorColours;

    public ConsoleLogSink()
        : this(ConsoleMarkup.TerminalShowsColours(standardError: false), ConsoleMarkup.TerminalShowsColours(standardError: true))
    {
    }

    /// <summary>Colours decided by the caller (tests, or a host that knows its console).</summary>
    public ConsoleLogSink(bool outColours, bool errorColours)
    {
        _outColours = outColours;
        _errorColours = errorColours;
    }

    public void Write(LogLevel level, string message)
    {
        var toOut = level == LogLevel.Info;
        var text = ConsoleMarkup.Render(message, toOut ? _outColours : _errorColours);
        var line = level switch
        {
            LogLevel.Warning => "[warn] " + text,
            LogLevel.Error => "[error] " + text,
            _ => text,
        };
        if (toOut) Console.Out.WriteLine(line);
        else Console.Error.WriteLine(line);
    }
}
