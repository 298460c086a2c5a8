/*
 * Builds the plain UI objects of the loading overlay. Canvas makes a root; Panel and Text each go
 * through Child, which parents a new object and gives it a RectTransform, then Place, which sets
 * its anchors, before they add the Image or Label. Place reads the RectTransform that Child added,
 * so Child has to run first.
 */
using System.Numerics;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.UI;

namespace MossClimber.Content.SceneData;

/// <summary>Small builders for the scenes' UI: a canvas, panels, bars and text, placed by anchors.</summary>
internal static class UiParts
{
    public static SceneObject Canvas(string name, int sortOrder)
    {
        var obj = new SceneObject(name) { Layer = Layers.UI };
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return obj;
    }

    public static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name) { Layer = Layers.UI };
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        obj.AddComponent<RectTransform>();
        return obj;
    }

    /// <summary>A coloured rectangle of <paramref name="size"/> centred at <paramref name="anchor"/> of its parent (or stretched over it when size is null).</summary>
    public static Image Panel(SceneObject parent, string name, Color color, Vector2 anchor, Vector2? size)
    {
        var obj = Child(parent, name);
        Place(obj, anchor, size);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Label Text(SceneObject parent, string name, string text, float fontSize, Color color, Vector2 anchor, Vector2 size)
    {
        var obj = Child(parent, name);
        Place(obj, anchor, size);
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = TextAlignment.MiddleCenter;
        label.Wrap = false;
        return label;
    }

    /// <summary>
    /// With a size, both anchors meet at one point and SizeDelta is the full size: (640, 40) at
    /// (0.5, 0.5) gives a 640 by 40 box in the middle of the parent. A null size stretches the
    /// object and ignores the anchor.
    /// </summary>
    private static void Place(SceneObject obj, Vector2 anchor, Vector2? size)
    {
        var rect = obj.GetComponent<RectTransform>()!;
        if (size is null)
        {
            rect.Stretch();
            return;
        }
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size.Value;
    }
}
