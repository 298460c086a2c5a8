using Brambleway.Art;
using Brambleway.Synth;
using Tessera.Platform;

namespace MossClimber.Content.Assets;

/// <summary>
/// The game's art and sound, loaded once from the content folder that the build copies beside
/// the program ("content/"). Missing files give placeholders and silence, never a crash.
/// </summary>
public static class GameContent
{
    private static SpriteLibrary? _sprites;
    private static SoundLibrary? _sounds;
    private static string? _root;

    /// <summary>The content folder; defaults to "content" beside the program.</summary>
    public static string Root
    {
        get => _root ??= FindRoot();
        set
        {
            _root = value;
            lock (SpritesGate) _sprites = null;
            lock (SoundsGate) _sounds = null;
        }
    }

    /// <summary>The game's art; read and packed on first use (a start-up begins that on a worker; whoever asks first then waits for that read).</summary>
    public static SpriteLibrary Sprites
    {
        get
        {
            // Read without the lock once loaded: the art is asked for every frame.
            var loaded = Volatile.Read(ref _sprites);
            if (loaded is not null) return loaded;
            lock (SpritesGate) return _sprites ??= LoadSprites();
        }
    }

    private static readonly object SpritesGate = new();

    /// <summary>The game's sounds; rendered on first use (the boot does that on a worker thread).</summary>
    public static SoundLibrary Sounds
    {
        get
        {
            lock (SoundsGate) return _sounds ??= LoadSounds();
        }
    }

    private static readonly object SoundsGate = new();

    private static SpriteLibrary LoadSprites()
    {
        var library = SpriteLibrary.Load(Root);
        foreach (var error in library.Errors) Log.Warning(error);
        return library;
    }

    private static SoundLibrary LoadSounds()
    {
        var library = SoundLibrary.Load(Root);
        foreach (var error in library.Errors) Log.Warning(error);
        return library;
    }

    private static string FindRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        // Running from a build folder inside the repository (tools, tests): use the sources.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "MossClimber.slnx"))) return Path.Combine(dir.FullName, "content");
        }
        Log.Warning($"No content folder beside {AppContext.BaseDirectory}");
        return beside;
    }
}
