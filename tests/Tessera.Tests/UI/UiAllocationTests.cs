/*
 * Holds steady UI frames to zero allocated bytes, from input through event processing to drawing.
 * Four buttons with rich-text labels are swept by a scripted pointer and keys, and a backend that
 * draws nothing keeps rendering out of the reading. Warm-up frames run before FrameAllocation
 * measures.
 */
using System.Numerics;
using Tessera.Graphics;
using Tessera.Hosting;
using Tessera.Input;
using Tessera.UI;
using Devices = Tessera.Input.Input;

namespace Tessera.Tests.UI;

public class UiAllocationTests
{
    [Fact]
    public void SteadyFramesOfInputRoutingAndDrawingAllocateNothing()
    {
        using var scene = new UiScene();
        var canvas = UiScene.NewCanvas();
        var clicks = 0;
        for (var i = 0; i < 4; i++)
        {
            var rt = UiScene.Element("b" + i, canvas, 100 + i * 220, 300, 200, 80);
            var image = UiScene.Add<Image>(rt);
            image.Type = i % 2 == 0 ? ImageType.Filled : ImageType.Simple;
            image.FillMethod = FillMethod.Radial360;
            image.FillAmount = 0.6f;
            UiScene.Add<Button>(rt).OnClick.AddListener(() => clicks++);
            var label = UiScene.Add<Label>(UiScene.Element("t" + i, rt, 0, 0, 200, 80));
            label.Text = "Play <b>level</b> " + i;
            label.Alignment = TextAlignment.MiddleCenter;
        }
        var backend = new QuietRenderBackend();

        void Frame(int f)
        {
            // The pointer sweeps across the buttons and clicks now and then; the menu is navigated by keys.
            scene.Device.SetPointer(new Vector2(100 + f * 7 % 900, 340), f % 10 < 3);
            scene.Device.SetKey(Key.Right, f % 6 == 0);
            scene.Device.SetKey(Key.Enter, f % 12 == 5);
            Devices.Update();
            EventSystem.Current.Process();
            UiRenderer.Draw(backend);
        }

        // First-use costs, such as compiling methods and filling caches, fall in these frames and
        // stay out of the reading.
        for (var f = 0; f < 60; f++) Frame(f);
        // Lives outside the delegate, so each repeat carries on with new frames: 60 to 179, then
        // 180 to 299.
        var next = 60;
        var reading = FrameAllocation.MeasureRepeatable(() =>
        {
            for (var end = next + 120; next < end; next++) Frame(next);
        });

        // Without clicks and drawn quads, a clean reading would prove nothing.
        Assert.True(clicks > 0);
        Assert.True(UiRenderer.LastQuadCount > 10);
        Assert.True(reading.IsClean, $"UI frames allocated {reading}");
    }
}
