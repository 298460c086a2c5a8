/*
 * Runs the purchase controller against a scripted store prompt and checks what the player ends up
 * with: coins, ownership and the advertising flag. Launch stands for one start of the game, and
 * calling it again in the same test is a restart, because the data folder held by the test
 * outlives each engine. The static factory, the locators and GameData.instance are shared by the
 * whole process, so Launch sets them anew and Dispose puts them back or clears them. The prompt's
 * Answer has to be set before a purchase method is called, since the question is answered, or left
 * open, during that call.
 */
using _Game.Scripts.Data.ProfileData;
using Brambleway.Scripts.Manager;
using MossClimber.Tests.Framework;
using Quillon.Data;
using Quillon.Services;
using Tessera.Core;
using Tessera.Hosting;

namespace MossClimber.Tests.Service.Purchasing;

/// <summary>The purchase controller with the desktop test store; each "launch" is a fresh engine and store over the same data folder.</summary>
public sealed class PurchaseTests : IDisposable
{
    private readonly DataScope _data = new();
    /// <summary>
    /// Read when the test object is built, before Launch replaces the factory, so Dispose can put
    /// the earlier one back.
    /// </summary>
    private readonly Func<IPurchaseStore> _oldFactory = IAPController.CreateStore;
    private readonly ScriptedPrompt _prompt = new();
    private HeadlessHost _host = null!;

    public void Dispose()
    {
        IAPController.CreateStore = _oldFactory;
        Locator<IAPController>.Set(null);
        Locator<IAdsRemovedFlag>.Set(null);
        Locator<GameData>.Set(null);
        _data.Dispose();
    }

    /// <summary>
    /// Looked up on each use, so after a relaunch it gives the newly loaded profile and not the one
    /// from the earlier launch. It throws after Launch(loadProfile: false), because
    /// GameData.instance is then null.
    /// </summary>
    private PlayerData Player => GameData.instance!.GetProfileData<PlayerData>();

    /// <summary>A start of the game: the profile from disk, then the controller, then a frame.</summary>
    private IAPController Launch(bool loadProfile = true)
    {
        Engine.Reset();
        _host = new HeadlessHost(seed: 5);
        // Cleared first, so that a launch without a profile does not see the one from the launch
        // before.
        GameData.instance = null;
        if (loadProfile)
        {
            var store = new GameData();
            store.LoadDefaultProfileData();
            GameData.instance = store;
            Locator<GameData>.Set(store);
        }
        // The earlier controller must be out of the locator before the new one is added; a
        // controller added beside a registered one is destroyed.
        Locator<IAPController>.Set(null);
        // Set before AddComponent, so that the controller finds the test store however early it
        // asks for one.
        IAPController.CreateStore = () => new TestStore(_prompt);
        var controller = new SceneObject(IAPController.OBJECT_NAME).AddComponent<IAPController>();
        // Callers read coins and ownership right after Launch, so anything still owed has to be
        // paid by the end of this frame.
        _host.Step();
        return controller;
    }

    [Fact]
    public void Buying_1000_coins_adds_exactly_1000_and_they_are_still_there_after_a_restart()
    {
        var iap = Launch();
        Player.coin = 250;
        Player.Save();

        var notified = 0;
        // Subscribed after the balance is set and saved, so the count of 1 below covers the
        // purchase alone.
        Player.OnDataChanged += () => notified++;
        iap.Purchase1000Coin();
        Assert.Equal(1250, Player.coin);
        Assert.Equal(1, notified);
        // The prompt notes name, space, price: the product is "1000 Coins" and its price text is
        // "0.99 (test)".
        Assert.Equal(new[] { "1000 Coins 0.99 (test)" }, _prompt.Asked);

        Launch();
        Assert.Equal(1250, Player.coin);
        // Nothing was left owed, so the next launch pays nothing more.
        _host.Step();
        Assert.Equal(1250, Player.coin);
    }

    public static TheoryData<string, bool?, string> Refusals => new()
    {
        { "cancelled", false, "The purchase of product 1000 Coins has failed with reason: UserCancelled" },
        // The game quit while the dialog was open: no answer ever came.
        { "interrupted", null, "" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_cancelled_or_interrupted_purchase_pays_nothing_now_or_after_a_restart(string name, bool? answer, string logLine)
    {
        _ = name;
        var iap = Launch();
        Player.coin = 40;
        Player.Save();
        _prompt.Answer = answer;

        iap.Purchase1000Coin();
        Assert.Equal(40, Player.coin);
        // Only a row that names a log line is checked for one; an open question gives no failure
        // to log.
        if (logLine.Length > 0) Assert.Equal(1, _data.Count(logLine));

        // From here the prompt would say yes, so a purchase wrongly kept and asked again at the
        // restart would show up as 1040 coins.
        _prompt.Answer = true;
        Launch();
        _host.Step();
        Assert.Equal(40, Player.coin);
        Assert.Equal("", Locator<IAPController>.Instance!.OwnedSummary());
    }

    [Fact]
    public void Coins_bought_before_the_game_could_take_them_are_paid_once_at_the_next_launch()
    {
        // Bought while no profile is loaded: the store keeps the purchase owed.
        var iap = Launch(loadProfile: false);
        iap.Purchase1000Coin();
        // The log line proves that the purchase went through and was held back, not refused.
        Assert.Equal(1, _data.Count("1000 Coins bought before the profile was loaded"));

        Launch();
        // 1500 is the 1000 coins owed on top of the 500 a new profile starts with. The next launch
        // must leave it at 1500; paying the same purchase again would give 2500.
        Assert.Equal(1500, Player.coin);
        Launch();
        _host.Step();
        Assert.Equal(1500, Player.coin);
    }

    [Fact]
    public void Remove_Ad_sets_the_advertising_flag_and_is_owned_for_good()
    {
        var flag = new FakeAdsRemovedFlag();
        Locator<IAdsRemovedFlag>.Set(flag);
        var iap = Launch();
        iap.PurchaseRemoveAd();
        Assert.Equal(1, flag.Sets);
        Assert.Equal("Remove Ad", iap.OwnedSummary());

        // The new controller has made no purchase of its own, so its summary can only come from
        // what was kept on disk.
        Assert.Equal("Remove Ad", Launch().OwnedSummary());
    }

    public static TheoryData<bool, int> Restores => new()
    {
        { true, 1 },
        { false, 0 },
    };

    [Theory]
    [MemberData(nameof(Restores))]
    public void Restore_sets_the_flag_only_when_Remove_Ad_was_bought(bool bought, int flagSets)
    {
        var iap = Launch();
        // Taken before the purchase, to show at the end that neither Remove Ad nor the restore
        // changes the coins.
        var coins = Player.coin;
        // Bought while the advertising service was not up: kept, and the restore applies it.
        if (bought) iap.PurchaseRemoveAd();
        if (bought) Assert.Equal(1, _data.Count("Remove Ad: the advertising service is not running"));

        var flag = new FakeAdsRemovedFlag();
        // Registered before the second launch. Sets therefore counts over the launch and the
        // restore together, and 1 means that the flag was set once in all.
        Locator<IAdsRemovedFlag>.Set(flag);
        var again = Launch();
        again.OnClickRestorePurchase();
        _host.Step();

        // The success message is expected in both rows, even when there was nothing to restore.
        Assert.Equal(1, _data.Count("All purchases have been restored successfully."));
        Assert.Equal(flagSets, flag.Sets);
        Assert.Equal(coins, Player.coin);
    }

    [Fact]
    public void A_second_controller_is_removed_so_no_purchase_is_handed_out_twice()
    {
        var first = Launch();
        Player.coin = 0;
        // Added while the first controller is registered, and given a frame before its removal is
        // checked.
        var second = new SceneObject("Another store").AddComponent<IAPController>();
        _host.Step();

        Assert.True(second.IsDestroyed);
        Assert.Same(first, Locator<IAPController>.Instance);
        first.Purchase1000Coin();
        // With two controllers listening, one purchase could be paid twice and give 2000.
        Assert.Equal(1000, Player.coin);
    }

    [Fact]
    public void A_second_purchase_while_the_first_is_being_asked_fails_with_a_reason()
    {
        var iap = Launch();
        // Without an answer the first purchase stays open, which is what makes the second one
        // fail.
        _prompt.Answer = null;
        iap.Purchase1000Coin();
        iap.PurchaseRemoveAd();
        Assert.Equal(1, _data.Count("The purchase of product Remove Ad has failed with reason: ExistingPurchasePending"));
    }
}
