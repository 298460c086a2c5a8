/*
 * Checks the life of a pooled copy: Spawn hands out a free copy or makes one, Release puts it to
 * sleep for reuse, Prewarm fills the pool ahead, and Despawn also copes with objects the pool did
 * not make. Counter records how often a copy was created, enabled and disabled, so reuse can be
 * told from a fresh build.
 */
using System.Numerics;
using Tessera.Core;
using Tessera.Hosting;

namespace Tessera.Tests.Core;

/// <summary>Copies of short-lived templates are reused: woken again where asked, never two uses at once.</summary>
public class ObjectPoolTests
{
    private sealed class Counter : Component
    {
        public int Creates;
        public int Enables;
        public int Disables;

        protected internal override void OnCreate() => Creates++;

        protected internal override void OnEnable() => Enables++;

        protected internal override void OnDisable() => Disables++;
    }

    /// <summary>
    /// Gives a new Template at each call, so a test has to keep the one it got and pass that same
    /// one to Spawn, Prewarm and FreeCount. The child "part" lets a test see that reuse neither
    /// loses nor doubles children.
    /// </summary>
    private static Template Effect() => new("effect", () =>
    {
        var obj = new SceneObject("effect");
        obj.AddComponent<Counter>();
        new SceneObject("part").Transform.SetParent(obj.Transform, worldPositionStays: false);
        return obj;
    });

    [Fact]
    public void A_released_copy_is_woken_again_at_the_new_place_and_a_busy_one_is_never_handed_out()
    {
        _ = new HeadlessHost();
        var template = Effect();

        var first = ObjectPool.Spawn(template, new Vector2(1, 2));
        var second = ObjectPool.Spawn(template, new Vector2(3, 4));
        Assert.NotSame(first, second);
        Assert.True(ObjectPool.Release(first));
        Assert.False(first.ActiveSelf);
        Assert.True(ObjectPool.Release(first)); // twice is once
        Assert.Equal(1, ObjectPool.FreeCount(template));

        var third = ObjectPool.Spawn(template, new Vector2(5, 6));

        Assert.Same(first, third);
        Assert.True(third.ActiveSelf);
        Assert.Equal(new Vector2(5, 6), third.Transform.Position);
        var counter = third.GetComponent<Counter>()!;
        Assert.Equal(1, counter.Creates);
        // One enable from the first Spawn and one from the reuse, while Creates stays at 1.
        Assert.Equal(2, counter.Enables);
        Assert.Single(third.Transform.Children);
        Assert.Equal(0, ObjectPool.FreeCount(template));
    }

    [Fact]
    public void Prewarmed_copies_are_created_asleep_and_a_destroyed_one_is_skipped()
    {
        _ = new HeadlessHost();
        var template = Effect();

        ObjectPool.Prewarm(template, 3);
        // The number is a level to reach and not an amount to add: asking for 2 when 3 are free
        // leaves 3.
        ObjectPool.Prewarm(template, 2); // already there
        Assert.Equal(3, ObjectPool.FreeCount(template));

        var a = ObjectPool.Spawn(template, Vector2.Zero);
        var counter = a.GetComponent<Counter>()!;
        Assert.Equal(1, counter.Creates);
        Assert.Equal(1, counter.Disables); // woken once while prewarming, then put to sleep
        ObjectPool.Release(a);
        SceneObject.Destroy(a);
        // Destruction takes effect at the end of a frame, so without this step the copy in the
        // pool would not be destroyed yet when Spawn looks for one.
        Engine.Step(1f / 60f);

        var b = ObjectPool.Spawn(template, Vector2.Zero);
        Assert.NotSame(a, b);
        Assert.False(b.IsDestroyed);
    }

    [Fact]
    public void Despawn_destroys_what_the_pool_did_not_make()
    {
        _ = new HeadlessHost();
        var plain = new SceneObject("plain");

        // False tells the caller that the pool does not own the object; Despawn then destroys it,
        // again at the end of the frame.
        Assert.False(ObjectPool.Release(plain));
        ObjectPool.Despawn(plain);
        Engine.Step(1f / 60f);

        Assert.True(plain.IsDestroyed);
    }
}
