/*
 * Draws colliders by handing a struct visitor to the physics grid walk, which calls Visit for
 * those it meets in the area. Visit returns false on every path, since true would end the walk
 * early.
 */
using Tessera.Diagnostics;

namespace Tessera.Physics;

/// <summary>Writes the shapes of the colliders in an area into the development view.</summary>
internal static class ColliderOutlines
{
    public static void Record(Bounds2 area)
    {
        var visitor = new Outliner();
        Physics.World.VisitArea(area, ref visitor);
    }

    private struct Outliner : IColliderVisitor
    {
        public float StopDistance => float.PositiveInfinity;

        public readonly bool MayMeet(System.Numerics.Vector2 min, System.Numerics.Vector2 max) => true;

        public bool Visit(Collider c)
        {
            // HasShape also rebuilds a stale shape; WorldPoints does not, so this must come first.
            if (!c.HasShape) return false;
            var color = c.IsTrigger ? DebugDraw.TriggerColor : DebugDraw.ColliderColor;
            if (c.IsTrigger) DebugDraw.Zone(c.Bounds, DebugDraw.TriggerFillColor);
            if (c.IsAxisAlignedBox)
            {
                DebugDraw.Box(c.Bounds, color);
                return false;
            }
            var points = c.WorldPoints;
            // The modulo closes the outline: with 4 points, the last line joins 3 to 0.
            for (var i = 0; i < points.Length; i++) DebugDraw.Line(points[i], points[(i + 1) % points.Length], color);
            return false;
        }
    }
}
