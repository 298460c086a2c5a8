/*
 * Checks that clearing a level survives a stop at any step of its saving. A clear touches two
 * stores, the player's profile and the settings, and a journal file ties them together: it is
 * written first and deleted when both are done. The tests put the disk into the state a kill would
 * leave, then call Restart, which loads everything again and lets LevelClearProgress.Recover
 * finish or drop the clear. The outcome must be wholly Before or wholly After, never a mix.
 */
using _Game.Scripts.Data.ProfileData;
using Brambleway.Scripts.Manager;
using MossClimber.Tests.Framework;
using MossClimber.Tests.Framework.Data;
using Quillon.Data;
using Tessera.Platform;

namespace MossClimber.Tests.Level.Flow;

/// <summary>The level clear's two saves under a kill at each point between them, and counters at the top of the int range.</summary>
public sealed class LevelClearProgressTests : IDisposable
{
    private readonly DataScope _scope = new();

    public void Dispose()
    {
        // The instance is static, so it is cleared to keep this test's profile from reaching the
        // next one.
        GameData.instance = null;
        _scope.Dispose();
    }

    /// <summary>The player on level 3 with 100 coins, levels up to 3 open.</summary>
    private static PlayerData StartOnLevel3()
    {
        var store = SaveFiles.NewStoreWithDefaultProfile();
        var player = store.GetProfileData<PlayerData>();
        player.coin = 100;
        player.currentLevel = 3;
        player.Save();
        Settings.SetInt("Level", 3);
        Settings.SetInt("CurrentLevel", 3);
        Settings.Save();
        return player;
    }

    /// <summary>A fresh start on what is on disk: the boot's profile load and clear recovery.</summary>
    private static (int Coin, int CurrentLevel, int Unlocked, int Next, int Stars) Restart()
    {
        // Drops the settings held in memory, so the values read next come from disk as after a
        // real start.
        Settings.Reset();
        var player = SaveFiles.NewStoreWithDefaultProfile().GetProfileData<PlayerData>();
        LevelClearProgress.Recover(player);
        // Reads everything a second time, so the result shows what recovery saved and not merely
        // what it changed in memory.
        Settings.Reset();
        player = SaveFiles.NewStoreWithDefaultProfile().GetProfileData<PlayerData>();
        return (player.coin, player.currentLevel, Settings.GetInt("Level"), Settings.GetInt("CurrentLevel"), Settings.GetInt("Star3"));
    }

    /// <summary>
    /// The order is that of Restart: coins, current level, highest open level, next level to play,
    /// stars on level 3. The clear adds 40 coins to 100, opens level 4 and gives 2 stars.
    /// </summary>
    private static readonly (int, int, int, int, int) Before = (100, 3, 3, 3, 0);
    private static readonly (int, int, int, int, int) After = (140, 4, 4, 4, 2);

    [Fact]
    public void A_clear_saves_coins_level_stars_and_unlock_and_leaves_no_journal()
    {
        LevelClearProgress.Save(StartOnLevel3(), 3, 2, 40);
        Assert.False(File.Exists(LevelClearProgress.JournalPath));
        Assert.Equal(After, Restart());
    }

    public static TheoryData<string> KillPoints => new() { "after the journal", "after the profile", "after the settings" };

    [Theory]
    [MemberData(nameof(KillPoints))]
    public void A_kill_after_the_journal_is_finished_at_the_next_start(string killed)
    {
        var player = StartOnLevel3();
        // Coins holds the new total of 140, not the gain of 40, so applying the journal to a
        // profile that was already saved leaves 140 and does not pay twice.
        var journal = "{\"Level\":3,\"Stars\":2,\"Unlocks\":true,\"HasProfile\":true,\"Coins\":140}";
        File.WriteAllText(LevelClearProgress.JournalPath, journal);
        // The steps add up: "after the settings" passes this check as well, so it has both the
        // profile and the settings written.
        if (killed != "after the journal")
        {
            player.coin = 140;
            player.currentLevel = 4;
            player.Save();
        }
        if (killed == "after the settings")
        {
            Settings.SetInt("Star3", 2);
            Settings.SetInt("Level", 4);
            Settings.SetInt("CurrentLevel", 4);
            Settings.Save();
        }

        Assert.Equal(After, Restart());
        Assert.False(File.Exists(LevelClearProgress.JournalPath));
        // Finished once: the next start changes nothing.
        Assert.Equal(After, Restart());
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"Level\":3,\"Sta")]
    [InlineData("not json")]
    public void A_journal_cut_short_by_a_kill_leaves_the_state_before_the_clear(string journal)
    {
        StartOnLevel3();
        // A journal that can't be read means neither store was touched yet. Recovery must drop the
        // clear and delete the file, otherwise each start would meet it again.
        File.WriteAllText(LevelClearProgress.JournalPath, journal);
        Assert.Equal(Before, Restart());
        Assert.False(File.Exists(LevelClearProgress.JournalPath));
    }

    [Fact]
    public void Coins_at_the_top_of_the_range_stay_there_after_a_clear()
    {
        var player = StartOnLevel3();
        player.coin = int.MaxValue;
        player.Save();
        // Adding 2 to int.MaxValue would wrap round to a negative number, so the sum has to stop
        // at the top.
        LevelClearProgress.Save(player, 3, 3, 2);
        Assert.Equal(int.MaxValue, Restart().Coin);
    }
}
