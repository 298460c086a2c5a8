/*
 * Compares copies made by Engine.Instantiate with a tree built directly by the same recipe. Recipe
 * returns a builder for a named tree and reports each run through a callback, which tells stamping
 * from rebuilding. The theory makes a reference and two copies, checks the number of runs, walks
 * the trees with AssertSameTree and then checks that the copies share no colliders. A second test
 * changes one copy and looks for effects on the other.
 */
using System.Numerics;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Hosting;
using Tessera.Physics;

namespace Tessera.Tests.Core;

/// <summary>
/// A template whose tree holds only parts that copy as they stand is stamped from a description
/// after its first copy: every copy looks and collides as a built one would, owns its parts, and
/// the recipe is not run again. A tree with any other part keeps being built by its recipe.
/// </summary>
public class TemplateStampTests
{
    /// <summary>
    /// Empty on purpose: its mere presence in a tree, on the root or on a child, makes the template
    /// keep using its recipe.
    /// </summary>
    private sealed class Behaviour : Component
    {
    }

    public static TheoryData<string, bool> Recipes => new()
    {
        // recipe, stamped
        { "tile", true },
        { "plank with a child picture", true },
        { "slope", true },
        { "empty", true },
        { "with a behaviour", false },
        { "child with a behaviour", false },
    };

    /// <summary>
    /// Returns a function, so the tree is made, and the callback called, each time that function
    /// runs and not when Recipe is called.
    /// </summary>
    private static Func<SceneObject> Recipe(string recipe, Action built) => () =>
    {
        built();
        var obj = new SceneObject(recipe) { Layer = 8, Tag = "Ground" };
        // The recipe "empty" has no case here and yields the bare object with its name, layer and
        // tag.
        switch (recipe)
        {
            case "tile":
                obj.AddComponent(new SpriteRenderer { SortingOrder = 3, Color = new Color(1f, 0.5f, 0.25f, 1f), FlipX = true });
                obj.AddComponent(new BoxCollider { Size = Vector2.One });
                break;
            case "plank with a child picture":
                obj.AddComponent(new BoxCollider { Size = new Vector2(1f, 0.5f), Offset = new Vector2(0f, 0.25f) });
                var child = new SceneObject("Visual");
                child.Transform.SetParent(obj.Transform, worldPositionStays: false);
                child.Transform.LocalPosition = new Vector2(0f, 0.5f);
                // The mirrored and stretched scale and the disabled renderer below are compared
                // later, so a copy that fell back to plain values would fail.
                child.Transform.LocalScale = new Vector2(-1f, 2f);
                child.AddComponent(new SpriteRenderer { SortingOrder = 7, Enabled = false });
                break;
            case "slope":
                var polygon = new PolygonCollider();
                polygon.SetPoints(new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f) });
                obj.AddComponent(polygon);
                break;
            case "with a behaviour":
                obj.AddComponent(new BoxCollider());
                obj.AddComponent<Behaviour>();
                break;
            case "child with a behaviour":
                new SceneObject("Part").Transform.SetParent(obj.Transform, worldPositionStays: false);
                // Puts the behaviour on the child, so a check of the root's components alone would
                // wrongly take this tree for a plain one.
                obj.Transform.GetChild(0).SceneObject.AddComponent<Behaviour>();
                break;
        }
        return obj;
    };

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Copies_look_and_collide_as_built_ones_and_only_plain_trees_are_stamped(string recipe, bool stamped)
    {
        var host = new HeadlessHost();
        var runs = 0;
        var template = new Template(recipe, Recipe(recipe, () => runs++));
        // Built by the recipe itself, as every copy was before templates were stamped.
        SceneObject reference = null!;
        Engine.Build(() =>
        {
            // Uses a callback that does nothing, so building the reference does not add to the
            // count of runs. It stands at (4, 2), like the first copy, because world positions and
            // bounds are compared.
            reference = Recipe(recipe, () => { })();
            reference.Transform.Position = new Vector2(4f, 2f);
        });

        var first = Engine.Instantiate(template, new Vector2(4f, 2f));
        var second = Engine.Instantiate(template, new Vector2(9f, 2f));
        host.Step();

        Assert.Equal(stamped, template.IsStamped);
        // A stamped template runs its recipe for the first copy alone; one that cannot be stamped
        // runs it for both.
        Assert.Equal(stamped ? 1 : 2, runs);
        Assert.NotSame(first, second);
        AssertSameTree(reference, first);
        Assert.Equal(new Vector2(9f, 2f), second.Transform.Position);
        // Each copy owns its parts: they sit and collide where their own copy is.
        var colliders = first.GetComponentsInChildren<Collider>();
        var others = second.GetComponentsInChildren<Collider>();
        // The copies stand 5 apart in x, from 4 to 9, so each pair of bounds must differ by
        // exactly that. Recipes without colliders skip the loop.
        for (var i = 0; i < colliders.Length; i++)
        {
            Assert.NotSame(colliders[i], others[i]);
            Assert.Equal(colliders[i].Bounds.Min + new Vector2(5f, 0f), others[i].Bounds.Min);
        }
    }

    [Fact]
    public void A_stamped_copy_changed_in_play_leaves_the_others_as_they_were()
    {
        var host = new HeadlessHost();
        var template = new Template("tile", Recipe("tile", () => { }));
        var a = Engine.Instantiate(template, Vector2.Zero);
        var b = Engine.Instantiate(template, new Vector2(3f, 0f));
        host.Step();

        // Both changes are made after a step and read back without another one, so the collider's
        // bounds must follow its new size at once.
        a.GetComponent<SpriteRenderer>()!.Color = Color.White;
        a.GetComponent<BoxCollider>()!.Size = new Vector2(2f, 2f);

        Assert.Equal(new Color(1f, 0.5f, 0.25f, 1f), b.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(Vector2.One, b.GetComponent<BoxCollider>()!.Bounds.Size);
        Assert.Equal(new Vector2(2f, 2f), a.GetComponent<BoxCollider>()!.Bounds.Size);
    }

    /// <summary>
    /// Walks both trees in step and calls itself for the children. Components and children are
    /// paired by index, so the same parts in another order count as a difference.
    /// </summary>
    private static void AssertSameTree(SceneObject expected, SceneObject actual)
    {
        Assert.Equal(expected.Name, actual.Name);
        Assert.Equal(expected.Tag, actual.Tag);
        Assert.Equal(expected.Layer, actual.Layer);
        Assert.Equal(expected.ActiveSelf, actual.ActiveSelf);
        Assert.Equal(expected.Transform.Position, actual.Transform.Position);
        Assert.Equal(expected.Transform.LocalScale, actual.Transform.LocalScale);
        // The counts must match before the loop, which indexes the actual list by the length of
        // the expected one.
        Assert.Equal(expected.Components.Count, actual.Components.Count);
        for (var i = 0; i < expected.Components.Count; i++)
        {
            var e = expected.Components[i];
            var a = actual.Components[i];
            Assert.Equal(e.GetType(), a.GetType());
            Assert.Equal(e.Enabled, a.Enabled);
            // Renderers and colliders have their settings compared as well; other components are
            // checked for type and Enabled alone.
            switch (e)
            {
                case SpriteRenderer r:
                    var s = (SpriteRenderer)a;
                    Assert.Equal((r.Sprite, r.Color, r.FlipX, r.FlipY, r.SortingLayer, r.SortingOrder, r.Material), (s.Sprite, s.Color, s.FlipX, s.FlipY, s.SortingLayer, s.SortingOrder, s.Material));
                    break;
                case Collider c:
                    var d = (Collider)a;
                    // Comparing Bounds covers the shape and its place in the world together, for
                    // box and polygon alike.
                    Assert.Equal((c.IsTrigger, c.Offset, c.Bounds), (d.IsTrigger, d.Offset, d.Bounds));
                    break;
            }
        }
        // Checked first, so that a missing child fails here and not as a bad index in the loop
        // below.
        Assert.Equal(expected.Transform.ChildCount, actual.Transform.ChildCount);
        for (var i = 0; i < expected.Transform.ChildCount; i++)
            AssertSameTree(expected.Transform.GetChild(i).SceneObject, actual.Transform.GetChild(i).SceneObject);
    }
}
