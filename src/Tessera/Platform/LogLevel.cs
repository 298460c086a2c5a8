/*
 * Severity that Log hands to sinks with each message.
 */
namespace Tessera.Platform;

public enum LogLevel
{
    /// <summary>
    /// ConsoleLogSink sends only this to standard output.
    /// </summary>
    Info,
    Warning,
    Error,
}
