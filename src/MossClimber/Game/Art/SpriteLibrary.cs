/*
 * Loads the game's sprites once and then answers lookups by name. Load reads palettes and art
 * files from disk, FromSources takes them from memory, and both pass through ParseAll, which turns
 * text into frames, and Build, which packs the frames into atlas pages and fills the sprite, name
 * and animation tables. Palettes must be in place before ParseAll runs, because the parser looks
 * them up by name as it goes. Problems on the way are collected in one error list and logged, and
 * lookups that miss answer the placeholder instead of null.
 */
using System.Globalization;
using System.Numerics;
using Tessera.Graphics;
using Tessera.Platform;

namespace Brambleway.Art;

/// <summary>
/// Every sprite of the game by name ("cat/run/2", "tiles/world1/ground_top", "ui/icon_coin"),
/// read from the text-art files under a content folder's "sprites" folder and packed into atlas
/// pages. Palettes come from "sprites/palettes/*.pal". A name that is not there answers the
/// error placeholder and is logged once.
/// </summary>
public sealed class SpriteLibrary
{
    public const string SpritesFolder = "sprites";
    public const string PalettesFolder = "palettes";
    public const string ArtExtension = ".art";
    public const string PaletteExtension = ".pal";
    private const int PageSize = 1024;

    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite[]> _animations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Palette> _palettes = new(StringComparer.Ordinal);
    /// <summary>
    /// Shared by Get and GetAnimation, so a name that misses in both is logged by whichever is
    /// asked first.
    /// </summary>
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly List<string> _errors = new();
    private readonly List<string> _names = new();
    private readonly Sprite[] _placeholderAnimation;
    private IReadOnlyList<Texture> _pages = Array.Empty<Texture>();
    /// <summary>
    /// Both fonts are cut from their sheets on first request and kept from then on.
    /// </summary>
    private PixelFont? _regular;
    private PixelFont? _bold;

    private SpriteLibrary()
    {
        var px = ErrorPlaceholder.Pixels(ErrorPlaceholder.DefaultSize, ErrorPlaceholder.DefaultSize);
        Placeholder = new Sprite("error", new Texture("error", ErrorPlaceholder.DefaultSize, ErrorPlaceholder.DefaultSize, px),
            new RectInt(0, 0, ErrorPlaceholder.DefaultSize, ErrorPlaceholder.DefaultSize), new Vector2(0.5f, 0.5f));
        // Built once so that a missing animation can be answered without allocating.
        _placeholderAnimation = new[] { Placeholder };
    }

    /// <summary>The magenta/black checker answered for missing names.</summary>
    public Sprite Placeholder { get; }

    /// <summary>Sprite names in sorted order.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>Every problem found while loading, as logged ("file:line: what").</summary>
    public IReadOnlyList<string> Errors => _errors;

    public IReadOnlyList<Texture> Pages => _pages;

    public IReadOnlyDictionary<string, Palette> Palettes => _palettes;

    /// <summary>Loads "<paramref name="contentPath"/>/sprites". A missing folder is logged and gives an empty library.</summary>
    public static SpriteLibrary Load(string contentPath)
    {
        var library = new SpriteLibrary();
        var root = Path.Combine(contentPath, SpritesFolder);
        if (!Directory.Exists(root))
        {
            library.Fail($"{root}: sprite folder not found");
            library.Build(new List<ArtFrame>());
            return library;
        }

        var palDir = Path.Combine(root, PalettesFolder);
        if (Directory.Exists(palDir))
        {
            // Ordinal sorting makes the load order independent of the file system.
            foreach (var file in Sorted(Directory.GetFiles(palDir, "*" + PaletteExtension)))
            {
                var name = Path.GetFileNameWithoutExtension(file);
                if (TryRead(file, library, out var text))
                    library._palettes[name] = Palette.Parse(name, text, Relative(contentPath, file), library._errors);
            }
        }

        var sources = new List<(string FileName, string Prefix, string Text)>();
        // Order matters here because Build keeps the first of two sprites with the same name.
        foreach (var file in Sorted(Directory.GetFiles(root, "*" + ArtExtension, SearchOption.AllDirectories)))
        {
            if (!TryRead(file, library, out var text)) continue;
            // The path becomes the name prefix: "sprites/tiles/world1.art" gives "tiles/world1",
            // and its frame "ground_top" becomes "tiles/world1/ground_top".
            var prefix = Path.ChangeExtension(Path.GetRelativePath(root, file), null).Replace('\\', '/');
            sources.Add((Relative(contentPath, file), prefix, text));
        }
        library.Build(library.ParseAll(sources));
        return library;
    }

    /// <summary>Builds a library from text held in memory: (file name, name prefix, text) plus palettes.</summary>
    public static SpriteLibrary FromSources(IEnumerable<(string FileName, string Prefix, string Text)> sources, IEnumerable<Palette>? palettes = null)
    {
        var library = new SpriteLibrary();
        // A later palette with the same name replaces the earlier one.
        if (palettes is not null)
            foreach (var p in palettes) library._palettes[p.Name] = p;
        library.Build(library.ParseAll(sources));
        return library;
    }

    public bool Contains(string name) => _sprites.ContainsKey(name);

    /// <summary>
    /// Unlike Get, a miss is not logged; the sprite is still set to the placeholder, so callers can
    /// draw it even on false.
    /// </summary>
    public bool TryGet(string name, out Sprite sprite)
    {
        if (_sprites.TryGetValue(name, out var s))
        {
            sprite = s;
            return true;
        }
        sprite = Placeholder;
        return false;
    }

    /// <summary>The named sprite, or the placeholder (logged the first time a name is asked for).</summary>
    public Sprite Get(string name)
    {
        if (_sprites.TryGetValue(name, out var s)) return s;
        if (_reportedMissing.Add(name)) Log.Error($"Sprite '{name}' not found; using the placeholder");
        return Placeholder;
    }

    /// <summary>Frames "name/0", "name/1", ... of an animation; the placeholder alone when there are none.</summary>
    public IReadOnlyList<Sprite> GetAnimation(string name)
    {
        if (_animations.TryGetValue(name, out var frames)) return frames;
        if (_reportedMissing.Add(name)) Log.Error($"Animation '{name}' not found; using the placeholder");
        return _placeholderAnimation;
    }

    public bool HasAnimation(string name) => _animations.ContainsKey(name);

    /// <summary>Animation names (a name whose frames are "name/0", "name/1", ...), sorted.</summary>
    public IEnumerable<string> AnimationNames
    {
        get
        {
            // Each read sorts a fresh list, so callers in a loop should keep the result.
            var list = _animations.Keys.ToList();
            list.Sort(StringComparer.Ordinal);
            return list;
        }
    }

    /// <summary>The pixel font drawn in "sprites/font.art" (sheets "font/regular" and "font/bold").</summary>
    public PixelFont GetFont(bool bold = false)
    {
        // A missing sheet still gives a font: the 16x16 placeholder is cut into cells 1 pixel wide
        // and 2 high (16/16 and 16/6).
        if (bold) return _bold ??= PixelFont.FromSheet(Get("font/bold"));
        return _regular ??= PixelFont.FromSheet(Get("font/regular"));
    }

    private List<ArtFrame> ParseAll(IEnumerable<(string FileName, string Prefix, string Text)> sources)
    {
        var frames = new List<ArtFrame>();
        foreach (var (fileName, prefix, text) in sources)
            frames.AddRange(TextArtParser.Parse(fileName, text, prefix, n => _palettes.GetValueOrDefault(n), _errors));
        return frames;
    }

    /// <summary>
    /// Expects to run once per library, after parsing, since it adds to the name list without
    /// clearing it.
    /// </summary>
    private void Build(List<ArtFrame> frames)
    {
        var packer = new AtlasPacker(PageSize, PageSize, 1);
        var loose = new List<Sprite>();
        var taken = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in frames)
        {
            // The parser removes duplicates within one file, but two files can still collide:
            // frame "run/walk" in "cat.art" and frame "walk" in "cat/run.art" are both
            // "cat/run/walk".
            if (!taken.Add(f.Name))
            {
                Fail($"{f.SourceFile}:{f.SourceLine}: sprite '{f.Name}' already exists; this one is ignored");
                continue;
            }
            var frame = f;
            if (!packer.Fits(f.Width, f.Height))
            {
                Fail($"{f.SourceFile}:{f.SourceLine}: frame '{f.Name}' is {f.Width}x{f.Height}, larger than an atlas page");
                frame = ErrorPlaceholder.Frame(f.Name, sourceFile: f.SourceFile, sourceLine: f.SourceLine);
            }
            // Every frame starts as a sprite on a texture of its own; the packer answers the
            // sprites that are stored below, and the loose ones are dropped.
            var tex = new Texture(frame.Name, frame.Width, frame.Height, frame.Pixels);
            loose.Add(new Sprite(frame.Name, tex, new RectInt(0, 0, frame.Width, frame.Height), frame.Pivot, frame.PixelsPerUnit) { Border = frame.Border });
        }

        var packing = packer.PackSprites("sprites", loose);
        _pages = packing.Textures;
        foreach (var s in packing.Sprites)
        {
            _sprites[s.Name] = s;
            _names.Add(s.Name);
        }
        _names.Sort(StringComparer.Ordinal);

        // Animations are found by name alone: "cat/run/2" is cut at the last slash into animation
        // "cat/run" and index 2, while "ui/icon_coin" is skipped because its last part is not a
        // number.
        var groups = new Dictionary<string, SortedList<int, Sprite>>(StringComparer.Ordinal);
        foreach (var s in packing.Sprites)
        {
            var cut = s.Name.LastIndexOf('/');
            // NumberStyles.None accepts digits only, so signs and spaces do not count as an index;
            // cut <= 0 drops names with no slash or with nothing before it.
            if (cut <= 0 || !int.TryParse(s.Name.AsSpan(cut + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var index)) continue;
            var anim = s.Name[..cut];
            if (!groups.TryGetValue(anim, out var list)) groups[anim] = list = new SortedList<int, Sprite>();
            // Names such as "run/2" and "run/02" share index 2, and the later one takes the slot.
            list[index] = s;
        }
        // Frames come out in numeric order, 10 after 9, unlike the ordinal name list. Gaps close
        // up: indices 0 and 2 land at positions 0 and 1, which is why the parser fills gaps
        // beforehand.
        foreach (var (anim, list) in groups) _animations[anim] = list.Values.ToArray();
    }

    private void Fail(string message)
    {
        _errors.Add(message);
        Log.Error(message);
    }

    /// <summary>
    /// I/O and access errors are recorded so that loading goes on with the next file; other
    /// exceptions pass through to the caller.
    /// </summary>
    private static bool TryRead(string file, SpriteLibrary library, out string text)
    {
        try
        {
            text = File.ReadAllText(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            library.Fail($"{file}: cannot be read ({e.Message})");
            text = "";
            return false;
        }
    }

    /// <summary>
    /// Forward slashes keep error messages the same on every platform.
    /// </summary>
    private static string Relative(string contentPath, string file) => Path.GetRelativePath(contentPath, file).Replace('\\', '/');

    /// <summary>
    /// Sorts the given array in place and returns that same array.
    /// </summary>
    private static string[] Sorted(string[] files)
    {
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }
}
