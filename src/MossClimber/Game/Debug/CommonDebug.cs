using System.Globalization;
using System.Numerics;
using Tessera.Core;
using Tessera.Diagnostics;
using Tessera.Physics;
using Tessera.Platform;
using Color = Tessera.Graphics.Color;

namespace Brambleway.Scripts.Debugging;

/// <summary>
/// Debug helpers: a time-stamped log line, messages in the on-screen box, a ray cast that also
/// shows its ray in the development view, and arrows and points for it. We have no editor, so
/// what would go to an editor's gizmo layer is shown in the development view (F3) as well; with
/// the view off none of it costs anything.
/// </summary>
public static class CommonDebug
{
    public const string CONSOLE_OBJECT_NAME = "OnScreenConsole";

    private static CommonConsole? _console;

    /// <summary>The on-screen console made by the first message; none once a scene change has destroyed it.</summary>
    public static CommonConsole? Console
    {
        get
        {
            if (_console is not null && _console.IsDestroyed) _console = null;
            return _console;
        }
        private set => _console = value;
    }

    public static void DebugLogTime(object message) =>
        Log.Info(Time.TimeSinceStart.ToString(CultureInfo.InvariantCulture) + " " + (message?.ToString() ?? ""));

    public static void DebugOnScreen(string message)
    {
        InstantiateOnScreenConsole();
        Console!.AddMessage(message);
    }

    public static void DebugOnScreen(string label, object value) =>
        DebugOnScreen("<b>" + label + "</b> : " + Convert.ToString(value, CultureInfo.InvariantCulture));

    public static void InstantiateOnScreenConsole()
    {
        if (Console is not null) return;
        var obj = new SceneObject(CONSOLE_OBJECT_NAME);
        Console = obj.AddComponent<CommonConsole>();
    }

    /// <summary>Casts a ray against the mask; with <paramref name="drawGizmo"/> its whole length shows in the development view.</summary>
    public static RaycastHit RayCast(Vector2 rayOriginPoint, Vector2 rayDirection, float rayDistance, int mask, Color color, bool drawGizmo)
    {
        if (drawGizmo) DebugDraw.Ray(rayOriginPoint, rayDirection * rayDistance, color);
        return Physics.Raycast(rayOriginPoint, rayDirection, rayDistance, mask);
    }

    public static void GizmosDrawArrow(Vector2 origin, Vector2 direction, Color color)
    {
        DebugDraw.Ray(origin, direction, color);
        DrawArrowEnd(true, origin, direction, color, 3f, 25f);
    }

    public static void DebugDrawArrow(Vector2 origin, Vector2 direction, Color color)
    {
        DebugDraw.Ray(origin, direction, color);
        DrawArrowEnd(false, origin, direction, color, 0.2f, 35f);
    }

    /// <summary>
    /// The head at the tip (<paramref name="arrowEndPosition"/> + <paramref name="direction"/>):
    /// the backward vector turned by ±angle about each of the two axes across the arrow. Seen
    /// flat, the turns about the axis out of the screen are the two barbs and the turns about
    /// the other axis fall back along the shaft, shortened by the angle's cosine.
    /// </summary>
    public static void DrawArrowEnd(bool drawGizmos, Vector2 arrowEndPosition, Vector2 direction, Color color, float arrowHeadLength = 0.25f, float arrowHeadAngle = 20f)
    {
        // Both layers show in the development view; the flag is kept for callers written against an editor.
        _ = drawGizmos;
        if (!DebugDraw.Enabled) return;
        var length = direction.Length();
        if (!(length > 0f) || !float.IsFinite(length)) return;
        var back = -direction / length;
        var tip = arrowEndPosition + direction;
        var angle = arrowHeadAngle * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(angle);
        var barbA = new Vector2(back.X * cos - back.Y * sin, back.X * sin + back.Y * cos);
        var barbB = new Vector2(back.X * cos + back.Y * sin, -back.X * sin + back.Y * cos);
        DebugDraw.Ray(tip, barbA * arrowHeadLength, color);
        DebugDraw.Ray(tip, barbB * arrowHeadLength, color);
        DebugDraw.Ray(tip, back * (cos * arrowHeadLength), color);
        DebugDraw.Ray(tip, back * (cos * arrowHeadLength), color);
    }

    public static void DrawGizmoPoint(Vector2 position, float size, Color color) => DebugDraw.Point(position, size, color);

    /// <summary>Draws nothing: bounds handles belong to an editor we do not have.</summary>
    public static void DrawHandlesBounds(Bounds2 bounds, Color color)
    {
    }
}
