/*
 * Checks which quads UI images turn into: plain, sliced, linearly and radially filled,
 * aspect-preserving, faded and rotated. Each test needs a live UiScene, places an image on a
 * canvas, calls UiRenderer.Draw with a recording backend and compares the quads, except one that
 * goes through a whole host frame. RecordingRenderBackend is enough where destination and tint
 * matter; SourceRecorder is used where the sprite's source area or rotation matters.
 */
using System.Numerics;
using Tessera.Graphics;
using Tessera.Hosting;
using Tessera.UI;

namespace Tessera.Tests.UI;

public class ImageDrawTests
{
    private static readonly Texture Atlas = Texture.Solid("atlas", 64, 64, Color.White);

    // A 30 x 20 sprite at (10, 4) in the atlas, with borders left 4, bottom 2, right 6, top 3.
    private static Sprite Panel() => new("panel", Atlas, new RectInt(10, 4, 30, 20), new Vector2(0.5f, 0.5f)) { Border = new Vector4(4, 2, 6, 3) };

    /// <summary>
    /// The setup runs before drawing, so its changes show in the returned backend. The caller must
    /// have created a UiScene first.
    /// </summary>
    private static (Image Image, RecordingRenderBackend Backend) Draw(Action<Image> setup, float x = 100, float y = 100, float w = 200, float h = 100)
    {
        var canvas = UiScene.NewCanvas();
        var image = UiScene.Add<Image>(UiScene.Element("img", canvas, x, y, w, h));
        setup(image);
        var backend = new RecordingRenderBackend();
        UiRenderer.Draw(backend);
        return (image, backend);
    }

    [Fact]
    public void WithoutASpriteAnImageIsASolidRectangle()
    {
        using var scene = new UiScene();
        var (_, b) = Draw(i => i.Color = Color.Blue);
        var quad = Assert.Single(b.UiQuads);
        Assert.Null(quad.Texture);
        // Elements are placed from the bottom of a 720-high screen while quads are measured from
        // the top, so an element at y 100 with height 100 starts at 720 − 200 = 520.
        Assert.Equal(new RectF(100, 520, 200, 100), quad.Destination);
        Assert.Equal(Color.Blue, quad.Tint);
    }

    [Fact]
    public void SlicedKeepsTheBordersAndStretchesTheMiddle()
    {
        using var scene = new UiScene();
        var recorder = new SourceRecorder();
        var canvas = UiScene.NewCanvas();
        var image = UiScene.Add<Image>(UiScene.Element("img", canvas, 100, 100, 200, 100));
        image.Sprite = Panel();
        image.Type = ImageType.Sliced;

        UiRenderer.Draw(recorder);

        Assert.Equal(9, recorder.Quads.Count);
        // Screen rows from the top: top band 3 high, then 95, then the bottom band 2 high.
        var expected = new (RectInt Source, RectF Dest)[]
        {
            (new RectInt(10, 22, 4, 2), new RectF(100, 618, 4, 2)), // bottom-left
            (new RectInt(14, 22, 20, 2), new RectF(104, 618, 190, 2)),
            (new RectInt(34, 22, 6, 2), new RectF(294, 618, 6, 2)),
            (new RectInt(10, 7, 4, 15), new RectF(100, 523, 4, 95)),
            (new RectInt(14, 7, 20, 15), new RectF(104, 523, 190, 95)), // middle
            (new RectInt(34, 7, 6, 15), new RectF(294, 523, 6, 95)),
            (new RectInt(10, 4, 4, 3), new RectF(100, 520, 4, 3)), // top-left
            (new RectInt(14, 4, 20, 3), new RectF(104, 520, 190, 3)),
            (new RectInt(34, 4, 6, 3), new RectF(294, 520, 6, 3)),
        };
        // Order counts too: bottom row first, left to right. Source rows run from the top of the
        // atlas, so the sprite's 20 rows from y 4 split into 3, 15 and 2, and its 30 columns into
        // 4, 20 and 6. Borders keep their size, leaving 200 − 10 = 190 by 95 for the middle.
        Assert.Equal(expected, recorder.Quads.Select(q => (q.Source, q.Dest)).ToArray());
    }

    [Fact]
    public void SlicedBordersShrinkWhenTheRectangleIsSmaller()
    {
        using var scene = new UiScene();
        var recorder = new SourceRecorder();
        var canvas = UiScene.NewCanvas();
        // The side borders need 4 + 6 = 10 but get 5, so both are halved to 2 and 3 and nothing is
        // left between them. The height of 100 still holds the top and bottom borders, which
        // leaves three rows of two quads.
        var image = UiScene.Add<Image>(UiScene.Element("img", canvas, 0, 0, 5, 100));
        image.Sprite = Panel();
        image.Type = ImageType.Sliced;
        image.FillCenter = false;

        UiRenderer.Draw(recorder);

        Assert.Equal(6, recorder.Quads.Count); // no middle column at all, no centre
        Assert.Equal(2f, recorder.Quads[0].Dest.Width, 4); // 4 of 10 border pixels in 5 units
        Assert.Equal(3f, recorder.Quads[1].Dest.Width, 4);
    }

    /// <summary>
    /// A quarter of 200 × 100 is 50 wide or 25 high. Filling from the right starts at 300 − 50 =
    /// 250, and from the bottom at screen y 620 − 25 = 595.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.HorizontalLeft, 100f, 520f, 50f, 100f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.HorizontalRight, 250f, 520f, 50f, 100f)]
    [InlineData(FillMethod.Vertical, FillOrigin.VerticalBottom, 100f, 595f, 200f, 25f)]
    [InlineData(FillMethod.Vertical, FillOrigin.VerticalTop, 100f, 520f, 200f, 25f)]
    public void LinearFillShowsThePartFromTheOrigin(FillMethod method, int origin, float x, float y, float w, float h)
    {
        using var scene = new UiScene();
        var (_, b) = Draw(i =>
        {
            i.Type = ImageType.Filled;
            i.FillMethod = method;
            i.FillOrigin = origin;
            i.FillAmount = 0.25f;
        });
        Assert.Equal(new RectF(x, y, w, h), Assert.Single(b.UiQuads).Destination);
    }

    [Fact]
    public void LinearFillCropsTheSpriteRatherThanSquashingIt()
    {
        using var scene = new UiScene();
        var recorder = new SourceRecorder();
        var canvas = UiScene.NewCanvas();
        var image = UiScene.Add<Image>(UiScene.Element("img", canvas, 0, 0, 200, 100));
        image.Sprite = Panel();
        image.Type = ImageType.Filled;
        // No method or origin is set, so this also relies on the defaults being horizontal from
        // the left. Half of the 30-pixel sprite is 15 columns from x 10, at full height.
        image.FillAmount = 0.5f;

        UiRenderer.Draw(recorder);

        Assert.Equal(new RectInt(10, 4, 15, 20), Assert.Single(recorder.Quads).Source);
    }

    /// <summary>Radial fills from each origin and direction: where the quarter lands, as a quadrant of the rectangle.</summary>
    [Theory]
    [InlineData(FillOrigin.RadialTop, true, 1, 1)] // clockwise from the top: top-right
    [InlineData(FillOrigin.RadialTop, false, -1, 1)]
    [InlineData(FillOrigin.RadialBottom, true, -1, -1)]
    [InlineData(FillOrigin.RadialRight, true, 1, -1)]
    [InlineData(FillOrigin.RadialLeft, false, -1, -1)]
    public void RadialFillCoversTheSweptQuarter(int origin, bool clockwise, int quadrantX, int quadrantY)
    {
        using var scene = new UiScene();
        var (_, b) = Draw(i =>
        {
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Radial360;
            i.FillOrigin = origin;
            i.FillClockwise = clockwise;
            i.FillAmount = 0.25f;
        }, 100, 100, 200, 200);

        // The rectangle spans x 100..300 and screen y 420..620, centre (200, 520).
        var area = 0f;
        // Area and position are checked together: the area alone would accept the wrong quarter,
        // and the position alone would accept missing or overlapping strips.
        foreach (var q in b.UiQuads)
        {
            area += q.Destination.Width * q.Destination.Height;
            var cx = q.Destination.X + q.Destination.Width / 2 - 200;
            // Subtracted the other way round from x because screen y grows downwards, so a
            // positive value means above the centre.
            var cy = 520 - (q.Destination.Y + q.Destination.Height / 2);
            Assert.True(Math.Sign(cx) == quadrantX && Math.Sign(cy) == quadrantY, $"quad {q.Destination} outside the quadrant");
        }
        // A quarter of the 200 × 200 square.
        Assert.Equal(100f * 100f, area, 1);
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.4f)]
    [InlineData(0.75f)]
    [InlineData(0.99f)]
    public void RadialFillAreaFollowsTheAmountOnASquare(float amount)
    {
        using var scene = new UiScene();
        var (_, b) = Draw(i =>
        {
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Radial360;
            i.FillOrigin = FillOrigin.RadialTop;
            i.FillAmount = amount;
        }, 100, 100, 200, 200);

        var area = b.UiQuads.Sum(q => q.Destination.Width * q.Destination.Height);
        // On a square the area is not simply proportional to the amount, because the corners reach
        // further out: 0.125 gives exactly an eighth, but 0.4 gives about 0.409. That is why the
        // expected value is sampled.
        var expected = ExpectedSquareSectorArea(amount) * 200 * 200;
        // Strips approximate the two edges; allow about one strip's worth of error.
        Assert.InRange(area, expected - 200 * 200 / 60f, expected + 200 * 200 / 60f);
    }

    /// <summary>Fraction of a square swept clockwise from the top by amount × 360°, by fine sampling.</summary>
    private static float ExpectedSquareSectorArea(float amount)
    {
        const int n = 400;
        var inside = 0;
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                // Samples sit at cell centres in a square from −1 to 1. With an even n none falls
                // on an axis or on the centre, where the angle would be undefined.
                var u = -1 + (i + 0.5f) * 2 / n;
                var v = -1 + (j + 0.5f) * 2 / n;
                // Atan2 measures anticlockwise from the right, so subtracting from 90 gives
                // clockwise from the top. Adding 360 before the remainder keeps it in 0..360: the
                // left side has 180°, which becomes −90 and then 270.
                var clockwiseFromTop = (90f - MathF.Atan2(v, u) * 180f / MathF.PI + 360f) % 360f;
                if (clockwiseFromTop <= amount * 360f) inside++;
            }
        }
        return inside / (float)(n * n);
    }

    /// <summary>
    /// The two ends must not go through the strip approximation: 0 sends nothing and 1 sends the
    /// whole rectangle as a single quad.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 1)]
    public void EmptyAndFullFillsNeedNoSlicing(float amount, int quads)
    {
        using var scene = new UiScene();
        var (_, b) = Draw(i =>
        {
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Radial360;
            i.FillAmount = amount;
        });
        Assert.Equal(quads, b.UiQuads.Count);
    }

    /// <summary>
    /// A square sprite fits the 200 × 100 box at 100 × 100, leaving 100 units of spare width. The
    /// pivot shares it out: x is 100 + 100 × pivotX, so 0.5 gives 150.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 150f, 520f, 100f, 100f)] // 2:1 box, square sprite: centred
    [InlineData(0f, 0.5f, 100f, 520f, 100f, 100f)] // pivot on the left: pushed left
    [InlineData(1f, 0.5f, 200f, 520f, 100f, 100f)]
    public void PreserveAspectFitsTheSpriteByThePivot(float pivotX, float pivotY, float x, float y, float w, float h)
    {
        using var scene = new UiScene();
        var (image, _) = Draw(_ => { });
        var rt = image.RectTransform;
        var before = rt.GetScreenRect();
        rt.Pivot = new Vector2(pivotX, pivotY);
        rt.AnchoredPosition = new Vector2(100 + 200 * pivotX, 100 + 100 * pivotY); // keep the box where it was
        // Confirms that the pivot change moved nothing, so any shift seen below comes from the
        // aspect fitting.
        Assert.Equal(before, rt.GetScreenRect());
        image.Sprite = Sprite.FromTexture(Texture.Solid("sq", 8, 8, Color.White));
        image.PreserveAspect = true;
        var backend = new RecordingRenderBackend();

        UiRenderer.Draw(backend);

        Assert.Equal(new RectF(x, y, w, h), Assert.Single(backend.UiQuads).Destination);
    }

    [Fact]
    public void CanvasesDrawBySortOrderAndGroupsFadeTheirChildren()
    {
        using var scene = new UiScene();
        var front = UiScene.NewCanvas("front", 2);
        var back = UiScene.NewCanvas("back", 1);
        var outer = UiScene.Add<CanvasGroup>(front);
        outer.Alpha = 0.5f;
        var panel = UiScene.Element("panel", front, 0, 0, 10, 10);
        UiScene.Add<CanvasGroup>(panel).Alpha = 0.5f;
        UiScene.Add<Image>(panel).Color = Color.Red;
        var free = UiScene.Element("free", panel, 0, 0, 10, 10);
        var own = UiScene.Add<CanvasGroup>(free);
        own.IgnoreParentGroups = true;
        own.Alpha = 0.8f;
        UiScene.Add<Image>(free).Color = Color.Green;
        UiScene.Add<Image>(UiScene.Element("behind", back, 0, 0, 10, 10)).Color = Color.Blue;
        var backend = new RecordingRenderBackend();

        UiRenderer.Draw(backend);

        // Back has the lower sort order and is drawn first. Nested groups multiply, so red gets
        // 0.5 × 0.5 = 0.25, while green ignores the groups above it and keeps its own 0.8.
        Assert.Equal(new[] { Color.Blue, Color.Red.WithAlpha(0.25f), Color.Green.WithAlpha(0.8f) }, backend.UiQuads.Select(q => q.Tint).ToArray());
        // Takes red down to 0, but green still ignores this group and blue is on another canvas,
        // so two quads remain.
        outer.Alpha = 0f;
        backend = new RecordingRenderBackend();
        UiRenderer.Draw(backend);
        Assert.Equal(2, backend.UiQuads.Count); // a fully faded graphic sends nothing
    }

    [Fact]
    public void TheFrameRendererDrawsTheUiBetweenBeginUiAndEndUi()
    {
        using var scene = new UiScene();
        var backend = new RecordingRenderBackend();
        UiScene.Add<Image>(UiScene.Element("img", UiScene.NewCanvas(), 0, 0, 10, 10));
        RenderBackends.Current = backend;
        // Headless is switched off so that the host's step draws the frame. It and the current
        // backend are static, so the finally block puts them back even when the step throws.
        Tessera.Core.Engine.Headless = false;
        try
        {
            scene.Host.Step();
        }
        finally
        {
            Tessera.Core.Engine.Headless = true;
            RenderBackends.Current = null;
        }

        var ui = backend.Calls.IndexOf("BeginUi");
        Assert.True(ui >= 0);
        // The image has no sprite, so it arrives as a plain rectangle, directly between the two
        // markers.
        Assert.Equal("UiRect", backend.Calls[ui + 1]);
        Assert.Equal("EndUi", backend.Calls[ui + 2]);
    }

    [Fact]
    public void ATurnedImageIsSentWithItsRotation()
    {
        using var scene = new UiScene();
        var recorder = new SourceRecorder();
        var canvas = UiScene.NewCanvas();
        var rt = UiScene.Element("img", canvas, 590, 310, 100, 100);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = new Vector2(640, 360);
        rt.Transform.LocalRotation = 30f;
        UiScene.Add<Image>(rt).Sprite = Panel();

        UiRenderer.Draw(recorder);

        var q = Assert.Single(recorder.Quads);
        Assert.Equal(30f, q.Rotation, 3);
        // The destination is the rectangle before turning; the angle travels separately. With the
        // pivot in the middle at (640, 360), the 100-unit box starts at 590 and 310.
        Assert.Equal(590f, q.Dest.X, 3);
        Assert.Equal(310f, q.Dest.Y, 3);
        Assert.Equal(100f, q.Dest.Width, 3);
    }

    /// <summary>Keeps the texture source rectangles and rotations the recording backend drops.</summary>
    private sealed class SourceRecorder : QuietRenderBackend
    {
        public List<(RectInt Source, RectF Dest, float Rotation)> Quads { get; } = new();

        public override void DrawUiSprite(Texture texture, RectInt source, RectF destination, Color tint, float rotation = 0f) => Quads.Add((source, destination, rotation));

        /// <summary>
        /// Plain rectangles have no source area, so they are stored with an empty one; they still
        /// count, so a test expecting a single quad notices them.
        /// </summary>
        public override void DrawUiRect(RectF destination, Color color) => Quads.Add((default, destination, 0f));
    }
}
