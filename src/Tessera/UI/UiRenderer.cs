using System.Numerics;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Hosting;
using Tessera.Platform;

namespace Tessera.UI;

/// <summary>
/// Draws every active root canvas, lowest sort order first (ties: earlier in the hierarchy
/// first), each tree depth-first in hierarchy order, so later siblings draw on top. The same
/// order decides what the pointer hits: the last graphic drawn under it.
/// </summary>
public static class UiRenderer
{
    private static List<Canvas> Sorted => Core.EngineContext.Current.Ui.Sorted;
    private static readonly Comparison<Canvas> CanvasOrder = CompareCanvases;
    private static UiQuadWriter Writer => Core.EngineContext.Current.Ui.Writer;

    /// <summary>Quads sent in the last <see cref="Draw"/>.</summary>
    public static int LastQuadCount
    {
        get => Core.EngineContext.Current.Ui.LastQuadCount;
        private set => Core.EngineContext.Current.Ui.LastQuadCount = value;
    }

    /// <summary>The UI pass: call between the renderer's BeginUi and EndUi.</summary>
    public static void Draw(IRenderBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        Writer.BeginFrame(backend);
        var canvases = SortedCanvases();
        var screenHeight = Canvas.ScreenSize.Y;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var toScreen = RectTransform.CanvasToScreen(c.ScaleFactor, screenHeight);
            DrawTree(c.Transform, RectTransform.RootFrame(c, c.GetComponent<RectTransform>()), 1f, toScreen, isRoot: true);
        }
        LastQuadCount = Writer.QuadCount;
    }

    /// <summary>The topmost raycast-target graphic under a window pixel that no canvas group lets the pointer through; null when there is none.</summary>
    public static Graphic? Raycast(Vector2 screen)
    {
        var canvases = SortedCanvases();
        var screenHeight = Canvas.ScreenSize.Y;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            var toScreen = RectTransform.CanvasToScreen(c.ScaleFactor, screenHeight);
            Graphic? hit = null;
            HitTree(c.Transform, RectTransform.RootFrame(c, c.GetComponent<RectTransform>()), true, toScreen, screen, true, ref hit);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Active root canvases in drawing order (the list is reused).</summary>
    internal static List<Canvas> SortedCanvases()
    {
        Sorted.Clear();
        var all = Canvas.All;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            c.HierarchyKey = HierarchyKey(c.SceneObject);
            Sorted.Add(c);
        }
        Sorted.Sort(CanvasOrder);
        return Sorted;
    }

    private static void DrawTree(Transform t, in UiFrame parentFrame, float alpha, Matrix3x2 toScreen, bool isRoot)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var components = obj.Components;
        RectTransform? rt = null;
        for (var i = 0; i < components.Count; i++)
        {
            var comp = components[i];
            if (comp is CanvasGroup g && g.Enabled) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            else if (comp is RectTransform r) rt = r;
        }
        var frame = rt is null ? parentFrame : isRoot ? parentFrame : RectTransform.Place(rt, parentFrame);
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic graphic || !graphic.Enabled || graphic.IsDestroyed) continue;
            Writer.SetElement(frame.ToCanvas * toScreen, frame.Min, frame.Size, rt?.Pivot ?? new Vector2(0.5f, 0.5f), alpha);
            try
            {
                graphic.OnPopulate(Writer);
                graphic.DrawFailed = false;
            }
            catch (Exception e)
            {
                if (!graphic.DrawFailed) Log.Exception(e, $"Drawing UI graphic on '{obj.Name}' failed");
                graphic.DrawFailed = true;
            }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) DrawTree(children[i], frame, alpha, toScreen, false);
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Selectable s && s.IsActiveAndEnabled) DrawMarks(s, frame, alpha, toScreen, rt);
        }
    }

    /// <summary>
    /// Focus and hover marks over a control and its contents: keyboard and controller focus is a
    /// thick outline, the pointer resting over it a thin one; neither looks like a press.
    /// </summary>
    private static void DrawMarks(Selectable s, in UiFrame frame, float alpha, Matrix3x2 toScreen, RectTransform? rt)
    {
        var es = EventSystem.Current;
        Color color;
        float width;
        if (s.HasSelection && es.ShowFocus && es.CurrentSelected == s.SceneObject)
        {
            color = es.FocusOutlineColor;
            width = es.FocusOutlineWidth;
        }
        else if (s.IsPointerInside && !s.IsPointerDown && s.IsInteractable())
        {
            color = es.HoverOutlineColor;
            width = es.FocusOutlineWidth * 0.5f;
        }
        else
        {
            return;
        }
        Writer.SetElement(frame.ToCanvas * toScreen, frame.Min, frame.Size, rt?.Pivot ?? new Vector2(0.5f, 0.5f), alpha);
        var gap = es.FocusOutlineGap;
        var min = frame.Min - new Vector2(gap + width);
        var size = frame.Size + new Vector2(2f * (gap + width));
        Writer.Rect(min, new Vector2(size.X, width), color);
        Writer.Rect(new Vector2(min.X, min.Y + size.Y - width), new Vector2(size.X, width), color);
        Writer.Rect(new Vector2(min.X, min.Y + width), new Vector2(width, size.Y - 2f * width), color);
        Writer.Rect(new Vector2(min.X + size.X - width, min.Y + width), new Vector2(width, size.Y - 2f * width), color);
    }

    private static void HitTree(Transform t, in UiFrame parentFrame, bool blocks, Matrix3x2 toScreen, Vector2 screen, bool isRoot, ref Graphic? hit)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var components = obj.Components;
        RectTransform? rt = null;
        for (var i = 0; i < components.Count; i++)
        {
            var comp = components[i];
            if (comp is CanvasGroup g && g.Enabled) blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
            else if (comp is RectTransform r) rt = r;
        }
        var frame = rt is null ? parentFrame : isRoot ? parentFrame : RectTransform.Place(rt, parentFrame);
        if (blocks)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic graphic || !graphic.RaycastTarget || !graphic.Enabled || graphic.IsDestroyed) continue;
                if (RectTransform.Contains(frame, frame.ToCanvas * toScreen, screen)) hit = graphic;
            }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) HitTree(children[i], frame, blocks, toScreen, screen, false, ref hit);
    }

    private static int CompareCanvases(Canvas a, Canvas b)
    {
        var bySort = a.SortOrder.CompareTo(b.SortOrder);
        return bySort != 0 ? bySort : a.HierarchyKey.CompareTo(b.HierarchyKey);
    }

    /// <summary>
    /// Orders objects as they appear in the hierarchy: the scene (the kept-across-scenes set
    /// last), then the sibling index at each level from the root down (up to six levels, 255
    /// siblings each, which is plenty for canvases).
    /// </summary>
    private static long HierarchyKey(SceneObject obj)
    {
        Span<int> path = stackalloc int[16];
        var depth = 0;
        for (var t = obj.Transform; t is not null && depth < path.Length; t = t.Parent) path[depth++] = Math.Min(t.GetSiblingIndex(), 255);
        var scenes = Engine.World.LoadedScenes;
        var sceneIndex = obj.Scene is null ? 0 : scenes.IndexOf(obj.Scene);
        if (sceneIndex < 0) sceneIndex = scenes.Count;
        long key = Math.Min(sceneIndex, 255);
        for (var level = 0; level < 6; level++)
        {
            var i = depth - 1 - level;
            key = (key << 8) | (uint)(i >= 0 ? path[i] + 1 : 0);
        }
        return key;
    }
}
