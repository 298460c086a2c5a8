using Raylib_cs;
using Tessera.Graphics;
using Tessera.Platform;
using RL = Raylib_cs.Raylib;

namespace Tessera.Raylib;

/// <summary>
/// Uploads engine textures once, packed onto shared atlas pages so consecutive sprites bind the
/// same GPU texture and raylib keeps them in one batch. Textures first seen in a frame are packed
/// before that frame draws (everything is re-laid out then, which only happens when new art shows
/// up); a texture whose <see cref="Graphics.Texture.Version"/> moved has its pixels re-sent in place.
/// Big textures get a GPU texture of their own.
/// </summary>
internal sealed class TextureAtlas : IDisposable
{
    /// <summary>Textures wider or taller than this are not packed.</summary>
    public const int MaxPackedSize = 512;

    public const int MaxPageSize = 2048;

    /// <summary>A texture not drawn for this many frames is dropped at the next re-pack.</summary>
    public const int StaleFrames = 600;

    private readonly Dictionary<Graphics.Texture, AtlasEntry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<AtlasEntry> _unplaced = new();
    private readonly List<AtlasEntry> _changed = new();
    private readonly List<Texture2D> _pages = new();
    private AtlasEntry? _last;

    public TextureAtlas()
    {
        White = Resolve(Graphics.Texture.Solid("white", 4, 4, Graphics.Color.White), 0);
    }

    /// <summary>A white patch for filled rectangles, so they batch with sprites on the same page.</summary>
    public AtlasEntry White { get; }

    public int PageCount => _pages.Count;

    public int RepackCount { get; private set; }

    /// <summary>Finds (or queues) a texture's GPU home. No GPU work happens here.</summary>
    public AtlasEntry Resolve(Graphics.Texture texture, int frame)
    {
        var entry = _last;
        if (entry is null || !ReferenceEquals(entry.Source, texture))
        {
            if (!_entries.TryGetValue(texture, out entry))
            {
                entry = new AtlasEntry(texture);
                _entries.Add(texture, entry);
                _unplaced.Add(entry);
            }
            _last = entry;
        }
        if (entry.LastUsedFrame != frame)
        {
            entry.LastUsedFrame = frame;
            if (entry.IsPlaced && entry.Version != texture.Version) _changed.Add(entry);
        }
        return entry;
    }

    /// <summary>Does the GPU work the frame's draws need: packs new textures, re-sends changed pixels.</summary>
    public void Prepare(int frame)
    {
        if (_unplaced.Count > 0) Repack(frame);
        for (var i = 0; i < _changed.Count; i++) Refresh(_changed[i]);
        _changed.Clear();
    }

    private void Refresh(AtlasEntry e)
    {
        var t = e.Source;
        if (!e.IsPlaced || e.Version == t.Version) return;
        e.Version = t.Version;
        if (e.Page == AtlasEntry.OwnTexture) RL.UpdateTexture(e.Gpu, t.Pixels);
        else RL.UpdateTextureRec(e.Gpu, new Rectangle(e.X, e.Y, t.Width, t.Height), t.Pixels);
    }

    private void Repack(int frame)
    {
        RepackCount++;
        _unplaced.Clear();
        _changed.Clear();
        _last = null;

        // Forget what has not been drawn for a while, so textures made on the fly do not pile up.
        var packed = new List<AtlasEntry>();
        var dropped = new List<Graphics.Texture>();
        foreach (var (texture, entry) in _entries)
        {
            var stale = entry != White && entry.IsPlaced && frame - entry.LastUsedFrame > StaleFrames;
            if (entry.Page == AtlasEntry.OwnTexture)
            {
                if (stale)
                {
                    RL.UnloadTexture(entry.Gpu);
                    dropped.Add(texture);
                }
                continue;
            }
            if (stale)
            {
                dropped.Add(texture);
                continue;
            }
            if (texture.Width > MaxPackedSize || texture.Height > MaxPackedSize)
            {
                entry.Page = AtlasEntry.OwnTexture;
                entry.Gpu = Upload(texture.Pixels, texture.Width, texture.Height);
                entry.Version = texture.Version;
                continue;
            }
            packed.Add(entry);
        }
        foreach (var t in dropped) _entries.Remove(t);

        var sizes = new (int Width, int Height)[packed.Count];
        for (var i = 0; i < packed.Count; i++) sizes[i] = (packed[i].Source.Width, packed[i].Source.Height);

        // The smallest page that holds everything, so a handful of sprites does not cost a huge upload.
        var largest = 0;
        foreach (var (w, h) in sizes) largest = Math.Max(largest, Math.Max(w, h));
        var pageSize = 256;
        while (pageSize < largest + 2) pageSize *= 2;
        var layout = new AtlasPacker(pageSize, pageSize, 1).Pack(sizes);
        while (layout.PageCount > 1 && pageSize < MaxPageSize)
        {
            pageSize *= 2;
            layout = new AtlasPacker(pageSize, pageSize, 1).Pack(sizes);
        }

        var pixels = new byte[layout.PageCount][];
        for (var p = 0; p < pixels.Length; p++) pixels[p] = new byte[pageSize * pageSize * 4];
        for (var i = 0; i < packed.Count; i++)
        {
            var entry = packed[i];
            var t = entry.Source;
            var rect = layout.GetRect(i);
            var page = pixels[layout.GetPage(i)];
            var row = t.Width * 4;
            for (var y = 0; y < t.Height; y++)
                Buffer.BlockCopy(t.Pixels, y * row, page, ((rect.Y + y) * pageSize + rect.X) * 4, row);
            entry.Page = layout.GetPage(i);
            entry.X = rect.X;
            entry.Y = rect.Y;
            entry.Version = t.Version;
        }

        foreach (var old in _pages) RL.UnloadTexture(old);
        _pages.Clear();
        for (var p = 0; p < pixels.Length; p++) _pages.Add(Upload(pixels[p], pageSize, pageSize));
        foreach (var entry in packed) entry.Gpu = _pages[entry.Page];
        Log.Info($"Texture atlas: {packed.Count} textures on {_pages.Count} page(s) of {pageSize}x{pageSize}");
    }

    private static unsafe Texture2D Upload(byte[] rgba, int width, int height)
    {
        Texture2D texture;
        fixed (byte* data = rgba)
        {
            var image = new Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = RL.LoadTextureFromImage(image);
        }
        // Pixel art: never blur between texels.
        RL.SetTextureFilter(texture, TextureFilter.Point);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var p in _pages) RL.UnloadTexture(p);
        _pages.Clear();
        foreach (var e in _entries.Values)
        {
            if (e.Page == AtlasEntry.OwnTexture) RL.UnloadTexture(e.Gpu);
        }
        _entries.Clear();
    }
}
