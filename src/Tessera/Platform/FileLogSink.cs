/*
 * Keeps one file open for appending until disposal, with a lock so that lines from several threads
 * never interleave.
 */
namespace Tessera.Platform;

/// <summary>Appends log lines, time-stamped, to a log file.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        // A bare file name has no folder part until it is made absolute.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // AutoFlush hands each line to the system at once, so a crash of the process doesn't lose
        // it.
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            // Pads "Info" to the seven characters of "Warning", so messages line up.
            _writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level,-7} {message}");
        }
    }

    public void Dispose()
    {
        lock (_gate) _writer.Dispose();
    }
}
