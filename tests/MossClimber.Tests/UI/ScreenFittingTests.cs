/*
 * Checks the components that fit a screen to its display: SafeArea and SafeAreaTop move a panel's
 * anchors, while ImageScaler, TransformScaler and ScaleBackground set a local scale from the main
 * camera's view. Each test builds a small scene by hand, adds the component under test, runs
 * frames through ScreenFixture and reads the transform back. The fixture fixes the screen at 1280
 * x 720, and every expected fraction is worked out against that size. Canvas.SafeAreaOverride
 * stands for the display's safe rectangle.
 */
using System.Numerics;
using Brambleway.Art;
using Brambleway.Scripts.UI;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.UI;

namespace MossClimber.Tests.UI;

public sealed class ScreenFittingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row gets its own
    /// engine and screen and nothing carries over from the row before.
    /// </summary>
    private readonly ScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The starting anchors, 0.2 and 0.3 to 0.7 and 0.8, match none of the values a fitted edge
    /// should get, so an edge that the component failed to move shows up in the asserts.
    /// </summary>
    private static RectTransform Panel(out SceneObject canvas)
    {
        canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>().Stretch();
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(canvas.Transform, false);
        var rect = panel.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0.2f, 0.3f);
        rect.AnchorMax = new Vector2(0.7f, 0.8f);
        return rect;
    }

    /// <summary>
    /// An anchor is the safe edge divided by the screen size. In the last row the left edge is 64 /
    /// 1280 = 0.05 and the right edge (64 + 1152) / 1280 = 0.95; vertically 36 / 720 = 0.05 and (36
    /// + 648) / 720 = 0.95.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float, float> SafeRects => new()
    {
        // safe x, y, w, h in pixels of 1280 x 720 -> min anchor, max anchor
        { 0, 0, 1280, 720, 0, 0, 1, 1 },
        { 0, 0, 1280, 648, 0, 0, 1, 0.9f },
        { 64, 36, 1152, 648, 0.05f, 0.05f, 0.95f, 0.95f },
    };

    [Theory]
    [MemberData(nameof(SafeRects))]
    public void SafeArea_anchors_the_panel_to_the_safe_rectangle(float x, float y, float w, float h, float minX, float minY, float maxX, float maxY)
    {
        var rect = Panel(out _);
        Canvas.SafeAreaOverride = new RectF(x, y, w, h);
        var fit = rect.SceneObject.AddComponent<SafeArea>();
        _f.Frames(1);

        Assert.Equal(new RectF(x, y, w, h), fit.LastSafeArea);
        Assert.Equal(minX, rect.AnchorMin.X, 4);
        Assert.Equal(minY, rect.AnchorMin.Y, 4);
        Assert.Equal(maxX, rect.AnchorMax.X, 4);
        Assert.Equal(maxY, rect.AnchorMax.Y, 4);
    }

    /// <summary>
    /// The top anchor is 1 minus the inset's share of the height, divided by cameraView. An inset
    /// of 72 is 72 / 720 = 0.1, giving 0.9 at a view of 1 and 0.95 at a view of 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(72f, 1f, 0.9f)]
    [InlineData(72f, 2f, 0.95f)]
    public void SafeAreaTop_only_lowers_the_top_edge_below_the_inset(float topInset, float cameraView, float maxY)
    {
        var rect = Panel(out _);
        Canvas.SafeAreaOverride = new RectF(0, 0, 1280, 720 - topInset);
        var fit = rect.SceneObject.AddComponent<SafeAreaTop>();
        fit.cameraView = cameraView;
        _f.Frames(1);

        // The lower left anchor has to keep the panel's own values, whereas the right edge is
        // pulled from 0.7 out to the full width.
        Assert.Equal(new Vector2(0.2f, 0.3f), rect.AnchorMin);
        Assert.Equal(1f, rect.AnchorMax.X, 4);
        Assert.Equal(maxY, rect.AnchorMax.Y, 4);
    }

    [Fact]
    public void A_new_safe_rectangle_is_applied_on_the_next_frame_and_logged_once()
    {
        var rect = Panel(out _);
        var lines = new Tessera.Platform.MemoryLogSink();
        Tessera.Platform.Log.AddSink(lines);
        try
        {
            rect.SceneObject.AddComponent<SafeArea>();
            // Three frames with an unchanged rectangle may log only the first fitting, and the
            // three after the change only the second. That makes two lines over six frames, with
            // the new rectangle in applied[1].
            _f.Frames(3);
            Canvas.SafeAreaOverride = new RectF(0, 0, 1280, 648);
            _f.Frames(3);

            Assert.Equal(0.9f, rect.AnchorMax.Y, 4);
            var applied = lines.Messages.Where(m => m.StartsWith("New safe area applied to Panel:", StringComparison.Ordinal)).ToList();
            Assert.Equal(2, applied.Count);
            Assert.Equal("New safe area applied to Panel: x=0, y=0, w=1280, h=648 on full extents w=1280, h=720", applied[1]);
        }
        finally
        {
            // The log is static and would go on feeding this sink in later tests, so it is removed
            // even when an assert throws.
            Tessera.Platform.Log.RemoveSink(lines);
        }
    }

    /// <summary>
    /// The scalers are never handed this camera, so it must exist before the frame that runs them.
    /// An orthographic size of 5.625 is half the view height: the view is 11.25 units high and, at
    /// 16:9, 20 wide.
    /// </summary>
    private static Camera MainCamera(float aspect)
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        var camera = obj.AddComponent<Camera>();
        camera.Aspect = aspect;
        camera.OrthographicSize = 5.625f;
        return camera;
    }

    /// <summary>
    /// The factor is the larger of the aspect and 4:3 divided by the smaller, so it never drops
    /// below 1. For 16:9 that is 1.7778 / 1.3333 = 1.3333, and for a square view 1.3333 / 1 gives
    /// the same.
    /// </summary>
    [Theory]
    [InlineData(16f / 9f, 1.3333334f)]
    [InlineData(4f / 3f, 1f)]
    [InlineData(1f, 1.3333334f)]
    public void ImageScaler_scales_by_the_distance_from_4_to_3(float aspect, float factor)
    {
        MainCamera(aspect);
        var obj = new SceneObject("Art");
        var image = obj.AddComponent<Image>();
        obj.AddComponent<ImageScaler>();
        _f.Frames(1);

        Assert.Equal(factor, obj.Transform.LocalScale.X, 4);
        Assert.Equal(factor, obj.Transform.LocalScale.Y, 4);
        Assert.True(image.PreserveAspect);
    }

    /// <summary>
    /// Below 16:9 the scale becomes the aspect divided by 16:9, here 1.3333 / 1.7778 = 0.75. It
    /// replaces the starting scale of 2 instead of multiplying it, which would give 1.5; at 16:9
    /// and wider the 2 is left alone.
    /// </summary>
    [Theory]
    [InlineData(4f / 3f, 0.75f)]
    [InlineData(19.5f / 9f, 2f)]
    [InlineData(16f / 9f, 2f)]
    public void TransformScaler_shrinks_only_below_16_to_9(float aspect, float scale)
    {
        MainCamera(aspect);
        var obj = new SceneObject("Board");
        obj.Transform.LocalScale = new Vector2(2f, 2f);
        obj.AddComponent<TransformScaler>();
        _f.Frames(1);

        Assert.Equal(scale, obj.Transform.LocalScale.X, 4);
        Assert.Equal(scale, obj.Transform.LocalScale.Y, 4);
    }

    [Fact]
    public void ScaleBackground_covers_the_view_with_a_margin()
    {
        MainCamera(16f / 9f);
        // 16 x 180 pixels at 16 per unit: 1 x 11.25 units, against a view of 20 x 11.25.
        var texture = new Texture("sky", 16, 180, new byte[16 * 180 * 4]);
        var obj = new SceneObject("Sky");
        obj.Transform.LocalScale = new Vector2(3f, 3f);
        obj.AddComponent<SpriteRenderer>().Sprite = new Sprite("sky", texture, new RectInt(0, 0, 16, 180), new Vector2(0.5f, 0.5f));
        obj.AddComponent<ScaleBackground>();
        _f.Frames(1);

        // Each axis is scaled by itself, as view size over sprite size plus 0.1: 20 / 1 + 0.1 =
        // 20.1 and 11.25 / 11.25 + 0.1 = 1.1. The starting scale of 3 must not enter the result.
        Assert.Equal(20.1f, obj.Transform.LocalScale.X, 3);
        Assert.Equal(1.1f, obj.Transform.LocalScale.Y, 3);
    }
}
