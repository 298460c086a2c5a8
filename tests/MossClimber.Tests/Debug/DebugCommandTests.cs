/*
 * Types lines into the debug console and checks the result flag, the message and what was left in
 * the player data and the "Level" setting. A table covers accepted and refused lines, and the
 * remaining tests follow single commands further: into the save, the level select, the running
 * player's animator, and a start without game data. The console is built afresh in a test, but the
 * commands act on static game data, so the fixture or level that supplies that data has to be
 * created before a line is submitted.
 */
using _Game.Scripts.Data.ProfileData;
using Brambleway.Scripts.Debugging;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.UI;
using MossClimber.Content.GameScene;
using MossClimber.Content.Screens;
using MossClimber.Tests.Level.Flow;
using MossClimber.Tests.UI;
using Quillon.Data;
using Tessera.Core;
using Tessera.Diagnostics;
using Tessera.Platform;
using Tessera.UI;

namespace MossClimber.Tests.Debug;

/// <summary>The game's debug commands, run through the console's prompt as a tester types them.</summary>
public sealed class DebugCommandTests
{
    /// <summary>
    /// Flattens what the commands can change into one string, so a row can compare it in a single
    /// assertion. The unlocked level falls back to 0 when "Level" was never stored, which is why
    /// the untouched state reads "coin=500 character=Cat owned=Cat unlocked=0".
    /// </summary>
    private static string State(ScreenFixture f) =>
        $"coin={f.Player.coin} character={f.Player.currentCharacter} owned={string.Join("+", f.Player.characters)} unlocked={Settings.GetInt("Level", 0)}";

    /// <summary>
    /// Columns are the typed line, whether it is accepted, the start of the message and the full
    /// state afterwards. Refused rows expect the untouched state, so a command that wrote something
    /// before failing would be caught. "character mouse" ends as "Mouse": names match without
    /// regard to case, and the listed spelling is what gets stored and echoed.
    /// </summary>
    public static TheoryData<string, bool, string, string> Lines => new()
    {
        { "coin 9999", true, "Done: coin 9999", "coin=9999 character=Cat owned=Cat unlocked=0" },
        { "coin 0", true, "Done: coin 0", "coin=0 character=Cat owned=Cat unlocked=0" },
        { "character Dog", true, "Done: character Dog", "coin=500 character=Dog owned=Cat unlocked=0" },
        { "character mouse", true, "Done: character Mouse", "coin=500 character=Mouse owned=Cat unlocked=0" },
        { "unlock 40", true, "Done: unlock 40", "coin=500 character=Cat owned=Cat unlocked=40" },
        // An empty range fetches nothing.
        { "download 5 4", true, "Done: download 5 4", "coin=500 character=Cat owned=Cat unlocked=0" },
        { "teleport 3", false, "Unknown command 'teleport'; commands: coin, character, unlock, download", "coin=500 character=Cat owned=Cat unlocked=0" },
        { "coin", false, "coin needs coin (whole number)", "coin=500 character=Cat owned=Cat unlocked=0" },
        { "coin many", false, "coin: 'many' is not a whole number", "coin=500 character=Cat owned=Cat unlocked=0" },
        { "unlock ten", false, "level: 'ten' is not a whole number", "coin=500 character=Cat owned=Cat unlocked=0" },
        { "character Wolf", false, "character: 'Wolf' is not one of Cat, Dog, Mouse", "coin=500 character=Cat owned=Cat unlocked=0" },
        { "download 1", false, "download needs to (whole number)", "coin=500 character=Cat owned=Cat unlocked=0" },
        { "download 1 2 3", false, "download takes 2 values", "coin=500 character=Cat owned=Cat unlocked=0" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void The_prompt_runs_the_game_commands_or_says_why_not(string line, bool ok, string message, string state)
    {
        // The fixture provides the player data that the command writes and that State reads, so it
        // has to be alive from before Submit until the last assertion.
        using var f = new ScreenFixture();
        var console = DebugTools.CreateConsole();

        var result = console.Submit(line);

        Assert.Equal(ok, result.Ok);
        // A prefix match leaves the message free to go on after the expected words, while the
        // state below must match in full.
        Assert.StartsWith(message, result.Message);
        Assert.Equal(state, State(f));
    }

    [Fact]
    public void The_console_lists_the_four_commands_with_their_fields_and_the_characters_on_offer()
    {
        // No fixture is needed here: listing commands and their options does not touch the game
        // data.
        var console = DebugTools.CreateConsole();

        Assert.Equal(
            new[] { "coin <coin: whole number>", "character <character: text>", "unlock <level: whole number>", "download <from: whole number> <to: whole number>" },
            console.Commands.Select(c => console.UsageOf(c)));
        Assert.Equal(new[] { "Cat", "Dog", "Mouse" }, UnlockCharacterDebugCommand.ListCharacters());
        // The names the console offers for the field must equal the command's own list, in the
        // same order, so the choices shown cannot drift from those listed by the command.
        Assert.Equal(UnlockCharacterDebugCommand.ListCharacters(), console.Find("character")!.OptionsFor("character"));
    }

    [Fact]
    public void Coins_are_set_without_the_change_notice_and_saved_at_once()
    {
        using var f = new ScreenFixture();
        var notices = 0;
        // Subscribed before the command runs, so a notice raised while setting the coins would be
        // counted.
        f.Player.OnDataChanged += () => notices++;

        Assert.True(DebugTools.CreateConsole().Submit("coin 9999").Ok);

        Assert.Equal(0, notices);
        // A second GameData has its own memory and must load the profile from storage. Finding
        // 9999 there shows that the command saved by itself, since the test never calls Save.
        var reloaded = new GameData();
        reloaded.LoadDefaultProfileData();
        Assert.Equal(9999, reloaded.GetProfileData<PlayerData>().coin);
    }

    [Fact]
    public void Without_game_data_a_command_reports_the_failure_instead_of_throwing()
    {
        // The tuple takes its element names from the two expressions, "instance" and "Instance",
        // which differ in case alone. The game data is reachable through both statics, so both are
        // cleared, and the finally block puts both back for the tests that follow.
        var old = (GameData.instance, Quillon.Services.Locator<GameData>.Instance);
        GameData.instance = null;
        Quillon.Services.Locator<GameData>.Set(null);
        try
        {
            var result = DebugTools.CreateConsole().Submit("coin 5");

            Assert.False(result.Ok);
            Assert.Equal("coin 5 failed: the game data is not loaded yet", result.Message);
        }
        finally
        {
            GameData.instance = old.instance;
            Quillon.Services.Locator<GameData>.Set(old.Instance);
        }
    }

    [Fact]
    public void Unlock_on_the_level_select_opens_levels_1_to_5_at_once_and_can_lower_the_unlocked_level()
    {
        using var f = new ScreenFixture();
        Scenes.Register("Game", 2, static () => { });
        Assert.True(f.Store.LoadGlobalData("{\"levelConfig\":{\"worldLevels\":[{\"id\":\"w1\"},{\"id\":\"w2\"}]}}"));
        HomeManager? home = null;
        // Build hands the screen out through the captured variable, so home is null until this
        // call has run the lambda.
        Engine.Build(() => home = HomeLayout.Build());
        f.Frames(1);
        home!.ShowLevelPanel();
        f.Frames(1);
        var panel = home.levelPanel!.GetComponent<LevelPanel>()!;
        var console = DebugTools.CreateConsole();
        // Reads the sprites again at each call. No frame is run between a command and this check,
        // so the command has to refresh the open panel itself. After "unlock 5" the result is five
        // true values followed by fifteen false.
        bool[] Open() => panel._itemList.Select(i => i.GetComponent<Image>()!.Sprite == panel.openBg).ToArray();

        console.Submit("unlock 5");
        Assert.Equal(Enumerable.Range(1, 20).Select(n => n <= 5), Open());

        // Going from 5 down to 3 has to close levels 4 and 5 again, so a refresh that could merely
        // open items would fail here.
        console.Submit("unlock 3");
        Assert.Equal(Enumerable.Range(1, 20).Select(n => n <= 3), Open());
        // Written at once: a fresh read of the settings file agrees.
        Settings.Reset();
        Assert.Equal(3, Settings.GetInt("Level", 0));
    }

    [Fact]
    public void Dog_changes_the_running_players_looks_without_buying_it_even_with_the_game_paused()
    {
        using var level = new FlowLevel().Start();
        level.Seconds(0.2f);
        var animator = level.PlayerObject.GetComponentInChildren<Tessera.Animation.Animator>()!;
        Assert.Equal("Cat", animator.RuntimeAnimatorController!.Name);

        // As with the console open.
        Time.Scale = 0f;
        var result = DebugTools.CreateConsole().Submit("character Dog");
        // Frames still run at time scale 0, but scaled time stands still, so the change of looks
        // must not wait on it.
        level.Level.Host.RunFrames(3);

        Assert.True(result.Ok, result.Message);
        Assert.Equal("Dog", animator.RuntimeAnimatorController!.Name);
        Assert.Equal("Dog", level.PlayerData.currentCharacter);
        // Wearing a character and owning it are separate: currentCharacter becomes Dog while the
        // owned list stays at Cat.
        Assert.Equal(new[] { "Cat" }, level.PlayerData.characters);
        Assert.False(level.PlayerData.HasOwnCharacter("Dog"));
    }
}
