using System.Numerics;
using Brambleway.Scripts.Character;
using Tessera.Core;
using Tessera.Hosting;
using Tessera.Physics;

namespace MossClimber.Tests.Character;

/// <summary>
/// A small hand-built level in a headless engine: solid boxes and slopes on the "Platforms"
/// layer and box characters with a controller. One tile is one unit.
/// </summary>
internal sealed class TestLevel
{
    public const int PlatformsLayer = 8;
    public const int PlayerLayer = 9;
    public const int EnemiesLayer = 12;
    public const int PlatformMask = 1 << PlatformsLayer;

    public TestLevel(float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(frameTime: frameTime);
        Layers.Reset();
        Layers.SetName(PlatformsLayer, "Platforms");
        Layers.SetName(PlayerLayer, "Player");
        Layers.SetName(EnemiesLayer, "Enemies");
    }

    public HeadlessHost Host { get; }

    /// <summary>A solid box from (minX, minY) to (maxX, maxY).</summary>
    public SceneObject Block(float minX, float minY, float maxX, float maxY, string name = "Ground")
    {
        var obj = new SceneObject(name) { Layer = PlatformsLayer };
        obj.Transform.Position = new Vector2((minX + maxX) / 2, (minY + maxY) / 2);
        Engine.Build(() => obj.AddComponent(new BoxCollider { Size = new Vector2(maxX - minX, maxY - minY) }));
        return obj;
    }

    /// <summary>A ramp rising to the right at the given angle, starting at (x0, y0) and rising over width.</summary>
    public SceneObject Ramp(float x0, float y0, float width, float angleDegrees, string name = "Ramp")
    {
        var obj = new SceneObject(name) { Layer = PlatformsLayer };
        var height = width * MathF.Tan(angleDegrees * MathF.PI / 180f);
        var poly = new PolygonCollider();
        poly.SetPoints(new[] { new Vector2(x0, y0), new Vector2(x0 + width, y0), new Vector2(x0 + width, y0 + height) });
        Engine.Build(() => obj.AddComponent(poly));
        return obj;
    }

    /// <summary>A solid convex polygon given counter-clockwise in world space.</summary>
    public SceneObject Polygon(params Vector2[] points)
    {
        var obj = new SceneObject("Polygon") { Layer = PlatformsLayer };
        var poly = new PolygonCollider();
        poly.SetPoints(points);
        Engine.Build(() => obj.AddComponent(poly));
        return obj;
    }

    /// <summary>A trigger zone from (minX, minY) to (maxX, maxY).</summary>
    public SceneObject Zone(float minX, float minY, float maxX, float maxY, string name = "Zone")
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector2((minX + maxX) / 2, (minY + maxY) / 2);
        Engine.Build(() => obj.AddComponent(new BoxCollider { Size = new Vector2(maxX - minX, maxY - minY), IsTrigger = true }));
        return obj;
    }

    /// <summary>A 1 × 1 character centred at position; the builder may add components before it wakes.</summary>
    public CharacterController2D Character(Vector2 position, Action<SceneObject, CharacterController2D>? setup = null, float width = 1f, float height = 1f)
    {
        CharacterController2D controller = null!;
        Engine.Build(() =>
        {
            var obj = new SceneObject("Character") { Layer = PlayerLayer };
            obj.Transform.Position = position;
            obj.AddComponent(new BoxCollider { Size = new Vector2(width, height) });
            controller = obj.AddComponent(new CharacterController2D { PlatformMask = PlatformMask });
            setup?.Invoke(obj, controller);
        });
        return controller;
    }

    public static float Bottom(CharacterController2D c) => c.Transform.Position.Y - 0.5f * c.GetComponent<BoxCollider>()!.Size.Y;

    public static float Right(CharacterController2D c) => c.Transform.Position.X + 0.5f * c.GetComponent<BoxCollider>()!.Size.X;
}
