/*
 * Checks that a parallax layer repeats its sprite across the whole camera view and shifts it at
 * the right rate when the camera moves. It records the first copy's position, moves the camera,
 * steps one frame and compares.
 */
using System.Numerics;
using Brambleway.Scripts.UI;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Hosting;

namespace MossClimber.Tests.UI;

public class ParallaxLayerTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    [InlineData(1f)]
    public void CopiesCoverTheViewAndDriftAtTheScrollRate(float scroll)
    {
        var host = new HeadlessHost();
        var camera = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        camera.AddComponent<Camera>().Aspect = 16f / 9f;
        camera.Transform.Position = new Vector2(10f, 5f);
        // 64 pixels make 4 units, so the width used in the checks below is tied to this texture
        // size.
        var sprite = Sprite.FromTexture(Texture.Solid("hills", 64, 32, Color.Green)); // 4 units wide
        var layer = new SceneObject("Hills").AddComponent(new ParallaxLayer { sprite = sprite, scroll = scroll, baseY = 0.5f });
        host.Step();
        float FirstEdge() => layer.Transform.GetChild(0).Position.X;
        var before = FirstEdge();

        camera.Transform.Position = new Vector2(10.5f, 5f);
        host.Step();

        var view = camera.GetComponent<Camera>()!.ViewBounds;
        var copies = layer.Transform.Children.Select(c => c.Position).ToList();
        Assert.True(copies[0].X <= view.X, "the first copy starts left of the view");
        Assert.True(copies[^1].X + 4f >= view.Right, "the last copy ends right of the view");
        Assert.All(copies, c => Assert.Equal(0.5f, c.Y));
        // In the world the pattern moved by (1 - scroll) × the camera's move (modulo the width): 0 stays on screen, 1 stays put.
        var moved = FirstEdge() - before;
        // With scroll 0.4 the pattern moves 0.5 × 0.6 = 0.3. If the layer drops a copy at one
        // side, the first edge may read -3.7 instead, exactly one width away, which is also
        // accepted.
        var expected = 0.5f * (1f - scroll);
        Assert.True(MathF.Abs(moved - expected) < 1e-4f || MathF.Abs(MathF.Abs(moved - expected) - 4f) < 1e-4f, $"moved {moved}, expected {expected}");
    }
}
