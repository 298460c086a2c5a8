/*
 * Exercises the level's pickups (coin, magnet and its aura, advertisement pickup, mushroom,
 * flower, star) against a real player standing on flat ground. The constructor builds and starts a
 * level and lets the player land. Most tests then place a template well away from the player,
 * bring it into contact with Touch, advance simulated time, and check the pickup's active flag,
 * the coin count or the player's form. Advertisement tests must install a FakeAdService before the
 * pickup is placed, then count what was shown and end it by hand where its outcome is null. Coin
 * count, settings and advertisement hooks are static, so setup and Dispose put shared state back
 * around each test.
 */
using System.Numerics;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.Objects;
using MossClimber.Content.Templates;
using MossClimber.Tests.Character;
using MossClimber.Tests.Level.Flow;
using MossClimber.Tests.Service.Ads;
using Tessera.Core;
using Tessera.Physics;
using Tessera.Platform;

namespace MossClimber.Tests.Character.Pickups;

public class PickupTests : IDisposable
{
    private readonly FlowLevel _level;
    private readonly WorldPieces _pieces = new(null, 1);

    /// <summary>
    /// The statics are reset before the level is built, so a coin count or mask left by an earlier
    /// test cannot reach this one. The block's top edge is at y = 0, and waiting for the landing
    /// means that a player still falling does not disturb the positions the tests use.
    /// </summary>
    public PickupTests()
    {
        RewardedAds.Reset();
        GameManager._gotCoin = 0;
        EnemyRules.ResetMasks();
        _level = new FlowLevel(geometry: static l => l.Block(-100, -1, 200, 0)).Start();
        Assert.True(_level.Until(() => _level.Player.IsOnGround, 1f));
    }

    public void Dispose()
    {
        RewardedAds.Reset();
        FakeAdService.Uninstall();
        _level.Dispose();
    }

    /// <summary>
    /// Half a unit above the position the level reports for the player, so a pickup put here
    /// overlaps the body and not just the point at its feet.
    /// </summary>
    private Vector2 PlayerCentre => _level.PlayerAt + new Vector2(0f, 0.5f);

    private SceneObject Place(Template template, Vector2 at) => Engine.Instantiate(template, at);

    /// <summary>Puts the pickup on the player, then far away again (one touch).</summary>
    private void Touch(SceneObject pickup)
    {
        // The starting position is kept so that a pickup which survives the contact goes back out
        // of reach. Without that it would stay on the player, and a second Touch would not be a
        // new contact. Two frames follow each move to let physics report the contact and its end;
        // the whole call therefore uses four frames.
        var away = pickup.Transform.Position;
        pickup.Transform.Position = PlayerCentre;
        _level.Level.Host.RunFrames(2);
        // A pickup that was taken has switched itself off and is left where it is.
        if (pickup.ActiveSelf) pickup.Transform.Position = away;
        _level.Level.Host.RunFrames(2);
    }

    [Fact]
    public void A_coin_adds_one_and_switches_itself_off()
    {
        var coin = Place(_pieces.Pickups.Coin, new Vector2(20f, 5f));
        Touch(coin);
        Assert.Equal(1, GameManager._gotCoin);
        Assert.False(coin.ActiveSelf);
        // Switched off but not destroyed: the object stays valid after being collected.
        Assert.False(coin.IsDestroyed);
    }

    [Fact]
    public void The_first_magnet_is_free_and_stored_the_next_needs_a_watched_advertisement()
    {
        // With a null outcome the advertisement stays open until the test calls Complete or Skip,
        // which makes the state in between observable.
        var ads = new FakeAdService { RewardedReady = true, Outcome = null, ExpectedPlacement = "rewarded_free_coin" };
        ads.Install();
        Assert.False(Settings.HasKey("Magnet"));

        var first = Place(_pieces.Pickups.Magnet, new Vector2(20f, 5f));
        _level.Level.Host.Step();
        // With no "Magnet" entry stored, the magnet is free and its advertisement sign stays
        // hidden.
        Assert.False(first.Transform.Find("WatchAds")!.SceneObject.ActiveSelf);
        Touch(first);

        Assert.False(first.ActiveSelf);
        Assert.Equal(1, Settings.GetInt("Magnet"));
        Assert.Equal(0, ads.Shown);
        Assert.NotNull(first.GetComponent<Magnet>()!.Aura);

        // Saved (by the settings thread, moments later): read back from the file, as after a
        // restart, the free one stays used up.
        Settings.Flush();
        Settings.Load();
        Assert.Equal(1, Settings.GetInt("Magnet"));

        // The stored 1 now makes the same template ask for an advertisement, which is decided by
        // the time one frame has run.
        var second = Place(_pieces.Pickups.Magnet, new Vector2(20f, 5f));
        var magnet = second.GetComponent<Magnet>()!;
        _level.Level.Host.Step();
        Assert.True(magnet.NeedToWatchAds);
        Assert.True(second.Transform.Find("WatchAds")!.SceneObject.ActiveSelf);
        Touch(second);
        // A paid magnet does not ask at the moment of contact. After Touch's four frames nothing
        // has been shown yet; a further 0.3 s is enough for the request to go out, and the pickup
        // stays active without an aura while the advertisement is open.
        Assert.True(second.ActiveSelf);
        Assert.Equal(0, ads.Shown);

        _level.Seconds(0.3f);
        Assert.Equal(1, ads.Shown);
        Assert.True(second.ActiveSelf);
        Assert.Null(magnet.Aura);

        ads.Complete();
        Assert.False(second.ActiveSelf);
        Assert.NotNull(magnet.Aura);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_paid_magnet_that_is_skipped_or_unavailable_goes_without_reward(bool ready)
    {
        Settings.SetInt("Magnet", 1);
        // An outcome of false ends the advertisement unrewarded without a call from the test. The
        // two cases cover both ways to get nothing: ready = true shows one and loses it, ready =
        // false shows none.
        var ads = new FakeAdService { RewardedReady = ready, Outcome = false, ExpectedPlacement = "rewarded_free_coin" };
        ads.Install();
        var obj = Place(_pieces.Pickups.Magnet, new Vector2(20f, 5f));
        var picture = obj.Transform.Find("Renderer")!.SceneObject;
        _level.Level.Host.Step();
        // Invisible while no advertisement is ready, yet still touchable.
        Assert.Equal(ready, picture.ActiveSelf);

        Touch(obj);
        _level.Seconds(0.35f);

        // Asked of the service only when one was ready; either way nothing is earned.
        Assert.Equal(ready ? 1 : 0, ads.Shown);
        Assert.False(obj.ActiveSelf);
        Assert.Null(obj.GetComponent<Magnet>()!.Aura);
        // Looks through the whole scene as well, so an aura created without being recorded on the
        // magnet would also fail the test.
        Assert.Null(SceneObject.FindAnyOfType<MagneticController>());
    }

    [Fact]
    public void Without_an_advertisement_manager_a_paid_magnet_fails_at_once_after_the_delay()
    {
        Settings.SetInt("Magnet", 1);
        // No FakeAdService is installed here. The pickup still waits out its delay, being active
        // after Touch and off 0.35 s later, and no aura appears.
        var obj = Place(_pieces.Pickups.Magnet, new Vector2(20f, 5f));
        Touch(obj);
        Assert.True(obj.ActiveSelf);
        _level.Seconds(0.35f);
        Assert.False(obj.ActiveSelf);
        Assert.Null(SceneObject.FindAnyOfType<MagneticController>());
    }

    [Fact]
    public void A_tap_on_even_a_free_magnet_asks_for_an_advertisement_once()
    {
        var ads = new FakeAdService { RewardedReady = true, Outcome = null, ExpectedPlacement = "rewarded_free_coin" };
        ads.Install();
        var magnet = Place(_pieces.Pickups.Magnet, new Vector2(20f, 5f)).GetComponent<Magnet>()!;
        _level.Level.Host.Step();

        // Two taps before the delay has passed must merge into one request. The tap takes the
        // advertisement route even though the free magnet is unused, so no "Magnet" entry has been
        // written when the advertisement opens.
        magnet.OnTap();
        magnet.OnTap();
        _level.Seconds(0.35f);

        Assert.Equal(1, ads.Shown);
        Assert.False(Settings.HasKey("Magnet"));
        ads.Complete();
        Assert.NotNull(magnet.Aura);
        Assert.False(magnet.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_advertisement_pickup_prompts_first_asks_on_the_second_touch_and_ignores_the_third()
    {
        var ads = new FakeAdService { RewardedReady = true, Outcome = null, ExpectedPlacement = "rewarded_free_coin" };
        ads.Install();
        var obj = Place(_pieces.Pickups.FlyAds, new Vector2(20f, 5f));
        var flyAds = obj.GetComponent<FlyAds>()!;
        var popUp = obj.Transform.Find("PopUp")!.SceneObject;

        // The first contact only sets hasTrigger and opens the pop-up. The 0.4 s wait outlasts the
        // request delay, so a count of 0 shows that no request was pending.
        Touch(obj);
        _level.Seconds(0.4f);
        Assert.True(flyAds.hasTrigger);
        Assert.True(popUp.ActiveSelf);
        Assert.Equal(0, ads.Shown);

        Touch(obj);
        _level.Seconds(0.4f);
        Assert.Equal(1, ads.Shown);

        // The advertisement from the second touch is still open, so this contact must not start
        // another; the reward of 50 coins is paid once, on completion.
        Touch(obj);
        _level.Seconds(0.4f);
        Assert.Equal(1, ads.Shown);

        ads.Complete();
        Assert.Equal(50, GameManager._gotCoin);
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void A_tap_asks_for_the_advertisement_and_remote_configuration_can_ask_on_the_first_touch()
    {
        var ads = new FakeAdService { RewardedReady = true, Outcome = null, ExpectedPlacement = "rewarded_free_coin" };
        ads.Install();
        var tapped = Place(_pieces.Pickups.FlyAds, new Vector2(20f, 5f)).GetComponent<FlyAds>()!;
        tapped.OnTap();
        _level.Seconds(0.35f);
        Assert.Equal(1, ads.Shown);
        ads.Skip();
        Assert.False(tapped.SceneObject.ActiveSelf);
        Assert.Equal(0, GameManager._gotCoin);

        RewardedAds.IsShowFlyAdsImmediately = static () => true;
        var eager = Place(_pieces.Pickups.FlyAds, new Vector2(20f, 5f));
        Touch(eager);
        _level.Seconds(0.35f);
        // Shown counts across both pickups: one for the tap and one for the eager pickup's first
        // touch.
        Assert.Equal(2, ads.Shown);
    }

    [Fact]
    public void Coins_inside_the_aura_fly_to_the_player_at_16_units_per_second_and_count_once_each()
    {
        var aura = Place(_pieces.Pickups.MagnetAura, PlayerCentre);
        _level.Level.Host.Step();
        // The near coin is about 3.6 units from the aura's centre (3 across, 2 up) and the far one
        // 10, so they fall on either side of its reach.
        var near = Place(_pieces.Pickups.Coin, PlayerCentre + new Vector2(3f, 2f));
        var far = Place(_pieces.Pickups.Coin, PlayerCentre + new Vector2(10f, 0f));
        _level.Level.Host.RunFrames(2);

        var follower = near.GetComponent<FollowTarget>();
        Assert.True(follower is { Enabled: true, target: not null });
        // Either form counts as not following: no FollowTarget component at all, or one that is
        // disabled and has no target.
        Assert.True(far.GetComponent<FollowTarget>() is null or { Enabled: false, target: null });
        var before = Vector2.Distance(near.Transform.Position, _level.PlayerAt);
        _level.Level.Host.Step();
        var after = Vector2.Distance(near.Transform.Position, _level.PlayerAt);
        // At 60 frames a second one step covers 16 / 60 = 0.267 units; both sides are rounded to
        // two decimals before comparing.
        Assert.Equal(16f / 60f, before - after, 2);

        Assert.True(_level.Until(() => !near.ActiveSelf, 1f));
        Assert.Equal(1, GameManager._gotCoin);
        Assert.True(far.ActiveSelf);

        // Ten seconds outlast the aura, which is destroyed and not just switched off. The
        // unchanged count shows that the collected coin was not counted again.
        _level.Seconds(10f);
        Assert.True(aura.IsDestroyed);
        Assert.Equal(1, GameManager._gotCoin);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mushroom_turns_at_an_edge_only_when_it_avoids_falling(bool avoidFalling)
    {
        // Its own small level (this replaces the scene the constructor built).
        var level = new TestLevel();
        // The ledge spans x 0 to 6 with its top at y = 1, and the floor's top is at y = -9. The
        // mushroom starts in the middle, 3 units from either edge.
        level.Block(0, 0, 6, 1, "Ledge");
        level.Block(-20, -10, 40, -9, "Floor");
        var pieces = new WorldPieces(null, 1);
        SceneObject obj = null!;
        // Both settings are assigned in the same build as the instantiation, so they are in place
        // before the first step.
        Engine.Build(() =>
        {
            obj = Engine.Instantiate(pieces.Pickups.Mushroom, new Vector2(3f, 1.5f));
            var m = obj.GetComponent<Mushroom>()!;
            m.AvoidFalling = avoidFalling;
            m.HoleDetectionOffset = new Vector2(0f, 0f);
        });
        var mushroom = obj.GetComponent<Mushroom>()!;

        var lowest = obj.Transform.Position.Y;
        var turned = false;
        for (var i = 0; i < 60 * 5; i++)
        {
            level.Host.Step();
            lowest = MathF.Min(lowest, obj.Transform.Position.Y);
            // Accumulated over all 300 steps, because a mushroom that turned at the right edge may
            // have turned back at the left one by the end.
            turned |= mushroom.Direction.X < 0f;
        }

        Assert.Equal(avoidFalling, turned);
        if (avoidFalling)
        {
            Assert.True(lowest > 1f, "stays on the ledge");
            Assert.InRange(obj.Transform.Position.X, 0f, 6f);
        }
        else
        {
            Assert.True(lowest < -8f, "walks off and falls to the floor");
        }
    }

    [Fact]
    public void Power_ups_give_their_form_or_shield_and_switch_off()
    {
        // The form and the shield are checked right after Touch, without waiting for the form
        // change to finish, so both must be set on contact.
        var flower = Place(_pieces.Pickups.Flower, new Vector2(20f, 5f));
        Touch(flower);
        Assert.Equal(STATE.FLOWER, _level.Player.currentState);
        Assert.False(flower.ActiveSelf);

        var star = Place(_pieces.Pickups.Star, new Vector2(20f, 5f));
        Touch(star);
        Assert.True(_level.Player.hasShield);
        Assert.False(star.ActiveSelf);
    }
}
