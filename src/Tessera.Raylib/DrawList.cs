namespace Tessera.Raylib;

/// <summary>A growable array of draw commands that is reused every frame (no per-frame allocation).</summary>
internal sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[1024];

    public int Count { get; private set; }

    public DrawCommand[] Items => _items;

    public ref DrawCommand Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        return ref _items[Count++];
    }

    public void Clear() => Count = 0;
}
