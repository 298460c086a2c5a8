/*
 * Covers the profile part of GameData: loading, saving, switching, copying and deleting a player's
 * records. Two layouts on disk matter here: separate record files inside a folder named after the
 * profile, and whole profiles in a single file such as Profiles/fresh.dat. Tests usually start
 * from a store with the default profile loaded, change a record through GetProfileData and then
 * check memory, events or files. A second store over the same DataScope stands for a later launch
 * of the game.
 */
using _Game.Scripts.Data.ProfileData;
using _Game.Scripts.DailyReward;
using Brambleway.Scripts.Manager;
using Quillon.Data;

namespace MossClimber.Tests.Framework.Data;

public sealed class GameDataProfileTests : IDisposable
{
    private readonly DataScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void First_launch_creates_the_profile_folder_and_starts_from_defaults()
    {
        var store = SaveFiles.NewStore();
        var loaded = 0;
        store.OnProfileDataLoaded += () => loaded++;

        store.LoadDefaultProfileData();

        Assert.True(Directory.Exists(_scope.DataPath("Profiles", "default")));
        // Loading creates the folder only; record files appear when something is saved.
        Assert.Empty(Directory.GetFiles(_scope.DataPath("Profiles", "default")));
        Assert.Equal(1, loaded);
        Assert.Equal("default", store.GetCurrentProfileName());
        var player = store.GetProfileData<PlayerData>();
        Assert.Equal(500, player.coin);
        Assert.Equal(0, player.life);
        Assert.Equal("Cat", player.currentCharacter);
        Assert.Equal(new[] { "Cat" }, player.characters);
        Assert.Equal(1, player.currentLevel);
        // Repeated calls give the same object, so a change made through one reference is seen by
        // later callers and by the save.
        Assert.Same(player, store.GetProfileData<PlayerData>());
    }

    [Fact]
    public void Nothing_loaded_and_empty_names_raise_typed_errors()
    {
        var store = SaveFiles.NewStore();
        Assert.Throws<GlobalDataNotLoadedException>(() => store.GetGlobalData<global::Game.LevelConfig>());
        Assert.Throws<ProfileDataNotLoadedException>(() => store.GetProfileData<PlayerData>());
        Assert.Throws<ProfileNameIsNullException>(() => store.LoadOrCreateProfileData(""));
        Assert.Throws<ProfileNameIsNullException>(() => store.LoadOrCreateProfileData(null));
        Assert.Throws<ProfileNameIsNullException>(() => store.CreateProfileDataFromSource("", "b"));
        // The source of a duplicate is the current profile, and with none loaded its name is
        // missing, hence the same exception as for an empty name.
        Assert.Throws<ProfileNameIsNullException>(() => store.DuplicateProfileData("b"));
    }

    [Fact]
    public void Unknown_record_type_gives_nothing()
    {
        var store = SaveFiles.NewStoreWithDefaultProfile();
        Assert.Null(store.GetProfileData<string>());
        // LevelConfig is a global record, so asking for it among the profile records gives null
        // and does not throw.
        Assert.Null(store.GetProfileData<global::Game.LevelConfig>());
    }

    [Theory]
    [InlineData(false, 900)]
    [InlineData(true, 42)]
    public void Saved_file_wins_over_the_prototype(bool withSavedFile, int expectedCoin)
    {
        if (withSavedFile)
        {
            // Plays an earlier launch that leaves a PlayerData file with 42 coins and the default
            // character list.
            var first = SaveFiles.NewStoreWithDefaultProfile();
            first.GetProfileData<PlayerData>().coin = 42;
            first.GetProfileData<PlayerData>().Save();
        }

        var store = SaveFiles.NewStore();
        GameData.instance = store;
        store.AddPrototypeData("PlayerData", "{\"coin\":900,\"characters\":[\"Cat\",\"Dog\"]}");
        store.LoadDefaultProfileData();

        var player = store.GetProfileData<PlayerData>();
        Assert.Equal(expectedCoin, player.coin);
        // The file is not merged with the prototype: with a saved file Dog is absent, although the
        // prototype lists it.
        Assert.Equal(withSavedFile ? new[] { "Cat" } : new[] { "Cat", "Dog" }, player.characters);
    }

    [Fact]
    public void Prototype_entries_replace_and_clear()
    {
        var store = SaveFiles.NewStore();
        store.AddPrototypeData("PlayerData", "{\"coin\":1}");
        // Replaces the entry of the same name, so coin goes from 1 to 2. The null that follows is
        // ignored and does not remove it.
        store.AddPrototypeData(new Dictionary<string, string> { ["PlayerData"] = "{\"coin\":2}" });
        store.AddPrototypeData("PlayerData", null);
        store.LoadDefaultProfileData();
        Assert.Equal(2, store.GetProfileData<PlayerData>().coin);

        var other = SaveFiles.NewStore();
        other.AddPrototypeData("PlayerData", "{\"coin\":1}");
        // Once cleared, the prototype no longer applies and the load falls back to the built-in
        // 500 coins.
        other.ClearPrototypeData();
        other.LoadDefaultProfileData();
        Assert.Equal(500, other.GetProfileData<PlayerData>().coin);
    }

    [Fact]
    public void Broken_prototype_is_logged_and_the_defaults_are_used()
    {
        var store = SaveFiles.NewStore();
        // Cut off after the colon, so parsing fails when the record is built and the 500 coins
        // come from the defaults.
        store.AddPrototypeData("PlayerData", "{\"coin\":");
        store.LoadDefaultProfileData();
        Assert.Equal(500, store.GetProfileData<PlayerData>().coin);
        Assert.Equal(1, _scope.Count("Can not parse the prototype of type: PlayerData"));
    }

    [Fact]
    public void Loading_the_current_profile_again_does_nothing()
    {
        var store = SaveFiles.NewStoreWithDefaultProfile();
        var player = store.GetProfileData<PlayerData>();
        var loaded = 0;
        store.OnProfileDataLoaded += () => loaded++;
        // The name equals the current one, so no event is raised and references already handed out
        // stay valid.
        store.LoadOrCreateProfileData("default");
        Assert.Equal(0, loaded);
        Assert.Same(player, store.GetProfileData<PlayerData>());
    }

    [Fact]
    public void Only_records_that_were_asked_for_are_written()
    {
        var store = SaveFiles.NewStoreWithDefaultProfile();
        // Asking for the record is what brings it into the profile. Records nobody asked for get
        // no file, even in a forced save.
        store.GetProfileData<PlayerData>();
        store.SaveProfileData(true);
        Assert.Equal(new[] { "PlayerData.dat" }, Directory.GetFiles(_scope.DataPath("Profiles", "default")).Select(Path.GetFileName));
    }

    [Fact]
    public void Save_raises_the_records_own_event_and_writes_at_once()
    {
        var store = SaveFiles.NewStoreWithDefaultProfile();
        var daily = store.GetProfileData<DailyRewardUserData>();
        var raised = 0;
        daily.OnDataChanged += () => raised++;
        daily.dayStreak = 3;
        daily.Save();
        Assert.Equal(1, raised);
        // No frame is stepped between Save and this read, so the write is immediate. Members that
        // were not set are still written, as null or 0.
        Assert.Equal("{\"dayStreak\":3,\"rewardClaimed\":null,\"lastTimeOpen\":0}", SaveFiles.ReadRecordText(_scope, "DailyRewardUserData"));
    }

    [Fact]
    public void Profile_names_are_the_whole_profile_files_only()
    {
        var store = SaveFiles.NewStoreWithDefaultProfile();
        store.GetProfileData<PlayerData>().Save();
        // The default profile has a record file in its own folder but no whole-profile file, so it
        // is not listed.
        Assert.Empty(store.GetProfileNames());

        store.CreateProfileData("bob");
        store.CreateProfileData("alice");
        // A leftover temp file must not turn up as a profile called carol or "carol.dat".
        File.WriteAllText(_scope.DataPath("Profiles", "carol.dat.tmp"), "left by a save that died");
        // The names are expected in alphabetical order, although bob was created first.
        Assert.Equal(new[] { "alice", "bob" }, store.GetProfileNames());
        Assert.Equal("default", store.GetCurrentProfileName());
    }

    [Fact]
    public void Switching_saves_the_old_profile_and_loads_the_new_one()
    {
        var store = SaveFiles.NewStoreWithDefaultProfile();
        store.GetProfileData<PlayerData>().coin = 11;
        // Saves the old profile first by default, which is why the 11 coins are found again
        // further down.
        store.SwitchProfile("second");
        Assert.Equal("second", store.GetCurrentProfileName());
        Assert.Equal(500, store.GetProfileData<PlayerData>().coin);
        store.GetProfileData<PlayerData>().coin = 22;

        // False skips that save, so the 22 coins of "second" are lost and its record file is never
        // made.
        store.SwitchProfile("default", false);
        Assert.Equal(11, store.GetProfileData<PlayerData>().coin);
        Assert.False(File.Exists(SaveFiles.RecordPath(_scope, "PlayerData", "second")));
    }

    [Fact]
    public void Loading_another_profile_leaves_the_current_one_alone()
    {
        var store = SaveFiles.NewStoreWithDefaultProfile();
        // Gives "other" a saved record with 77 coins, then returns to default so that the two
        // profiles can be told apart.
        store.SwitchProfile("other");
        store.GetProfileData<PlayerData>().coin = 77;
        store.GetProfileData<PlayerData>().Save();
        store.SwitchProfile("default");
        var current = store.GetProfileData<PlayerData>();

        var other = store.LoadProfileData("other");

        Assert.Equal("other", other.name);
        Assert.Equal(77, other.GetData<PlayerData>()!.coin);
        Assert.Equal("default", store.GetCurrentProfileName());
        Assert.Same(current, store.GetProfileData<PlayerData>());
        // Asking for the profile that is already current returns the live object, so changing that
        // result changes the running game's data.
        Assert.Same(store.GetProfileData(), store.LoadProfileData("default"));
    }

    [Fact]
    public void Create_switch_and_duplicate_whole_profile_files()
    {
        var store = SaveFiles.NewStoreWithDefaultProfile();
        var prepared = 0;
        var loaded = 0;
        store.OnPrepareSwitchProfileData += () => prepared++;
        store.OnProfileDataLoaded += () => loaded++;

        store.SwitchAndCreateProfileData("fresh", "1.0");
        // One prepare event and one loaded event for the switch; a second of either would make
        // listeners do their work twice.
        Assert.Equal((1, 1), (prepared, loaded));
        Assert.Equal("fresh", store.GetCurrentProfileName());
        Assert.True(File.Exists(_scope.DataPath("Profiles", "fresh.dat")));
        Assert.StartsWith("{\"name\":\"fresh\"", SaveFiles.Unmask(File.ReadAllBytes(_scope.DataPath("Profiles", "fresh.dat"))));

        store.DuplicateProfileData("copy");
        Assert.Equal("copy", store.GetCurrentProfileName());
        // Equal bytes mean the name stored inside is also the same in both files, although the
        // file names differ.
        Assert.Equal(File.ReadAllBytes(_scope.DataPath("Profiles", "fresh.dat")), File.ReadAllBytes(_scope.DataPath("Profiles", "copy.dat")));
        Assert.Equal(new[] { "copy", "fresh" }, store.GetProfileNames());
    }

    [Fact]
    public void Set_profile_saves_both_and_replace_profile_raises_nothing()
    {
        var store = SaveFiles.NewStoreWithDefaultProfile();
        store.GetProfileData<PlayerData>().coin = 5;
        // Has no name of its own; the name passed to SetProfileData decides where it is saved and
        // what becomes current.
        var given = new ProfileData();
        given.SetData(typeof(PlayerData), new PlayerData { coin = 6 });

        store.SetProfileData("given", given, "1.0");
        // Both values are read from disk: 5 shows the outgoing profile was saved before the
        // switch, 6 that the new one was saved too.
        Assert.Equal(5, ReadCoin("default"));
        Assert.Equal(6, ReadCoin("given"));
        Assert.Equal("given", store.GetCurrentProfileName());

        var events = 0;
        store.OnProfileDataLoaded += () => events++;
        store.OnPrepareSwitchProfileData += () => events++;
        var replacement = new ProfileData { name = "r" };
        // Swaps the object only. Listeners are not told, so code holding records of the old
        // profile keeps them.
        store.ReplaceProfile(replacement);
        Assert.Same(replacement, store.GetProfileData());
        Assert.Equal(0, events);
    }

    /// <summary>
    /// Reads the saved record file and not the store, so it sees only what was really written.
    /// </summary>
    private int ReadCoin(string profile) =>
        Newtonsoft.Json.Linq.JObject.Parse(SaveFiles.ReadRecordText(_scope, "PlayerData", profile))["coin"]!.ToObject<int>();

    [Fact]
    public void Deleting_the_current_profile_removes_its_record_files()
    {
        var store = SaveFiles.NewStoreWithDefaultProfile();
        store.GetProfileData<PlayerData>().Save();
        store.GetProfileData<AdsData>().Save();

        // A name other than the current one leaves the loaded profile as it is.
        store.DeleteProfileData("someone else");
        Assert.True(store.IsProfileDataLoaded);

        store.DeleteProfileData("default");
        Assert.False(store.IsProfileDataLoaded);
        // Listing files would throw if the folder were gone, so this shows that the folder stays
        // and only the record files are removed.
        Assert.Empty(Directory.GetFiles(_scope.DataPath("Profiles", "default")));
    }

    [Fact]
    public void Whole_profile_writes_into_a_blocked_profiles_folder_are_logged_not_thrown()
    {
        // A plain file takes the name the folder needs, so no profile file can be created below
        // it.
        File.WriteAllText(_scope.DataPath("Profiles"), "not a folder");
        var store = SaveFiles.NewStore();
        GameData.instance = store;

        store.CreateProfileData("bob");
        // The source was never written either, and this too ends as a log line for the copy and
        // not an exception.
        store.CreateProfileDataFromSource("bob", "copy");
        store.SwitchAndCreateProfileData("fresh");

        // The switch still takes effect in memory when its file can not be written, so play goes
        // on with an unsaved profile.
        Assert.Equal("fresh", store.GetCurrentProfileName());
        // One line per name shows that each failure is logged once and names the profile that was
        // being written, not its source.
        Assert.Equal(new[] { 1, 1, 1 }, new[] { "bob", "copy", "fresh" }.Select(n => _scope.Count("Can not save profile " + n + ":")));
        Assert.Equal("not a folder", File.ReadAllText(_scope.DataPath("Profiles")));
    }

    [Fact]
    public void Clearing_default_data_raises_its_event()
    {
        var store = SaveFiles.NewStoreWithDefaultProfile();
        var raised = 0;
        store.OnDefaultDataCleared += () => raised++;
        store.ClearDefaultData();
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Profile_as_json_is_plain_text()
    {
        var store = SaveFiles.NewStoreWithDefaultProfile();
        store.GetProfileData<PlayerData>().coin = 3;
        // Returns the JSON unmasked, unlike the files on disk, and includes the coin change that
        // has not been saved.
        var json = store.GetProfileAsJson();
        Assert.StartsWith("{\"name\":\"default\"", json);
        Assert.Contains("\"playerData\":{\"coin\":3,", json);
    }

    [Fact]
    public void Save_without_a_store_is_logged_not_thrown()
    {
        // The test makes no store, so the record has nothing to save through and must cope with
        // that itself.
        new PlayerData().Save();
        Assert.Equal(1, _scope.Count("Can not save PlayerData"));
    }
}
