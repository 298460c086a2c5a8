using System.Numerics;
using _Game.Scripts.Data.ProfileData;
using Brambleway;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.Objects;
using Brambleway.Scripts.UI;
using MossClimber.Tests.Framework;
using MossClimber.Content.GameScene;
using MossClimber.Content.Screens;
using MossClimber.Content.Templates;
using MossClimber.Tests.Character;
using Quillon.Data;
using Quillon.Services;
using Tessera.Core;
using Tessera.Hosting;
using Tessera.Input;
using Tessera.Physics;
using Tessera.Platform;
using Tessera.UI;
using Bootstrap = Brambleway.Boot.Bootstrap;

namespace MossClimber.Tests.UI;

/// <summary>
/// Booted for real (house advertisements included), in the game scene: lose the last heart,
/// watch the advertisement revive to the end, walk through three coins into the gate, watch the
/// double-coins advertisement, and find the level paid twice in the saved profile.
/// </summary>
public sealed class AdReviveScenarioTests : IDisposable
{
    private const int COINS_ON_THE_WAY = 3;

    private readonly MossClimber.Tests.Framework.DataScope _data = new();
    private readonly HeadlessHost _host = new(seed: 7);
    private readonly ScriptedInputBackend _keys = new();

    public void Dispose()
    {
        LevelOpener.AddLevelReader = null;
        Locator<AdsManager>.Set(null);
        Locator<IAdsRemovedFlag>.Set(null);
        _data.Dispose();
    }

    private void Click(SlowButton button)
    {
        var r = button.GetComponent<RectTransform>()!.GetScreenRect();
        _keys.PointerPosition = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        _host.Step();
        _keys.SetMouseButton(MouseButton.Left, true);
        _host.Step();
        _keys.SetMouseButton(MouseButton.Left, false);
        _host.RunFrames(2);
    }

    private static SlowButton Button(SceneObject panel, string name)
    {
        foreach (var b in panel.GetComponentsInChildren<SlowButton>(includeInactive: true))
            if (b.Name == name) return b;
        throw new InvalidOperationException("no button " + name + " in " + panel.Name);
    }

    [Fact]
    public void Die_on_the_last_heart_watch_the_revive_clear_the_level_double_the_coins_and_keep_them()
    {
        Input.Backend = _keys;
        GameSetup.RegisterAll();
        LevelOpener.AddLevelReader = FlatCourse.Reader(gateX: 30, coins: COINS_ON_THE_WAY);
        Scenes.Load(0);
        Assert.True(_host.StepUntil(() => !Bootstrap.isBooting && Scenes.IsLoaded(SceneNames.HOME)));
        var profile = GameData.instance!.GetProfileData<PlayerData>();
        // Too poor for the coin revive, no spare lives: two hearts in the level.
        profile.coin = 0;
        profile.life = 0;
        var ads = Locator<AdsManager>.Instance!;
        Assert.IsType<HouseAds>(ads.Service);

        LevelOpener.OpenLevel(1);
        _host.RunFrames(2);
        var player = SceneObject.FindWithTag("Player")!.GetComponent<Player>()!;
        Assert.True(_host.RunUntil(() => !player.IsImmortal, 180), "play never started");
        Assert.Equal(2, GameManager._heart);

        var ui = GameManager._UIManager!;
        LevelManager.Instance!.KillPlayer();
        Assert.True(_host.RunUntil(() => !player.IsDead && !player.IsImmortal, 300), "no respawn after the first death");
        LevelManager.Instance.KillPlayer();
        Assert.True(_host.RunUntil(() => ui.IsRewardShown, 300), "no advertisement revive offered");
        Assert.Equal(0, GameManager._heart);
        // A panel that opens in play takes no input for a moment, so a held key cannot press it.
        _host.RunSeconds(InGameUi.PANEL_GUARD + 0.1f);

        Click(Button(ui.rewardePanel!, "Watch"));
        var house = (HouseAds)ads.Service!;
        Assert.Equal(HouseAdShowing.Rewarded, house.Current);
        Assert.Equal(0f, Time.Scale);
        _host.RunSeconds(HouseAds.REWARD_TIME + 0.1f);
        Assert.Equal(HouseAdShowing.None, house.Current);
        Assert.Equal(1f, Time.Scale);
        Assert.Equal(1, GameManager._heart);
        Assert.False(ui.IsRewardShown);
        Assert.True(_host.RunUntil(() => !player.IsDead && !player.IsImmortal, 300), "no respawn after the revive");

        _keys.Press(Key.Right);
        Assert.True(_host.RunUntil(() => ui.IsLevelCleared, 900), "the gate was never reached");
        _keys.Release(Key.Right);
        Assert.Equal(COINS_ON_THE_WAY, GameManager._gotCoin);
        _host.RunSeconds(4f);
        Assert.True(ui.IsLevelClearShown);
        Assert.Equal(COINS_ON_THE_WAY, profile.coin);
        // Paid into the wallet: the counter no longer adds the level's coins on top.
        Assert.Equal(NumberText.Get(COINS_ON_THE_WAY), ui.coinValueText!.Text);

        Assert.True(ui.x2Coin!.Interactable, "double coins not offered");
        Click(ui.x2Coin);
        Assert.Equal(HouseAdShowing.Rewarded, house.Current);
        _host.RunSeconds(HouseAds.REWARD_TIME + 0.5f);
        Assert.Equal(NumberText.Get(2 * COINS_ON_THE_WAY), ui.coinResultValue!.Text);
        Assert.Equal(NumberText.Get(2 * COINS_ON_THE_WAY), ui.coinValueText.Text);
        Assert.Equal(2, ads.RewardedShown);

        // Read back as the next launch would, through the save cipher.
        var saved = new GameData(new SimpleCrypto(global::Game.SaveSettings.CipherKey));
        saved.LoadDefaultProfileData();
        var record = saved.GetProfileData<PlayerData>();
        Assert.Equal((2 * COINS_ON_THE_WAY, 2), (record.coin, record.currentLevel));
        Assert.Contains("rewarded=2", RunSummary.Format("Game", _host.FramesRun, Time.TimeSinceStart));
    }
}
