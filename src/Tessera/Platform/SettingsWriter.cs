namespace Tessera.Platform;

/// <summary>
/// One thread that writes the settings snapshots the game thread queues, so a save asked for in
/// play costs that thread only a copy into a kept buffer. Snapshots carry a number: a write never
/// replaces the file with values older than what was written before it (a save made directly in
/// between wins). Queued work is written before the process ends.
/// </summary>
internal sealed class SettingsWriter
{
    public static readonly SettingsWriter Shared = new();

    private const int StartCapacity = 16 * 1024;

    private readonly object _gate = new();
    // Held around every write of the file, the direct ones included, with the newest number written.
    private readonly object _fileGate = new();
    private long _newestWritten;

    private byte[] _pending = new byte[StartCapacity];
    private byte[] _spare = new byte[StartCapacity];
    private int _pendingCount;
    private string? _pendingPath;
    private long _pendingNumber;
    private bool _hasPending;
    private bool _writing;
    private Thread? _thread;

    /// <summary>Starts the thread if it is not running yet (made once per process, outside play).</summary>
    public void Start()
    {
        lock (_gate)
        {
            if (_thread is not null) return;
            _thread = new Thread(Run) { IsBackground = true, Name = "Settings writer" };
            _thread.Start();
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
        }
    }

    /// <summary>Queues <paramref name="bytes"/> for <paramref name="path"/>; replaces a snapshot still waiting.</summary>
    public void Queue(string path, ReadOnlySpan<byte> bytes, long number)
    {
        Start();
        lock (_gate)
        {
            if (_pending.Length < bytes.Length) _pending = new byte[Math.Max(bytes.Length, _pending.Length * 2)];
            bytes.CopyTo(_pending);
            _pendingCount = bytes.Length;
            _pendingPath = path;
            _pendingNumber = number;
            _hasPending = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Writes directly on this thread, unless something newer was written already.</summary>
    public void WriteNow(string path, byte[] bytes, int offset, int count, long number)
    {
        lock (_fileGate)
        {
            if (number < _newestWritten) return;
            AtomicFile.Write(path, bytes, offset, count);
            _newestWritten = number;
        }
    }

    /// <summary>Returns once nothing queued is left unwritten.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_hasPending || _writing) Monitor.Wait(_gate);
        }
    }

    private void Run()
    {
        while (true)
        {
            byte[] bytes;
            int count;
            string path;
            long number;
            lock (_gate)
            {
                while (!_hasPending) Monitor.Wait(_gate);
                // Swap the buffers: the game thread may queue the next snapshot while this one is written.
                bytes = _pending;
                _pending = _spare;
                _spare = bytes;
                count = _pendingCount;
                path = _pendingPath!;
                number = _pendingNumber;
                _hasPending = false;
                _writing = true;
            }
            try
            {
                WriteNow(path, bytes, 0, count, number);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error("Could not save settings to " + path + ": " + e.Message);
            }
            finally
            {
                lock (_gate)
                {
                    _writing = false;
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }
}
