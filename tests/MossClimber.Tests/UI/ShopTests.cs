/*
 * Tests the shop panel of the home screen against a real profile: buying lives and characters,
 * choosing a character, and passing real-money offers to a purchase store. A test arranges the
 * player's coins and characters, opens the shop through HomeManager, calls the click handlers
 * directly and compares the profile with the labels shown. Where saving counts, a second GameData
 * loads the profile from disk, independent of the one the fixture holds in memory.
 */
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.UI;
using MossClimber.Content.Screens;
using Tessera.Core;

namespace MossClimber.Tests.UI;

public sealed class ShopTests : IDisposable
{
    private readonly ScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds a whole home screen on each call, so a test calls it once. Coins and owned characters
    /// that a test needs are set beforehand, so that the shop opens on them.
    /// </summary>
    private ShopManager OpenShop()
    {
        HomeManager? home = null;
        Engine.Build(() => home = HomeLayout.Build());
        _f.Frames(1);
        home!.OpenShop();
        _f.Frames(1);
        return home.shopPanel!.GetComponent<ShopManager>()!;
    }

    /// <summary>
    /// Single throws when no item or more than one has the id, so a missing or doubled shop entry
    /// fails right here.
    /// </summary>
    private CharacterShopItem Item(ShopManager shop, string id) =>
        shop.SceneObject.GetComponentsInChildren<CharacterShopItem>().Single(i => i.characterId == id);

    /// <summary>
    /// A life costs 100 coins and three cost 300. One coin short leaves both numbers alone: 299
    /// coins buy no lives at all, not the two they would cover.
    /// </summary>
    [Theory]
    [InlineData(1, 100, 1, 0)]
    [InlineData(1, 99, 0, 99)]
    [InlineData(3, 300, 3, 0)]
    [InlineData(3, 299, 0, 299)]
    public void Lives_sell_at_exactly_their_price_and_not_a_coin_below(int lives, int coins, int livesAfter, int coinsAfter)
    {
        _f.Player.coin = coins;
        _f.Player.life = 0;
        var shop = OpenShop();

        if (lives == 1) shop.Buy1Life();
        else shop.Buy3Life();

        Assert.Equal(livesAfter, _f.Player.life);
        Assert.Equal(coinsAfter, _f.Player.coin);
        // Both labels follow the single notification of the coin change.
        Assert.Equal(coinsAfter.ToString(), shop.currentCoin!.Text);
        Assert.Equal(livesAfter.ToString(), shop.currentLives!.Text);
        var saved = new Quillon.Data.GameData();
        saved.LoadDefaultProfileData();
        Assert.Equal(livesAfter, saved.GetProfileData<_Game.Scripts.Data.ProfileData.PlayerData>().life);
    }

    /// <summary>
    /// The price is 500, so the rows sit on the limit and one coin under it. A refused purchase
    /// must take nothing and keep the buy group on show.
    /// </summary>
    [Theory]
    [InlineData(500, true, 0)]
    [InlineData(499, false, 499)]
    public void A_character_sells_at_exactly_its_price_and_is_not_selected_by_buying(int coins, bool bought, int coinsAfter)
    {
        _f.Player.coin = coins;
        var shop = OpenShop();
        var dog = Item(shop, "Dog");
        Assert.Equal(500, dog.coinPrice);
        Assert.True(dog.buyGroup!.ActiveSelf);
        Assert.False(dog.check!.ActiveSelf);

        dog.OnClickBuyButton();

        Assert.Equal(bought, _f.Player.HasOwnCharacter("Dog"));
        Assert.Equal(coinsAfter, _f.Player.coin);
        // Buying only adds the dog to the owned characters; the cat stays current until the use
        // button is clicked.
        Assert.Equal("Cat", _f.Player.currentCharacter);
        Assert.Equal(!bought, dog.buyGroup.ActiveSelf);
        Assert.Equal(bought, dog.useGroup!.ActiveSelf);
        if (bought) Assert.Equal("Use", dog.useText!.Text);
    }

    [Fact]
    public void Selecting_a_character_turns_the_others_back_to_use()
    {
        _f.Player.AddCharacter("Dog");
        _f.Player.AddCharacter("Mouse");
        var shop = OpenShop();
        var cat = Item(shop, "Cat");
        var dog = Item(shop, "Dog");
        var mouse = Item(shop, "Mouse");
        Assert.Equal("In Use", cat.useText!.Text);
        Assert.True(cat.check!.ActiveSelf);

        dog.OnClickUseButton();

        Assert.Equal("Dog", _f.Player.currentCharacter);
        // Only the dog was clicked, so the cat's and mouse's labels must follow the change on
        // their own. The fixture's event bus ignores Listen, so that refresh does not travel
        // through it.
        Assert.Equal(("Use", false), (cat.useText.Text, cat.check.ActiveSelf));
        Assert.Equal(("In Use", true), (dog.useText!.Text, dog.check!.ActiveSelf));
        Assert.Equal(("Use", false), (mouse.useText!.Text, mouse.check!.ActiveSelf));
    }

    [Fact]
    public void The_chosen_character_is_still_chosen_after_a_restart()
    {
        _f.Player.AddCharacter("Dog");
        // Puts the dog's ownership on disk before the click, so the later read turns on one thing
        // only: whether choosing a character saves the profile.
        _f.Player.Save();
        var shop = OpenShop();

        Item(shop, "Dog").OnClickUseButton();

        // Nothing else saves the profile in between: read back from the file, as a restart does.
        var saved = new Quillon.Data.GameData();
        saved.LoadDefaultProfileData();
        Assert.Equal("Dog", saved.GetProfileData<_Game.Scripts.Data.ProfileData.PlayerData>().currentCharacter);
    }

    [Fact]
    public void Items_of_a_shop_that_was_left_no_longer_refresh()
    {
        _f.Player.AddCharacter("Dog");
        Scenes.Register("Home", 1, static () => HomeLayout.Build());
        var oldCat = Item(OpenShop(), "Cat");
        // Loading the registered scene replaces the first home screen and destroys its items,
        // while the test keeps a reference to the old cat.
        Scenes.Load("Home");
        _f.Frames(2);
        Assert.True(oldCat.IsDestroyed);

        var home = SceneObject.FindAnyOfType<HomeManager>()!;
        // Goes through the manager of the loaded scene, because the OpenShop helper would build
        // another home screen beside it.
        home.OpenShop();
        _f.Frames(1);
        var shop = home.shopPanel!.GetComponent<ShopManager>()!;
        Item(shop, "Dog").OnClickUseButton();

        Assert.Equal("Use", Item(shop, "Cat").useText!.Text);
        // The old cat was current when its shop was open, so its label read "In Use". Still
        // reading that after the dog is chosen proves that the destroyed item no longer reacts,
        // while the new cat did change.
        Assert.Equal("In Use", oldCat.useText!.Text);
    }

    [Fact]
    public void The_real_money_offers_go_to_the_store()
    {
        var store = new MossClimber.Tests.Service.Purchasing.RecordingPurchaseStore();
        var oldFactory = IAPController.CreateStore;
        // The factory is swapped before the controller is created, since the controller
        // initialises its store as it starts; that is the "init" at the head of the expected
        // calls.
        IAPController.CreateStore = () => store;
        try
        {
            Engine.Build(() => new SceneObject(IAPController.OBJECT_NAME).AddComponent<IAPController>());
            var shop = OpenShop();
            shop.OnClickBuy1000Coins();
            shop.OnClickBuyRemoveAds();
            shop.OnClickRestorePurchase();
            Assert.Equal(new[] { "init", "buy 1000 Coins", "buy Remove Ad", "restore" }, store.Calls);
        }
        finally
        {
            // The factory and the locator entry are static, and the fixture's Dispose clears
            // neither, so they are put back here even after a failed assert.
            IAPController.CreateStore = oldFactory;
            Quillon.Services.Locator<IAPController>.Set(null);
        }
    }
}
