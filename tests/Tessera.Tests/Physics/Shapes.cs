/*
 * Creates a named object on a given layer, places it and adds one collider, which is returned so
 * that a test can go on to change its offset, transform or switches.
 */
using System.Numerics;
using Tessera.Core;
using Tessera.Physics;

namespace Tessera.Tests.Physics;

/// <summary>Builds collider objects for the physics tests.</summary>
internal static class Shapes
{
    public static BoxCollider Box(string name, Vector2 center, Vector2 size, int layer = 0, bool trigger = false)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = center;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// Points are relative to the position, so passing Vector2.Zero lets a test write them as world
    /// coordinates.
    /// </summary>
    public static PolygonCollider Polygon(string name, Vector2 position, int layer, params Vector2[] points)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var poly = obj.AddComponent<PolygonCollider>();
        poly.Points = points;
        return poly;
    }

    public static Vector2 V(float x, float y) => new(x, y);
}
