/*
 * Checks how anchors, pivot, offsets, scale and rotation turn into rectangles on the canvas and in
 * the window. The main test runs a table of cases through Build, which creates a parent if the
 * case has one and then the element, and compares GetScreenRect with the expected pixels. The
 * other tests cover transforms about the pivot, offsets, the safe area, duplicate rectangles and
 * rejected values. Layout inputs count y upwards from the bottom while window rectangles count it
 * downwards, so expected tops are the screen height minus the upper edge.
 */
using System.Numerics;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.UI;

namespace Tessera.Tests.UI;

public class RectTransformLayoutTests
{
    /// <summary>One layout case: the screen, the canvas match factor, an optional parent and the element; the expected window rectangle (pixels, y down).</summary>
    public sealed record Case(
        int ScreenW, int ScreenH, float Match,
        Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size,
        RectF Expected, Case? Parent = null)
    {
        public Vector2 OffsetMin { get; init; }

        public Vector2 OffsetMax { get; init; }

        /// <summary>
        /// Chooses which pair Build applies: the two offsets when true, otherwise Position and
        /// Size. The other pair is ignored.
        /// </summary>
        public bool UseOffsets { get; init; }
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// With margins, x runs from 10 to 1280 - 30 = 1250 and y from 20 to 720 - 40 = 680, giving
    /// 1240 x 660 with its top at 720 - 680 = 40. The tall screen has ratios 1 and 2, and an even
    /// blend of their logarithms gives a scale of sqrt(2), so 100 becomes 141.42. In the last case
    /// the parent is 0.625 * 1280 = 800 wide, the child 800 - 20 = 780, which at scale 2 is 1560
    /// pixels.
    /// </summary>
    public static TheoryData<string, Case> Cases => new()
    {
        { "stretch fills the canvas", new Case(1280, 720, 0.5f, Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero, new RectF(0, 0, 1280, 720)) },
        {
            "stretch with margins",
            new Case(1280, 720, 0.5f, Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero, new RectF(10, 40, 1240, 660))
            { UseOffsets = true, OffsetMin = new Vector2(10, 20), OffsetMax = new Vector2(-30, -40) }
        },
        { "bottom-left corner", new Case(1280, 720, 0.5f, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(5, 5), new Vector2(100, 50), new RectF(5, 665, 100, 50)) },
        { "top-right corner", new Case(1280, 720, 0.5f, Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(100, 50), new RectF(1170, 10, 100, 50)) },
        { "centred", new Case(1280, 720, 0.5f, Centre, Centre, Centre, Vector2.Zero, new Vector2(200, 100), new RectF(540, 310, 200, 100)) },
        { "pivot bottom-right at the centre", new Case(1280, 720, 0.5f, Centre, Centre, new Vector2(1, 0), Vector2.Zero, new Vector2(200, 100), new RectF(440, 260, 200, 100)) },
        { "double-size screen scales by 2", new Case(2560, 1440, 0.5f, Centre, Centre, Centre, new Vector2(10, 0), new Vector2(200, 100), new RectF(1100, 620, 400, 200)) },
        { "tall screen blends width and height in log space", new Case(1280, 1440, 0.5f, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(100, 100), new RectF(0, 0, 141.42136f, 141.42136f)) },
        { "match height on a wide screen", new Case(1920, 720, 1f, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(100, 100), new RectF(1820, 310, 100, 100)) },
        { "match width on a wide screen", new Case(2560, 720, 0f, Centre, Centre, Centre, Vector2.Zero, new Vector2(100, 100), new RectF(1180, 260, 200, 200)) },
        {
            "nested stretch inside a moved parent",
            new Case(1280, 720, 0.5f, Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero, new RectF(550, 270, 380, 180),
                new Case(1280, 720, 0.5f, Centre, Centre, Centre, new Vector2(100, 0), new Vector2(400, 200), default))
            { UseOffsets = true, OffsetMin = new Vector2(10, 10), OffsetMax = new Vector2(-10, -10) }
        },
        {
            "nested top-centre of its parent",
            new Case(1280, 720, 0.5f, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -5), new Vector2(50, 20), new RectF(715, 265, 50, 20),
                new Case(1280, 720, 0.5f, Centre, Centre, Centre, new Vector2(100, 0), new Vector2(400, 200), default))
        },
        {
            "horizontal stretch follows the parent's width on a double-size screen",
            new Case(2560, 1440, 0.5f, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(-20, 30), new RectF(20, 1360, 1560, 60),
                new Case(2560, 1440, 0.5f, Vector2.Zero, new Vector2(0.625f, 1), Centre, Vector2.Zero, Vector2.Zero, default))
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnchorsPlaceTheRectangle(string name, Case c)
    {
        using var scene = new UiScene(c.ScreenW, c.ScreenH);
        var canvas = UiScene.NewCanvas();
        canvas.MatchWidthOrHeight = c.Match;
        // Typed as Component so that either the canvas or a built rectangle can serve as the
        // parent.
        Component parent = canvas;
        if (c.Parent is { } p) parent = Build("parent", canvas, p);
        var rt = Build("element", parent, c);

        var r = rt.GetScreenRect();

        Assert.True(Near(c.Expected, r), $"{name}: expected {c.Expected}, got {r}");
    }

    [Fact]
    public void ScaleAndRotationTurnAboutThePivot()
    {
        using var scene = new UiScene();
        var canvas = UiScene.NewCanvas();
        var rt = UiScene.Element("box", canvas, 600, 300, 100, 100);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        // The box was placed by its bottom-left corner at (600, 300). With the pivot moved to the
        // middle, the position has to name the centre for the box to stay in place.
        rt.AnchoredPosition = new Vector2(640, 360);

        rt.Transform.LocalScale = new Vector2(2, 2);
        // Doubling about the centre (640, 360) gives 540..740 across and 260..460 down.
        Assert.True(Near(new RectF(540, 260, 200, 200), rt.GetScreenRect()), rt.GetScreenRect().ToString());

        rt.Transform.LocalScale = Vector2.One;
        rt.Transform.LocalRotation = 45f;
        // The turned square's corner region is in its bounding box but not in the square.
        Assert.True(rt.ContainsScreenPoint(new Vector2(640, 360)));
        // Half the diagonal of the turned square is about 70.7, so 68 above the centre is just
        // inside. The point 60 left and 60 up lies within the bounding box, but 60 + 60 = 120 is
        // beyond the slanted edge.
        Assert.True(rt.ContainsScreenPoint(new Vector2(640, 360 - 68)));
        Assert.False(rt.ContainsScreenPoint(new Vector2(640 - 60, 360 - 60)));
        var box = rt.GetScreenRect();
        Assert.Equal(100 * MathF.Sqrt(2), box.Width, 3);
    }

    [Fact]
    public void ParentScaleCarriesToChildren()
    {
        using var scene = new UiScene();
        var canvas = UiScene.NewCanvas();
        var panel = UiScene.Element("panel", canvas, 0, 0, 200, 100);
        panel.Transform.LocalScale = new Vector2(0.5f, 0.5f);
        var child = UiScene.Element("child", panel, 100, 50, 100, 50);

        // The panel shrinks about its bottom-left pivot, taking the child with it.
        Assert.True(Near(new RectF(50, 720 - 50, 50, 25), child.GetScreenRect()), child.GetScreenRect().ToString());
    }

    [Fact]
    public void OffsetsAndSizeDescribeTheSameRectangle()
    {
        using var scene = new UiScene();
        var canvas = UiScene.NewCanvas();
        var rt = UiScene.Element("e", canvas, 0, 0, 10, 10);
        rt.AnchorMin = new Vector2(0.2f, 0.2f);
        rt.AnchorMax = new Vector2(0.8f, 0.6f);
        rt.Pivot = new Vector2(0.25f, 0.75f);
        rt.OffsetMin = new Vector2(4, 6);
        rt.OffsetMax = new Vector2(-8, 12);

        // Setting OffsetMax must not disturb the OffsetMin set before it, even with the pivot off
        // centre and stretched anchors.
        Assert.Equal(new Vector2(4, 6), rt.OffsetMin);
        Assert.Equal(new Vector2(-8, 12), rt.OffsetMax);
        var r = rt.GetCanvasRect();
        Assert.Equal(0.2f * 1280 + 4, r.X, 3);
        Assert.Equal(0.2f * 720 + 6, r.Y, 3);
        Assert.Equal(0.8f * 1280 - 8, r.Right, 3);
        // The canvas rectangle counts y upwards, so Bottom, being Y plus height, is the upper edge
        // here: 432 + 12 = 444.
        Assert.Equal(0.6f * 720 + 12, r.Bottom, 3);
    }

    [Fact]
    public void SafeAreaAnchorsKeepAPanelOutOfTheNotch()
    {
        using var scene = new UiScene(1000, 500);
        Assert.Equal(new RectF(0, 0, 1000, 500), Canvas.SafeArea); // the desktop has no notch
        Canvas.SafeAreaOverride = new RectF(50, 0, 900, 480); // pixels, y from the bottom
        var canvas = UiScene.NewCanvas();
        var panel = UiScene.Element("panel", canvas, 0, 0, 0, 0);
        var safe = Canvas.SafeArea;
        var screen = Canvas.ScreenSize;
        // Dividing by the screen size turns pixels into anchor fractions, 0.05 to 0.95 across and
        // 0 to 0.96 up, so the canvas scale does not matter. The panel has no size of its own and
        // fills the anchors; its window top is 500 - 480 = 20.
        panel.AnchorMin = new Vector2(safe.X / screen.X, safe.Y / screen.Y);
        panel.AnchorMax = new Vector2((safe.X + safe.Width) / screen.X, (safe.Y + safe.Height) / screen.Y);

        Assert.True(Near(new RectF(50, 20, 900, 480), panel.GetScreenRect()), panel.GetScreenRect().ToString());
    }

    [Fact]
    public void ASecondRectangleOnOneObjectIsReported()
    {
        using var scene = new UiScene();
        var sink = new Tessera.Platform.MemoryLogSink();
        Tessera.Platform.Log.AddSink(sink);
        try
        {
            var obj = new SceneObject("img");
            obj.Transform.SetParent(UiScene.NewCanvas().Transform, worldPositionStays: false);
            var image = obj.AddComponent<Image>(); // adds its rectangle
            obj.AddComponent<RectTransform>();

            Assert.True(sink.Contains("more than one RectTransform"));
            // The rectangle that came with the Image stays the one that lookups return, so the
            // image and other code agree on the layout.
            Assert.Same(obj.GetComponent<RectTransform>(), image.RectTransform);
        }
        finally
        {
            Tessera.Platform.Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void BadValuesKeepTheLastGoodOne()
    {
        using var scene = new UiScene();
        var canvas = UiScene.NewCanvas();
        var rt = UiScene.Element("e", canvas, 1, 2, 3, 4);
        rt.AnchoredPosition = new Vector2(float.NaN, 0);
        rt.SizeDelta = new Vector2(float.PositiveInfinity, 1);
        // The whole vector is refused, not just the bad part: the valid 0 and 1 given for y are
        // dropped too.
        Assert.Equal(new Vector2(1, 2), rt.AnchoredPosition);
        Assert.Equal(new Vector2(3, 4), rt.SizeDelta);
    }

    /// <summary>
    /// The parent is attached and the anchors and pivot are set before the placement, because
    /// offsets are measured from the anchors and the position is that of the pivot.
    /// </summary>
    private static RectTransform Build(string name, Component parent, Case c)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = c.AnchorMin;
        rt.AnchorMax = c.AnchorMax;
        rt.Pivot = c.Pivot;
        if (c.UseOffsets)
        {
            rt.OffsetMin = c.OffsetMin;
            rt.OffsetMax = c.OffsetMax;
        }
        else
        {
            rt.AnchoredPosition = c.Position;
            rt.SizeDelta = c.Size;
        }
        return rt;
    }

    /// <summary>
    /// Allows less than 0.01 pixel of float error in each of the four values, as the sqrt(2) scale
    /// needs. A NaN fails the comparison, so a broken layout cannot pass.
    /// </summary>
    private static bool Near(RectF a, RectF b) =>
        MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Y - b.Y) < 0.01f && MathF.Abs(a.Width - b.Width) < 0.01f && MathF.Abs(a.Height - b.Height) < 0.01f;
}
