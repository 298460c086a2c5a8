/*
 * Checks when trigger contacts begin, continue and end, who is told and in what order, and what
 * the checks cost. Scene builds a trigger zone and a solid player whose ContactLog components
 * write calls such as zone.Enter:player into one shared list. A test changes a position, a layer
 * or a switch, calls Frame and compares that frame's calls as text. Contacts are checked in fixed
 * steps, so an expectation describes the step after a change. The last tests instead measure how
 * many colliders are tested and whether memory is allocated.
 */
using System.Numerics;
using Tessera.Core;
using Tessera.Hosting;
using Tessera.Physics;
using static Tessera.Physics.Physics;
using Tessera.Platform;
using static Tessera.Tests.Physics.Shapes;

namespace Tessera.Tests.Physics;

public class TriggerContactTests
{
    /// <summary>
    /// Separate layers let a test turn off this one pair in the layer matrix.
    /// </summary>
    private const int PlayerLayer = 9;
    private const int HazardLayer = 13;

    private sealed class Scene
    {
        /// <summary>
        /// The zone spans -1..1 and the player is 1 wide, so with y = 0 they overlap while the
        /// player's x lies strictly between -1.5 and 1.5; it starts clear at -3. The expected texts
        /// rely on the order of calls: the zone first, then the player's components in the order
        /// they are added here.
        /// </summary>
        public Scene()
        {
            Host = new HeadlessHost(); // one fixed step per frame
            Zone = Box("zone", Vector2.Zero, V(2, 2), HazardLayer, trigger: true);
            Zone.SceneObject.AddComponent(new ContactLog(Log, "zone"));
            Player = Box("player", V(-3, 0), V(1, 1), PlayerLayer);
            Player.SceneObject.AddComponent(new ContactLog(Log, "player"));
            // Disabling a component stops its per-frame work only: it still hears contacts.
            Player.SceneObject.AddComponent(new ContactLog(Log, "sleepy")).Enabled = false;
        }

        public HeadlessHost Host { get; }

        public BoxCollider Zone { get; }

        public BoxCollider Player { get; }

        /// <summary>
        /// The initializer runs before the constructor's body, so all three ContactLog components
        /// can be given the same list. Inside Scene the name Log means this list, while in the
        /// tests it is the static logger.
        /// </summary>
        public List<string> Log { get; } = new();

        /// <summary>Steps one frame and returns what was called in it.</summary>
        public string Frame()
        {
            // Clearing first drops whatever was written since the last frame, so a test that needs
            // earlier calls must read the list before calling Frame.
            Log.Clear();
            Host.Step();
            return string.Join(" ", Log);
        }

        /// <summary>
        /// Makes the contact and runs a second frame, so the caller starts from an established
        /// pair. The Stay calls of that second frame are left in the list.
        /// </summary>
        public void Enter()
        {
            Player.Transform.Position = Vector2.Zero;
            Assert.StartsWith("zone.Enter:player", Frame(), StringComparison.Ordinal);
            Assert.StartsWith("zone.Stay:player", Frame(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void EnterStayExitFollowTheOverlap()
    {
        var s = new Scene();
        // player x, then the calls of that frame
        var steps = new (float X, string Calls)[]
        {
            (-3, ""),
            (-1.5f, ""), // touching edges is not overlapping
            (-1, "zone.Enter:player player.Enter:zone sleepy.Enter:zone"),
            (0, "zone.Stay:player player.Stay:zone sleepy.Stay:zone"),
            (1, "zone.Stay:player player.Stay:zone sleepy.Stay:zone"),
            (1.5f, "zone.Exit:player player.Exit:zone sleepy.Exit:zone"),
            (3, ""),
            (0.5f, "zone.Enter:player player.Enter:zone sleepy.Enter:zone"),
        };
        // Each position is set before its frame. Going from 1 to 1.5 brings the player's left side
        // to the zone's edge at x = 1, and with no shared area left the contact ends.
        foreach (var (x, calls) in steps)
        {
            s.Player.Transform.Position = V(x, 0);
            Assert.Equal(calls, s.Frame());
        }
    }

    /// <summary>
    /// Ways for an established contact to end, from either side or through a setting; each has to
    /// produce one Exit and no more.
    /// </summary>
    public enum Ending
    {
        MoveAway,
        DisablePlayerCollider,
        DisableZoneCollider,
        DeactivatePlayer,
        DestroyPlayer,
        RemovePlayerCollider,
        IgnoreLayers,
        MovePlayerToIgnoredLayer,
        ZoneStopsBeingTrigger,
    }

    /// <summary>
    /// The flag is false where the player's whole object is deactivated or destroyed, as its
    /// components then hear nothing. Disabling or removing just the collider leaves the object's
    /// ContactLog components listening.
    /// </summary>
    [Theory]
    [InlineData(Ending.MoveAway, true)]
    [InlineData(Ending.DisablePlayerCollider, true)]
    [InlineData(Ending.DisableZoneCollider, true)]
    [InlineData(Ending.DeactivatePlayer, false)]
    [InlineData(Ending.DestroyPlayer, false)]
    [InlineData(Ending.RemovePlayerCollider, true)]
    [InlineData(Ending.IgnoreLayers, true)]
    [InlineData(Ending.MovePlayerToIgnoredLayer, true)]
    [InlineData(Ending.ZoneStopsBeingTrigger, true)]
    public void ContactsEndWithOneExit(Ending ending, bool playerHearsIt)
    {
        var s = new Scene();
        s.Enter();
        switch (ending)
        {
            case Ending.MoveAway: s.Player.Transform.Position = V(10, 0); break;
            case Ending.DisablePlayerCollider: s.Player.Enabled = false; break;
            case Ending.DisableZoneCollider: s.Zone.Enabled = false; break;
            case Ending.DeactivatePlayer: s.Player.SceneObject.SetActive(false); break;
            // Stepping the host directly, not through Frame, keeps the list, so an Exit raised
            // during the destroy's own frame is not lost.
            case Ending.DestroyPlayer: SceneObject.Destroy(s.Player.SceneObject); s.Host.Step(); break;
            case Ending.RemovePlayerCollider: SceneObject.Destroy(s.Player); s.Host.Step(); break;
            case Ending.IgnoreLayers: IgnoreLayerCollision(HazardLayer, PlayerLayer); break;
            case Ending.MovePlayerToIgnoredLayer:
                IgnoreLayerCollision(HazardLayer, 20);
                s.Player.SceneObject.Layer = 20;
                break;
            case Ending.ZoneStopsBeingTrigger: s.Zone.IsTrigger = false; break;
        }
        // A destroy waits for the end of its frame, so that frame still saw the contact.
        if (ending is not (Ending.DestroyPlayer or Ending.RemovePlayerCollider)) s.Log.Clear();
        s.Log.RemoveAll(l => l.Contains("Stay", StringComparison.Ordinal));
        // The join is evaluated before Frame clears the list, so calls from the destroy's frame
        // and from the next one are put together, and a second Exit in either would show.
        var calls = string.Join(" ", s.Log) + s.Frame();

        var expected = playerHearsIt ? "zone.Exit:player player.Exit:zone sleepy.Exit:zone" : "zone.Exit:player";
        Assert.Equal(expected, calls.Trim());
        // The full name is needed because inside this namespace a bare Physics means the namespace
        // Tessera.Tests.Physics.
        Assert.Equal(0, Tessera.Physics.Physics.World.ContactCount); // the pair was let go
        Assert.Equal("", s.Frame());
        Assert.Equal("", s.Frame());
    }

    [Fact]
    public void IgnoredLayersNeverMeetAndMeetAgainWhenRestored()
    {
        var s = new Scene();
        IgnoreLayerCollision(PlayerLayer, HazardLayer);
        s.Player.Transform.Position = Vector2.Zero;
        Assert.Equal("", s.Frame());
        Assert.Equal("", s.Frame());
        // The player already sits in the zone, so the Enter that follows must come from the
        // restored matrix entry alone, without any movement.
        IgnoreLayerCollision(PlayerLayer, HazardLayer, false);
        Assert.Equal("zone.Enter:player player.Enter:zone sleepy.Enter:zone", s.Frame());
    }

    [Fact]
    public void NoFixedStepsMeansNoContactCalls()
    {
        var s = new Scene();
        s.Player.Transform.Position = Vector2.Zero;
        // With a scale of 0 frames still run but contain no fixed step, so the overlap made above
        // goes unnoticed until time runs again.
        Time.Scale = 0;
        Assert.Equal("", s.Frame());
        Assert.Equal("", s.Frame());
        Time.Scale = 1;
        Assert.Equal("zone.Enter:player player.Enter:zone sleepy.Enter:zone", s.Frame());
    }

    /// <summary>
    /// Three steps in a frame give one Enter and two Stays, each step continuing from the one
    /// before. The half-length frame then gives no calls, even though the pair still overlaps.
    /// </summary>
    [Fact]
    public void ContactsAreCheckedOncePerFixedStep()
    {
        var s = new Scene();
        s.Player.Transform.Position = Vector2.Zero;
        s.Host.FrameTime = 3f / 60f; // three fixed steps in one frame
        Assert.Equal(
            "zone.Enter:player player.Enter:zone sleepy.Enter:zone zone.Stay:player player.Stay:zone sleepy.Stay:zone zone.Stay:player player.Stay:zone sleepy.Stay:zone",
            s.Frame());
        s.Host.FrameTime = 0.5f / 60f;
        Assert.Equal("", s.Frame()); // half a step: none this frame
    }

    /// <summary>
    /// The two triggers span -1..1 and 0..2, so both could report the pair; each side must still
    /// hear of the other just once per step.
    /// </summary>
    [Fact]
    public void TwoTriggersMeetOnceAndAnObjectNeverMeetsItself()
    {
        _ = new HeadlessHost();
        var log = new List<string>();
        var a = Box("a", Vector2.Zero, V(2, 2), trigger: true);
        a.SceneObject.AddComponent(new ContactLog(log, "a"));
        var b = Box("b", V(1, 0), V(2, 2), trigger: true);
        b.SceneObject.AddComponent(new ContactLog(log, "b"));
        // A solid body on the trigger's own object overlaps it (but not b): no contact with itself.
        a.SceneObject.AddComponent<BoxCollider>().Offset = V(-0.5f, 0);

        Engine.Step(1f / 60f);
        Assert.Equal(new[] { "a.Enter:b", "b.Enter:a" }, log);
        log.Clear();
        Engine.Step(1f / 60f);
        Assert.Equal(new[] { "a.Stay:b", "b.Stay:a" }, log);
    }

    [Fact]
    public void AThrowingHookIsLoggedAndOthersStillHearTheirs()
    {
        var s = new Scene();
        var logSink = new MemoryLogSink();
        Log.AddSink(logSink);
        try
        {
            // The zone is told first, so its exception comes before the player's calls are due,
            // and those must arrive all the same.
            s.Zone.SceneObject.GetComponent<ContactLog>()!.OnEnterAction = () => throw new InvalidOperationException("boom");
            s.Player.Transform.Position = Vector2.Zero;
            Assert.Equal("zone.Enter:player player.Enter:zone sleepy.Enter:zone", s.Frame());
            // The logged message has to carry the hook, the object and the exception's text, so
            // that a failing hook can be traced from the log.
            Assert.Contains(logSink.Messages, m => m.Contains("OnTriggerEnter", StringComparison.Ordinal) && m.Contains("'zone'", StringComparison.Ordinal) && m.Contains("boom", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(logSink);
        }
    }

    [Fact]
    public void AHookThatDisablesTheOtherColliderGetsItsExitNextStep()
    {
        var s = new Scene();
        // The player's collider is switched off before its own Enter calls are due. They are still
        // delivered in this step, and the end of the contact waits for the next.
        s.Zone.SceneObject.GetComponent<ContactLog>()!.OnEnterAction = () => s.Player.Enabled = false;
        s.Player.Transform.Position = Vector2.Zero;
        Assert.Equal("zone.Enter:player player.Enter:zone sleepy.Enter:zone", s.Frame());
        Assert.Equal("zone.Exit:player player.Exit:zone sleepy.Exit:zone", s.Frame());
        Assert.Equal("", s.Frame());
    }

    /// <summary>
    /// Ways for a contact to arise; once made, it has to behave the same whichever one it was.
    /// </summary>
    public enum StillCase
    {
        BothStillFromTheStart,
        ZoneMovedOntoTheStillPlayer,
        PlayerTeleportedIntoTheZone,
        ZoneReEnabledAroundThePlayer,
        PlayerLayerRestored,
    }

    [Theory]
    [InlineData(StillCase.BothStillFromTheStart)]
    [InlineData(StillCase.ZoneMovedOntoTheStillPlayer)]
    [InlineData(StillCase.PlayerTeleportedIntoTheZone)]
    [InlineData(StillCase.ZoneReEnabledAroundThePlayer)]
    [InlineData(StillCase.PlayerLayerRestored)]
    public void AContactMadeByAnyWayKeepsStayingWhileNeitherSideMoves(StillCase how)
    {
        var s = new Scene();
        switch (how)
        {
            case StillCase.BothStillFromTheStart:
                s.Player.Transform.Position = Vector2.Zero;
                break;
            case StillCase.ZoneMovedOntoTheStillPlayer:
                // This frame settles both colliders while they are apart, so only the zone's move
                // can make the contact.
                Assert.Equal("", s.Frame());
                s.Zone.Transform.Position = V(-3, 0);
                break;
            case StillCase.PlayerTeleportedIntoTheZone:
                Assert.Equal("", s.Frame());
                s.Player.Transform.Position = V(0.5f, 0.5f);
                break;
            case StillCase.ZoneReEnabledAroundThePlayer:
                // The player moves in and settles while the zone is off, which leaves re-enabling
                // it as the only change.
                s.Zone.Enabled = false;
                s.Player.Transform.Position = Vector2.Zero;
                Assert.Equal("", s.Frame());
                s.Zone.Enabled = true;
                break;
            case StillCase.PlayerLayerRestored:
                // Layer 20 ignores the zone's layer, so the overlap yields nothing until the
                // player returns to its own layer.
                IgnoreLayerCollision(HazardLayer, 20);
                s.Player.SceneObject.Layer = 20;
                s.Player.Transform.Position = Vector2.Zero;
                Assert.Equal("", s.Frame());
                s.Player.SceneObject.Layer = PlayerLayer;
                break;
        }

        Assert.Equal("zone.Enter:player player.Enter:zone sleepy.Enter:zone", s.Frame());
        // Nothing moves during these five frames, so a check that visited only moved colliders and
        // let the other pairs go would raise an early Exit here.
        for (var i = 0; i < 5; i++) Assert.Equal("zone.Stay:player player.Stay:zone sleepy.Stay:zone", s.Frame());
        s.Zone.Transform.Position = V(10, 0);
        Assert.Equal("zone.Exit:player player.Exit:zone sleepy.Exit:zone", s.Frame());
        Assert.Equal("", s.Frame());
    }

    [Fact]
    public void TwoMoversNudgedWithinOneCellMeet()
    {
        // Both stay inside the same grid cell; each finds the other by the grid's copy of the
        // other's box, which must be where the other is now, not where it was.
        var log = new List<string>();
        var host = new HeadlessHost();
        var zone = Box("zone", V(1.5f, 2), V(2, 2), HazardLayer, trigger: true);
        zone.SceneObject.AddComponent(new ContactLog(log, "zone"));
        var player = Box("player", V(3.4f, 2), V(1, 1), PlayerLayer);
        host.RunFrames(2);
        Assert.Empty(log);

        // The zone's right side goes from 2.5 to 2.9 and the player's left side from 2.9 to 2.6,
        // so the new boxes overlap by 0.3. Pairing either new box with the other's old one gives
        // no shared area, so a stale copy in the grid would miss the contact.
        zone.Transform.Position = V(1.9f, 2);
        player.Transform.Position = V(3.1f, 2);
        host.Step();

        Assert.Equal(new[] { "zone.Enter:player" }, log);
    }

    [Fact]
    public void TheCostOfAStepFollowsTheMoversNotTheNumberOfCoins()
    {
        long TestedPerStep(int coins)
        {
            var host = new HeadlessHost();
            // Coins run to the right from x = 20 while the mover stays between 0 and 0.9, so
            // however many there are, none is near it.
            for (var i = 0; i < coins; i++) Box("coin", V(i * 2 + 20, 0), V(0.5f, 0.5f), HazardLayer, trigger: true);
            var mover = Box("mover", V(0, 0), V(0.8f, 0.8f), PlayerLayer);
            // These frames take in the newly made colliders before counting starts, so creating
            // 500 coins is not charged to the measured steps.
            host.RunFrames(3);
            var world = Tessera.Physics.Physics.World;
            // The counter is a running total, so the difference is taken; the result covers all
            // ten steps together.
            var before = world.CollidersTested;
            for (var i = 0; i < 10; i++)
            {
                mover.Transform.Position = V(i * 0.1f, 0);
                host.Step();
            }
            return world.CollidersTested - before;
        }

        // Ten times the coins, far from the one thing that moves: the same work.
        Assert.Equal(TestedPerStep(50), TestedPerStep(500));
    }

    /// <summary>
    /// Load for the allocation test: it runs each kind of query in every frame and keeps moving, so
    /// contacts change as well.
    /// </summary>
    private sealed class Caster : Component
    {
        /// <summary>
        /// The lists are fields that the queries refill, so once they have grown they need no new
        /// memory; lists made in each call would themselves allocate.
        /// </summary>
        private readonly List<RaycastHit> _all = new();
        private readonly List<Collider> _near = new();
        public int Hits;

        protected internal override void OnUpdate()
        {
            var p = Transform.Position;
            // Mask 1 is layer 0, where the tiles are. Movers and coins sit on other layers and do
            // not count as hits here.
            Hits += RaycastAll(p, new Vector2(1, -1), 8f, _all, 1);
            Hits += OverlapBox(p, new Vector2(3, 3), 1, _near);
            Hits += OverlapCircle(p, 1.5f, 1, _near);
            for (var i = 0; i < 25; i++)
            {
                // The 25 rays divide a full turn, 14.4° apart.
                var angle = i * (MathF.Tau / 25);
                if (Raycast(p, new Vector2(MathF.Cos(angle), MathF.Sin(angle)), 3f, 1)) Hits++;
            }
        }

        protected internal override void OnFixedUpdate()
        {
            // Walk back and forth through the coins so contacts keep starting and ending.
            var x = MathF.Sin(Time.TimeSinceStart * 3 + Transform.Position.Y) * 6;
            // The x swings between -6 and 6, past the coins at -3 and 3, and having y in the phase
            // puts the rows out of step. A full swing takes 2π / 3, about 2.1 seconds.
            Transform.Position = new Vector2(x, Transform.Position.Y);
        }

        protected internal override void OnTriggerEnter(Collider other) => Hits++;
    }

    [Fact]
    public void ASteadyFrameOfQueriesAndContactsAllocatesNothing()
    {
        var host = new HeadlessHost();
        // 80 columns by 6 rows make 480 tiles, with tops at y = 0, 4 and so on up to 20. The
        // movers are centred 1 above a top and stay 0.6 clear of it.
        for (var x = -40; x < 40; x++)
        {
            for (var row = 0; row < 6; row++) Box("tile", V(x + 0.5f, row * 4 - 0.5f), V(1, 1));
        }
        var casters = new List<Caster>();
        for (var i = 0; i < 20; i++)
        {
            var mover = Box("mover", V(0, (i % 6) * 4 + 1), V(0.8f, 0.8f), PlayerLayer);
            casters.Add(mover.SceneObject.AddComponent<Caster>());
            Box("coin", V(i % 2 == 0 ? -3 : 3, (i % 6) * 4 + 1), V(0.5f, 0.5f), HazardLayer, trigger: true);
        }
        host.RunFrames(240); // warm up: every list and table reaches its size

        // At 60 steps a second, 120 frames are 2 seconds, almost a full swing, so the measured
        // part includes contacts starting and ending besides the queries.
        var reading = FrameAllocation.MeasureRepeatable(() => host.RunFrames(120));

        Assert.True(reading.IsClean, $"trigger frames allocated {reading}");
        Assert.True(casters.Sum(c => c.Hits) > 0); // the frames did real work
    }
}
