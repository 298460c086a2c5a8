namespace Tessera.Core;

/// <summary>The span of one file write, from <see cref="EngineCounters.WritingFile"/> to its disposal.</summary>
public readonly struct FileWriteScope : IDisposable
{
    private readonly long _startBytes;
    private readonly bool _open;

    internal FileWriteScope(long startBytes)
    {
        _startBytes = startBytes;
        _open = true;
    }

    public void Dispose()
    {
        if (_open) EngineCounters.EndFileWrite(_startBytes);
    }
}
