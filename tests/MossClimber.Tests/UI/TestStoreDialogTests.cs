/*
 * Exercises the test store's purchase dialog through an IAPController whose static store factory
 * is swapped for one that builds that dialog. The constructor makes the swap before it adds the
 * controller, and Dispose undoes it, so the two have to stay paired. The purchase tests go through
 * Open, which starts a purchase, steps two frames and hands back TestStoreDialog.Current. They
 * then press keys, click or destroy the dialog, and judge the result by Current and the player's
 * coins.
 */
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.UI;
using MossClimber.Content.Screens;
using Quillon.Services;
using Tessera.Core;
using Tessera.Input;
using Tessera.UI;

namespace MossClimber.Tests.UI;

/// <summary>The test store's dialog as the player meets it, over the shop.</summary>
public sealed class TestStoreDialogTests : IDisposable
{
    private readonly ScreenFixture _f = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the factory from before
    /// the swap.
    /// </summary>
    private readonly Func<IPurchaseStore> _oldFactory = IAPController.CreateStore;

    public TestStoreDialogTests()
    {
        IAPController.CreateStore = () => new TestStore(new TestStoreDialogPrompt(TestStoreLayout.Build));
        Engine.Build(() => new SceneObject(IAPController.OBJECT_NAME).AddComponent<IAPController>());
        _f.Frames(1);
    }

    public void Dispose()
    {
        // The factory and the locator entry are static and outlive this instance; left as they
        // are, later tests would get this store and its controller.
        IAPController.CreateStore = _oldFactory;
        Locator<IAPController>.Set(null);
        _f.Dispose();
    }

    private static string Texts(TestStoreDialog dialog) =>
        string.Join(" | ", dialog.SceneObject.GetComponentsInChildren<Label>().Select(l => l.Text));

    /// <summary>
    /// Any product but REMOVE_AD ends in the coin purchase, so a mistyped name opens the coin
    /// dialog instead of failing here.
    /// </summary>
    private TestStoreDialog Open(string product)
    {
        var iap = Locator<IAPController>.Instance!;
        if (product == IAPController.REMOVE_AD) iap.PurchaseRemoveAd();
        else iap.Purchase1000Coin();
        _f.Frames(2);
        return Assert.IsType<TestStoreDialog>(TestStoreDialog.Current);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_plain_prompt_asks_with_the_composed_layout_and_without_one_cancels(bool composed)
    {
        var old = TestStoreDialogPrompt.Layout;
        TestStoreDialogPrompt.Layout = composed ? TestStoreLayout.Build : null;
        try
        {
            bool? answer = null;
            new TestStoreDialogPrompt().Ask(new Product("1000 Coins", "0.99", false), a => answer = a);
            _f.Frames(1);

            // The pattern is false for a null Current as well as for a destroyed dialog.
            Assert.Equal(composed, TestStoreDialog.Current is { IsDestroyed: false });
            // A null answer means the callback has not run: the dialog is still waiting. Without a
            // layout the callback has already run with false, and one line is logged.
            Assert.Equal(composed ? null : false, answer);
            Assert.Equal(composed ? 0 : 1, _f.LogCount("no dialog to confirm 1000 Coins"));
        }
        finally
        {
            TestStoreDialogPrompt.Layout = old;
        }
    }

    [Theory]
    [InlineData("1000 Coins", "Price: 0.99 (test)")]
    [InlineData("Remove Ad", "Price: 2.99 (test)")]
    public void The_dialog_names_the_product_and_price_says_no_money_moves_and_focuses_Cancel(string product, string price)
    {
        var dialog = Open(product);

        var texts = Texts(dialog);
        Assert.Contains(product, texts);
        Assert.Contains(price, texts);
        Assert.Contains("This is a test store: no money moves.", texts);
        Assert.Same(dialog.cancelButton!.SceneObject, EventSystem.Current.CurrentSelected);
    }

    /// <summary>
    /// Nothing moves the focus between Open and Submit, so the key lands on Cancel and the 10 coins
    /// stay 10.
    /// </summary>
    [Fact]
    public void Submit_on_the_first_focus_cancels_and_nothing_is_bought()
    {
        _f.Player.coin = 10;
        Open(IAPController.COINS_1000);
        _f.Tap(InputActions.Submit);
        _f.Frames(2);

        Assert.Null(TestStoreDialog.Current);
        Assert.Equal(10, _f.Player.coin);
    }

    [Fact]
    public void Escape_cancels_and_a_click_on_Buy_pays_1000_coins()
    {
        _f.Player.coin = 10;
        Open(IAPController.COINS_1000);
        _f.Tap(InputActions.Cancel);
        _f.Frames(2);
        Assert.Null(TestStoreDialog.Current);
        Assert.Equal(10, _f.Player.coin);

        // Every skin button is held back for a moment after any button fired.
        _f.Seconds(0.5f);
        var dialog = Open(IAPController.COINS_1000);
        _f.Click(dialog.buyButton!.GetComponent<RectTransform>()!);
        _f.Seconds(0.5f);
        Assert.Null(TestStoreDialog.Current);
        // 10 + 1000: the cancelled first purchase added nothing, and the click paid once.
        Assert.Equal(1010, _f.Player.coin);
    }

    [Fact]
    public void A_dialog_that_goes_away_with_its_scene_counts_as_cancelled()
    {
        var dialog = Open(IAPController.COINS_1000);
        SceneObject.Destroy(dialog.SceneObject);
        _f.Frames(2);

        Assert.Null(TestStoreDialog.Current);
        // The store is free again: the next purchase is asked, not refused as still in progress.
        Open(IAPController.COINS_1000);
    }
}
