/*
 * Covers the global part of GameData: parsing a manifest, keeping it in memory, and saving it to
 * and reading it from Global.dat. Most tests make a fresh store, feed it the Manifest text and
 * look at returned records, raised events, log lines or the file itself. Saves that are not forced
 * wait a number of engine frames, so those tests advance Engine by hand and count temp file
 * writes. The DataScope field supplies the data folder and the captured log.
 */
using Game;
using Quillon.Data;
using Tessera.Core;

namespace MossClimber.Tests.Framework.Data;

public sealed class GameDataGlobalTests : IDisposable
{
    /// <summary>
    /// Holds just two of the records, so the others can be used to test what a missing member
    /// gives.
    /// </summary>
    private const string Manifest = "{\"assetDownloadConfig\":{\"levelUrl\":\"http://x/level\"},\"levelConfig\":{\"worldLevels\":[{\"id\":\"1\",\"tileSet\":\"WorldTile1\",\"levels\":[{\"id\":\"1\"}]}]}}";

    private readonly DataScope _scope = new();

    public void Dispose() => _scope.Dispose();

    private string GlobalPath => _scope.DataPath("Global.dat");

    /// <summary>
    /// Matching the start of the message keeps "Save: " from also counting the "Start schedule
    /// Save: " lines.
    /// </summary>
    private int WarningLinesStartingWith(string text) =>
        _scope.LogLines.Lines.Count(l => l.Level == Tessera.Platform.LogLevel.Warning && l.Message.StartsWith(text, StringComparison.Ordinal));

    /// <summary>
    /// Gives a store with the manifest loaded and both frame limits set to the same number, so the
    /// delay is exact. The list gains an entry each time a temp file is written, which makes its
    /// length the number of writes.
    /// </summary>
    private static GameData LoadedStore(int minimumFrames, out List<string> writes)
    {
        var store = SaveFiles.NewStore();
        store.SetMinimumFramePerSave(minimumFrames, minimumFrames);
        Assert.True(store.LoadGlobalData(Manifest));
        var seen = new List<string>();
        store.AfterTempFileWritten = seen.Add;
        writes = seen;
        return store;
    }

    [Fact]
    public void Manifest_fills_the_records_and_missing_members_get_defaults()
    {
        var store = SaveFiles.NewStore();
        var raised = 0;
        store.OnGlobalDataLoaded += () => raised++;
        Assert.True(store.LoadGlobalData(Manifest));
        Assert.Equal(1, raised);
        Assert.Equal("http://x/level", store.GetGlobalData<AssetDownloadConfig>().levelUrl);
        var world = Assert.Single(store.GetGlobalData<LevelConfig>().worldLevels);
        Assert.Equal("WorldTile1", world.tileSet);
        Assert.Equal("1", Assert.Single(world.levels).id);
        Assert.False(store.GetGlobalData<ForceUpdateConfig>().force);
        Assert.NotNull(store.GetGlobalData<AdConfig>());
        // A type that is not a global record gives null, unlike a known record missing from the
        // manifest, which gives an object.
        Assert.Null(store.GetGlobalData<string>());
    }

    [Fact]
    public void Loaded_global_data_is_kept_unless_forced()
    {
        var store = SaveFiles.NewStore();
        store.LoadGlobalData(Manifest);
        var raised = 0;
        store.OnGlobalDataLoaded += () => raised++;

        // The second load returns false, raises no event and leaves the one world in place; only
        // the force argument lets the empty list replace it.
        Assert.False(store.LoadGlobalData("{\"levelConfig\":{\"worldLevels\":[]}}"));
        Assert.Equal(0, raised);
        Assert.Single(store.GetGlobalData<LevelConfig>().worldLevels);

        Assert.True(store.LoadGlobalData("{\"levelConfig\":{\"worldLevels\":[]}}", true));
        Assert.Equal(1, raised);
        Assert.Empty(store.GetGlobalData<LevelConfig>().worldLevels);
    }

    /// <summary>
    /// The rows cover broken text, JSON of the wrong shape, a null document and an empty string.
    /// The last two are well-formed JSON but name a type to create, nested in one row and at the
    /// root in the other, and are rejected like broken text.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"levelConfig\":")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("{\"levelConfig\":{\"$type\":\"System.IO.DirectoryInfo, System.IO.FileSystem\",\"worldLevels\":[]}}")]
    [InlineData("{\"$type\":\"System.Collections.Generic.List`1[[System.String, System.Private.CoreLib]], System.Private.CoreLib\"}")]
    public void Manifest_that_does_not_parse_is_not_stored(string text)
    {
        var store = SaveFiles.NewStore();
        var raised = 0;
        store.OnGlobalDataLoaded += () => raised++;
        Assert.False(store.LoadGlobalData(text));
        Assert.False(store.IsGlobalDataLoaded);
        Assert.Equal(0, raised);
        Assert.Equal(1, _scope.Count("Can not parse global data"));
    }

    [Fact]
    public void Type_outside_the_game_is_refused_and_logged()
    {
        var store = SaveFiles.NewStore();
        Assert.False(store.LoadGlobalData("{\"levelConfig\":{\"$type\":\"System.IO.DirectoryInfo, System.IO.FileSystem\"}}"));
        Assert.Equal(1, _scope.Count("Refused type in saved data: System.IO.DirectoryInfo, System.IO.FileSystem"));
    }

    [Fact]
    public void Local_global_data_round_trips()
    {
        var store = LoadedStore(1, out _);
        // Forced, so the file exists before the second store reads it; no frame is stepped here.
        store.SaveGlobalData(true);

        var reader = SaveFiles.NewStore();
        var raised = 0;
        reader.OnGlobalDataLoaded += () => raised++;
        Assert.True(reader.LoadGlobalDataFromLocal());
        Assert.Equal(1, raised);
        Assert.Equal("http://x/level", reader.GetGlobalData<AssetDownloadConfig>().levelUrl);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("garbage")]
    [InlineData("plain")]
    [InlineData("empty")]
    public void Local_global_data_that_is_missing_or_unreadable_reports_not_loaded(string what)
    {
        // "missing" has no case on purpose of the setup: no file is made for it.
        switch (what)
        {
            case "garbage":
                // Masked correctly but cut off, so the failure comes from parsing and not from
                // unmasking.
                File.WriteAllBytes(GlobalPath, SaveFiles.Mask("{\"levelConfig\":[1"));
                break;
            case "plain":
                // Valid JSON that was never masked, which the loader does not accept as a
                // fallback.
                File.WriteAllText(GlobalPath, Manifest);
                break;
            case "empty":
                File.WriteAllBytes(GlobalPath, Array.Empty<byte>());
                break;
        }

        var store = SaveFiles.NewStore();
        var raised = 0;
        store.OnGlobalDataLoaded += () => raised++;
        Assert.False(store.LoadGlobalDataFromLocal());
        Assert.False(store.IsGlobalDataLoaded);
        Assert.Equal(0, raised);
        // A missing file is a normal first start and is not logged, while an unreadable one leaves
        // one line with its path.
        Assert.Equal(what == "missing" ? 0 : 1, _scope.Count("Can not load global data at path: " + GlobalPath));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void Saves_in_one_frame_are_written_once_after_the_minimum_frames(int minimumFrames)
    {
        var store = LoadedStore(minimumFrames, out var writes);

        store.SaveGlobalData();
        store.SaveGlobalData();
        store.SaveGlobalData();
        Assert.False(File.Exists(GlobalPath));

        // With a minimum of 3, frames 1 and 2 pass here without a file and the step after the loop
        // writes it. The extra save request in each frame neither restarts the wait nor schedules
        // a second write.
        for (var frame = 1; frame < minimumFrames; frame++)
        {
            Engine.Step(1f / 60f);
            store.SaveGlobalData();
            Assert.False(File.Exists(GlobalPath));
        }

        Engine.Step(1f / 60f);
        Assert.True(File.Exists(GlobalPath));
        Assert.Single(writes);
        Assert.Equal(1, WarningLinesStartingWith("Start schedule Save: " + GlobalPath));
        Assert.Equal(1, WarningLinesStartingWith("Save: " + GlobalPath));

        // Two more frames show that the repeated requests left nothing waiting.
        Engine.Step(1f / 60f);
        Engine.Step(1f / 60f);
        Assert.Single(writes);
    }

    [Fact]
    public void Forced_save_writes_at_once_and_cancels_the_pending_one()
    {
        var store = LoadedStore(1, out var writes);
        store.SaveGlobalData();
        // The write happens inside this call, before any frame is stepped.
        store.SaveGlobalData(true);
        Assert.Single(writes);
        Assert.True(File.Exists(GlobalPath));

        for (var i = 0; i < 10; i++)
        {
            Engine.Step(1f / 60f);
        }

        Assert.Single(writes);
        // A forced save does not log "Save: ", so a line here would mean the scheduled save had
        // run as well.
        Assert.Equal(0, WarningLinesStartingWith("Save: "));

        // The cancelled save no longer blocks new ones.
        store.SaveGlobalData();
        Engine.Step(1f / 60f);
        Assert.Equal(2, writes.Count);
        // One line belongs to the cancelled save and one to the new request.
        Assert.Equal(2, WarningLinesStartingWith("Start schedule Save: "));
    }

    [Fact]
    public void Nothing_is_saved_without_global_data()
    {
        var store = SaveFiles.NewStore();
        store.SaveGlobalData(true);
        store.SaveGlobalData();
        // The step would let a scheduled save run, so the missing file and log line show that none
        // was ever scheduled.
        Engine.Step(1f / 60f);
        Assert.False(File.Exists(GlobalPath));
        Assert.Equal(0, _scope.Count("Start schedule Save: "));
    }

    [Fact]
    public void Global_file_is_the_masked_compact_json_of_the_container()
    {
        var store = LoadedStore(1, out _);
        store.SaveGlobalData(true);
        // Records absent from the manifest are written as null, even though GetGlobalData hands
        // out objects for them. The text is compared whole, so member names, their order and the
        // lack of spacing are all part of the file format.
        Assert.Equal(
            "{\"adConfig\":null,\"assetDownloadConfig\":{\"levelUrl\":\"http://x/level\",\"assetUrl\":null},\"forceUpdateConfig\":null,"
            + "\"levelConfig\":{\"worldLevels\":[{\"id\":\"1\",\"tileSet\":\"WorldTile1\",\"levels\":[{\"id\":\"1\",\"tileSetOverride\":null}]}]}}",
            SaveFiles.Unmask(File.ReadAllBytes(GlobalPath)));
    }
}
