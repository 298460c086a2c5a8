/*
 * Checks how a scene object's transform turns local values into world values and back through its
 * parent, how a move depends on the chosen space, and that a parent loop is refused. Each test
 * starts a new HeadlessHost before it creates objects. Results that pass through a rotation are
 * compared by distance, because sine and cosine leave small rounding errors.
 */
using System.Numerics;
using Tessera.Core;
using Tessera.Hosting;

namespace Tessera.Tests.Core;

public class TransformTests
{
    [Fact]
    public void LocalAndWorldConversionsFollowTheParentChain()
    {
        _ = new HeadlessHost();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector2(10, 5);
        parent.Transform.LocalScale = new Vector2(2, 2);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector2(1, 0);
        // The local offset is scaled by the parent before its position is added: 10 + 2 * 1 = 12,
        // and y stays 5.
        Assert.Equal(new Vector2(12, 5), child.Transform.Position);

        // The scaled offset (2, 0) turned by 90 degrees becomes (0, 2), which puts the child at
        // (10, 5 + 2).
        parent.Transform.Rotation = 90;
        AssertNear(new Vector2(10, 7), child.Transform.Position);
        AssertNear(new Vector2(1, 0), parent.Transform.InverseTransformPoint(child.Transform.Position));

        child.Transform.SetParent(null, worldPositionStays: true);
        AssertNear(new Vector2(10, 7), child.Transform.Position);
        Assert.Equal(new Vector2(2, 2), child.Transform.LossyScale);
    }

    [Fact]
    public void TranslateInWorldAndSelfSpace()
    {
        _ = new HeadlessHost();
        var t = new SceneObject("t").Transform;
        t.Rotation = 90;
        t.Translate(new Vector2(1, 0), Space.World);
        AssertNear(new Vector2(1, 0), t.Position);
        // Without a space argument the move follows the object's own axes: (1, 0) turned by 90
        // degrees is (0, 1).
        t.Translate(new Vector2(1, 0));
        AssertNear(new Vector2(1, 1), t.Position);
    }

    [Fact]
    public void ParentingUnderOwnChildIsRefused()
    {
        _ = new HeadlessHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.Transform.SetParent(a.Transform);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
