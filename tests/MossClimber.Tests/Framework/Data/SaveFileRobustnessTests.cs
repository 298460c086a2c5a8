/*
 * Checks that a store set up over a damaged, foreign or half-written record file still starts and
 * can still save. The tests place bytes through SaveFiles or save through a real store, and mostly
 * read the result back with a second store over the same folder, so that the asserted value comes
 * from disk and not from memory. The DataScope field supplies the folder and the captured log
 * lines, and disposing it clears GameData.instance again. Two tests interrupt a write through
 * AfterTempFileWritten, the hook that runs once the temporary file exists but the target has not
 * been replaced.
 */
using _Game.Scripts.Data.ProfileData;
using Quillon.Data;

namespace MossClimber.Tests.Framework.Data;

/// <summary>No save file, however broken, may stop the game from starting.</summary>
public sealed class SaveFileRobustnessTests : IDisposable
{
    /// <summary>
    /// The coin value 42 differs from the default 500, so a damaged copy of this text that was
    /// accepted after all would show in the assertions.
    /// </summary>
    private const string GoodJson = "{\"coin\":42,\"life\":1,\"currentCharacter\":\"Dog\",\"characters\":[\"Cat\",\"Dog\"],\"currentLevel\":3,\"lastTimeSpin\":0,\"Coin\":42,\"Life\":1}";

    private readonly DataScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Each row pairs a label, used as the failure message, with the raw bytes of the file. Rows
    /// built with Mask and the normal key unmask properly and so fail later, as JSON or as a
    /// record; the others are already wrong as bytes. "truncated" keeps 20 bytes, which unmask to
    /// {"coin":42,"life":1, so coin is complete before the text breaks off, and the tests still
    /// expect none of it to be kept.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "empty", Array.Empty<byte>() },
        { "blank", SaveFiles.Mask("   \n") },
        { "garbage", SaveFiles.Mask("this is not json") },
        { "truncated", SaveFiles.Mask(GoodJson).AsSpan(0, 20).ToArray() },
        { "wrong key", SaveFiles.Mask(GoodJson, "Other1") },
        { "plain text", SaveFiles.Utf8(GoodJson) },
        { "not utf-8", new byte[] { 0xFF, 0xFE, 0xC3, 0x28, 0xA0, 0xA1, 0xF0, 0x28, 0x8C, 0x28 } },
        { "null", SaveFiles.Mask("null") },
        { "array", SaveFiles.Mask("[1,2,3]") },
        { "wrong member type", SaveFiles.Mask("{\"coin\":\"lots\"}") },
        { "number too large", SaveFiles.Mask("{\"coin\":99999999999999999999}") },
        { "outside type", SaveFiles.Mask("{\"$type\":\"System.IO.FileInfo, System.IO.FileSystem\",\"coin\":1}") },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_record_file_is_logged_starts_from_defaults_and_is_replaced_by_the_next_save(string what, byte[] bytes)
    {
        SaveFiles.WriteRecord(_scope, "PlayerData", bytes);

        var store = SaveFiles.NewStoreWithDefaultProfile();
        var player = store.GetProfileData<PlayerData>();

        // 500 coins and the single character "Cat" are the defaults; checking both shows that no
        // part of the bad file leaked into the record.
        Assert.True(500 == player.coin, what);
        Assert.Equal(new[] { "Cat" }, player.characters);
        Assert.Equal(1, _scope.Count("Can not load data of type: PlayerData at path: " + SaveFiles.RecordPath(_scope, "PlayerData")));

        // The bad file must not block its own path. Only a fresh store proves that, since the
        // player object holds 7 in memory whether or not the save worked.
        player.coin = 7;
        player.Save();
        var again = SaveFiles.NewStoreWithDefaultProfile();
        Assert.Equal(7, again.GetProfileData<PlayerData>().coin);
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_record_file_falls_back_to_the_prototype(string what, byte[] bytes)
    {
        SaveFiles.WriteRecord(_scope, "PlayerData", bytes);
        // NewStore is used because NewStoreWithDefaultProfile loads at once, and the prototype has
        // to be registered before the profile is loaded. Its 900 differs from the plain default of
        // 500, so the assertion tells the two fallbacks apart.
        var store = SaveFiles.NewStore();
        store.AddPrototypeData("PlayerData", "{\"coin\":900}");
        store.LoadDefaultProfileData();
        Assert.True(900 == store.GetProfileData<PlayerData>().coin, what);
    }

    [Fact]
    public void Folder_in_place_of_a_record_file_neither_stops_loading_nor_saving()
    {
        // A directory at the record's path makes opening it as a file fail, unlike the BadFiles
        // rows, which can be opened and fail on their content. The later save cannot replace it
        // either, and has to clean up its temporary file.
        Directory.CreateDirectory(SaveFiles.RecordPath(_scope, "PlayerData"));
        var store = SaveFiles.NewStoreWithDefaultProfile();
        var player = store.GetProfileData<PlayerData>();
        Assert.Equal(500, player.coin);

        player.Save();
        Assert.Equal(1, _scope.Count("Can not save data at path: " + SaveFiles.RecordPath(_scope, "PlayerData")));
        Assert.False(File.Exists(SaveFiles.RecordPath(_scope, "PlayerData") + ".tmp"));
    }

    /// <summary>
    /// The two rows cover masked bytes parsed as plain text, and plain text put through the mask.
    /// Both must end in the defaults and one logged line, not in a misread record.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void File_written_with_one_cipher_setting_is_not_read_with_the_other(bool writerMasks, bool readerMasks)
    {
        var writer = SaveFiles.NewStoreWithDefaultProfile(writerMasks);
        writer.GetProfileData<PlayerData>().coin = 42;
        writer.GetProfileData<PlayerData>().Save();

        var reader = SaveFiles.NewStoreWithDefaultProfile(readerMasks);
        Assert.Equal(500, reader.GetProfileData<PlayerData>().coin);
        Assert.Equal(1, _scope.Count("Can not load data of type: PlayerData"));
    }

    /// <summary>
    /// Counterpart of the mismatch test: with equal settings 42 comes back, and the zero count
    /// shows that no load failure was logged on the way.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void File_read_with_the_same_cipher_setting_comes_back(bool masks)
    {
        var writer = SaveFiles.NewStoreWithDefaultProfile(masks);
        writer.GetProfileData<PlayerData>().coin = 42;
        writer.GetProfileData<PlayerData>().Save();

        var reader = SaveFiles.NewStoreWithDefaultProfile(masks);
        Assert.Equal(42, reader.GetProfileData<PlayerData>().coin);
        Assert.Equal(0, _scope.Count("Can not load data"));
    }

    /// <summary>
    /// A type entry naming the game's own record type is accepted, where the "outside type" row of
    /// BadFiles is refused. Reading 8 instead of 500 shows that the record was used.
    /// </summary>
    [Fact]
    public void Record_saved_with_the_games_own_type_name_is_read()
    {
        SaveFiles.WriteRecord(_scope, "PlayerData", SaveFiles.Mask("{\"$type\":\"_Game.Scripts.Data.ProfileData.PlayerData, MossClimber\",\"coin\":8}"));
        var store = SaveFiles.NewStoreWithDefaultProfile();
        Assert.Equal(8, store.GetProfileData<PlayerData>().coin);
    }

    [Fact]
    public void Save_that_dies_after_the_temporary_file_leaves_the_old_file_readable()
    {
        var store = SaveFiles.NewStoreWithDefaultProfile();
        var player = store.GetProfileData<PlayerData>();
        player.coin = 42;
        player.Save();
        // Taken after the good save with 42, as the reference that the failed save below must
        // leave untouched byte for byte.
        var before = File.ReadAllBytes(SaveFiles.RecordPath(_scope, "PlayerData"));

        string? temp = null;
        // Throwing here stands for a stop between writing the temporary file and replacing the
        // target. Unlike a killed process, an exception still lets the store clean up, which is
        // why the temporary file is expected to be gone afterwards.
        store.AfterTempFileWritten = path =>
        {
            temp = path;
            Assert.True(File.Exists(path));
            throw new IOException("power lost");
        };
        player.coin = 99;
        player.Save();

        Assert.NotNull(temp);
        // The temporary file has to lie beside its target: a move within one folder stays on one
        // volume and needs no second copy of the bytes.
        Assert.Equal(Path.GetDirectoryName(SaveFiles.RecordPath(_scope, "PlayerData")), Path.GetDirectoryName(temp));
        Assert.Equal(before, File.ReadAllBytes(SaveFiles.RecordPath(_scope, "PlayerData")));
        Assert.False(File.Exists(temp));
        Assert.Equal(1, _scope.Count("Can not save data at path: " + SaveFiles.RecordPath(_scope, "PlayerData")));
        Assert.Equal(42, SaveFiles.NewStoreWithDefaultProfile().GetProfileData<PlayerData>().coin);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Profile_copy_that_dies_after_the_temporary_file_leaves_no_truncated_profile(bool duplicate)
    {
        var store = SaveFiles.NewStoreWithDefaultProfile();
        store.SwitchAndCreateProfileData("source");
        var sourcePath = _scope.DataPath("Profiles", "source.dat");
        var copyPath = _scope.DataPath("Profiles", "copy.dat");
        var sourceBytes = File.ReadAllBytes(sourcePath);

        // Runs the same scenario through either way of copying, so that both must keep the same
        // guarantees. DuplicateProfileData gets only the target's name, while the other call names
        // its source as well.
        void Copy()
        {
            if (duplicate)
            {
                store.DuplicateProfileData("copy");
            }
            else
            {
                store.CreateProfileDataFromSource("source", "copy");
            }
        }

        string? temp = null;
        store.AfterTempFileWritten = path =>
        {
            temp = path;
            // The temporary file already holds the whole profile when the hook runs, so the target
            // can only ever receive complete bytes.
            Assert.Equal(sourceBytes, File.ReadAllBytes(path));
            throw new IOException("power lost");
        };
        Copy();

        Assert.NotNull(temp);
        Assert.Equal(Path.GetDirectoryName(copyPath), Path.GetDirectoryName(temp));
        Assert.False(File.Exists(temp));
        Assert.False(File.Exists(copyPath));
        Assert.Equal(sourceBytes, File.ReadAllBytes(sourcePath));
        Assert.Equal(1, _scope.Count("Can not copy " + sourcePath + " to " + copyPath));
        // A failed copy must not turn up as a profile, neither under its own name nor through its
        // temporary file.
        Assert.Equal(new[] { "source" }, store.GetProfileNames());

        // Nothing half-written blocks the next try, which makes a whole copy.
        store.AfterTempFileWritten = null;
        // DuplicateProfileData is given no source, so "source" has to be the current profile again
        // before the retry.
        if (duplicate)
        {
            store.SwitchProfile("source", false);
        }

        Copy();
        Assert.Equal(sourceBytes, File.ReadAllBytes(copyPath));
    }

    [Fact]
    public void Temporary_file_left_by_a_killed_save_does_not_disturb_loading_or_saving()
    {
        var first = SaveFiles.NewStoreWithDefaultProfile();
        first.GetProfileData<PlayerData>().coin = 42;
        first.GetProfileData<PlayerData>().Save();
        // Half a record under the temporary name is what a process killed during a save leaves
        // behind, since no clean-up code gets to run.
        File.WriteAllBytes(SaveFiles.RecordPath(_scope, "PlayerData") + ".tmp", SaveFiles.Mask("{\"coin\":"));

        var store = SaveFiles.NewStoreWithDefaultProfile();
        Assert.Equal(42, store.GetProfileData<PlayerData>().coin);
        store.GetProfileData<PlayerData>().coin = 43;
        store.GetProfileData<PlayerData>().Save();
        Assert.Equal(43, SaveFiles.NewStoreWithDefaultProfile().GetProfileData<PlayerData>().coin);

        // The next start clears it away.
        Assert.Equal(1, Tessera.Platform.AtomicFile.RemoveStaleTemporaryFiles(Path.GetDirectoryName(SaveFiles.RecordPath(_scope, "PlayerData"))!));
        Assert.False(File.Exists(SaveFiles.RecordPath(_scope, "PlayerData") + ".tmp"));
        Assert.Equal(43, SaveFiles.NewStoreWithDefaultProfile().GetProfileData<PlayerData>().coin);
    }
}
