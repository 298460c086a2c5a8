/*
 * Checks waking inside Engine.Build, where new objects are woken as a batch. Some objects of the
 * batch carry a Maker, whose OnCreate instantiates another template in the middle of that wake.
 * Woken counts its OnCreate calls, which shows both a late wake and a repeated one.
 */
using Tessera.Core;
using Tessera.Hosting;

namespace Tessera.Tests.Core;

/// <summary>Objects made while a batch of objects wakes up wake at once, and every object of the batch wakes exactly once.</summary>
public class NestedWakeTests
{
    private sealed class Woken : Component
    {
        public int Creates;

        protected internal override void OnCreate() => Creates++;
    }

    private sealed class Maker : Component
    {
        public static readonly Template Made = new("made", () =>
        {
            var obj = new SceneObject("made");
            obj.AddComponent<Woken>();
            return obj;
        });

        public bool MadeWasAwake;

        protected internal override void OnCreate()
        {
            var made = Engine.Instantiate(Made, System.Numerics.Vector2.Zero);
            // Read inside OnCreate, straight after Instantiate; a check after the batch could not
            // tell an immediate wake from a delayed one.
            MadeWasAwake = made.GetComponent<Woken>()!.Creates == 1;
        }
    }

    [Fact]
    public void A_copy_made_during_a_batch_wake_is_awake_when_made_and_the_batch_wakes_once_each()
    {
        _ = new HeadlessHost();
        var root = new SceneObject("holder");
        var makers = new List<Maker>();
        var sleepers = new List<Woken>();
        Engine.Build(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                var obj = new SceneObject("piece");
                sleepers.Add(obj.AddComponent<Woken>());
                // True for i = 0, 10, 20, 30 and 40, which gives the five "made" copies counted
                // below.
                if (i % 10 == 0) makers.Add(obj.AddComponent<Maker>());
                // Parenting and renaming inside the batch queue the object again; it still wakes once.
                obj.Transform.SetParent(root.Transform, worldPositionStays: true);
                obj.Name = "piece " + i;
            }
        });

        Assert.All(makers, m => Assert.True(m.MadeWasAwake));
        Assert.All(sleepers, s => Assert.Equal(1, s.Creates));
        // The 50 pieces carry a Woken too, so the copies are told apart by name.
        Assert.Equal(5, SceneObject.FindAllOfType<Woken>().Count(w => w.SceneObject.Name == "made"));
        Assert.Equal(50, root.Transform.Children.Count);
    }
}
