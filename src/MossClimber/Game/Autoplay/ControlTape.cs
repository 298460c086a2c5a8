/*
 * Keeps control frames in an array that doubles when full; Count marks the part in use, and reads
 * outside it give no controls.
 */
namespace Brambleway.Autoplay;

/// <summary>A growable list of control frames, frame 0 first. Frames past the end hold nothing.</summary>
public sealed class ControlTape
{
    private ControlFrame[] _frames;

    /// <summary>
    /// The floor of 16 matters because Add grows by doubling, and a length of 0 would stay 0.
    /// </summary>
    public ControlTape(int capacity = 1024) => _frames = new ControlFrame[Math.Max(16, capacity)];

    public ControlTape(IEnumerable<ControlFrame> frames)
        : this()
    {
        foreach (var f in frames) Add(f);
    }

    public int Count { get; private set; }

    /// <summary>
    /// The uint cast turns -1 into a huge number, so one comparison rejects negative and
    /// past-the-end frames.
    /// </summary>
    public ControlFrame this[int frame] => (uint)frame < (uint)Count ? _frames[frame] : ControlFrame.None;

    public void Add(ControlFrame frame)
    {
        if (Count == _frames.Length) Array.Resize(ref _frames, _frames.Length * 2);
        _frames[Count++] = frame;
    }

    public void Add(ControlFrame frame, int count)
    {
        for (var i = 0; i < count; i++) Add(frame);
    }

    public void AddRange(ControlTape other)
    {
        for (var i = 0; i < other.Count; i++) Add(other._frames[i]);
    }

    /// <summary>Drops frames from the end so that <paramref name="count"/> remain.</summary>
    public void Truncate(int count)
    {
        if (count < 0) count = 0;
        // Only Count moves: the array keeps its size, and later Adds overwrite the dropped frames.
        if (count < Count) Count = count;
    }

    public ControlTape Clone()
    {
        var copy = new ControlTape(Count);
        for (var i = 0; i < Count; i++) copy.Add(_frames[i]);
        return copy;
    }
}
