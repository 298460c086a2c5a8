using Brambleway.Scripts.Objects;
using MossClimber.Tests.Autoplay;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Hosting;

namespace MossClimber.Tests.Level;

/// <summary>
/// The timed pieces that come with most levels (an enemy that dies and is removed later, a block
/// that crumbles under the player) start no routine and allocate nothing, from the event to the
/// object being gone, so the frames they happen in are held to the same zero as steady play.
/// </summary>
public class TimedEventAllocationTests
{
    public static TheoryData<string, float> Events => new()
    {
        // what happens, seconds until the object is switched off
        { "enemy death", Health.DEACTIVATE_DELAY },
        { "crumbling block", 3 * 0.3f },
    };

    private static (SceneObject Obj, Action Event) Make(string kind)
    {
        SceneObject? obj = null;
        Action? fire = null;
        Engine.Build(() =>
        {
            obj = new SceneObject(kind);
            obj.AddComponent(new SpriteRenderer());
            if (kind == "enemy death")
            {
                var health = obj.AddComponent(new Health { InitialHealth = 1 });
                fire = () => health.TakeDamage(1, null);
            }
            else
            {
                var block = obj.AddComponent(new StandBlock());
                fire = block.Break;
            }
        });
        return (obj!, fire!);
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void The_event_and_its_timed_end_allocate_nothing_and_start_no_routine(string kind, float seconds)
    {
        var host = new HeadlessHost(seed: 7);
        var frames = (int)MathF.Ceiling(seconds * 60f) + 2;
        long bytes = -1;
        var paused = true;
        // The first object sizes the tables; a collection pausing a reading makes it unsure, so it is taken again.
        for (var attempt = 0; attempt < 6 && (paused || attempt == 0); attempt++)
        {
            var (obj, fire) = Make(kind);
            host.RunFrames(2);
            var routines = EngineCounters.RoutinesStarted;
            var made = EngineCounters.ObjectsMade;
            var reading = FrameAllocation.Measure(() =>
            {
                fire();
                for (var i = 0; i < frames; i++) host.Step();
            });
            Assert.False(obj.ActiveSelf, $"{kind}: still there {seconds} s after the event");
            Assert.Equal(routines, EngineCounters.RoutinesStarted);
            Assert.Equal(made, EngineCounters.ObjectsMade);
            if (attempt == 0) continue;
            bytes = reading.Bytes;
            paused = reading.Paused && reading.Bytes != 0;
        }
        Assert.False(paused, $"{kind}: every reading was paused by a collection");
        Assert.Equal(0, bytes);
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void The_object_stays_until_its_time_is_up(string kind, float seconds)
    {
        var host = new HeadlessHost(seed: 7);
        var (obj, fire) = Make(kind);
        host.RunFrames(2);
        fire();
        host.RunFrames((int)(seconds * 60f) - 2);
        Assert.True(obj.ActiveSelf, $"{kind}: gone before {seconds} s");
        host.RunFrames(4);
        Assert.False(obj.ActiveSelf);
    }
}
