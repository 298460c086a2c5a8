/*
 * Checks a backend that lays scripted keys and a scripted pointer over a wrapped device. A key
 * reads as down when either the script or the device holds it, and the pointer comes from the
 * device until SetPointer is called. Poll passes the call on and raises Polled with a frame number
 * that starts at 0. With no device, the script alone answers.
 */
using System.Numerics;
using Tessera.Input;

namespace Tessera.Tests.Input;

public class OverlayInputBackendTests
{
    [Fact]
    public void Scripted_keys_and_pointer_lie_over_the_devices_and_the_poll_reports_each_frame()
    {
        var device = new ScriptedInputBackend { PointerPosition = new Vector2(5, 6) };
        device.Press(Key.A);
        var overlay = new OverlayInputBackend(device);
        var frames = new List<int>();
        overlay.Polled += frames.Add;

        overlay.Poll();
        // The key is set after the poll and read straight away, so scripted keys need no further
        // poll to show.
        overlay.SetKey(Key.Enter, true);
        Assert.True(overlay.IsKeyDown(Key.Enter));
        Assert.True(overlay.IsKeyDown(Key.A)); // the device's own key still reads
        Assert.Equal(new Vector2(5, 6), overlay.PointerPosition);
        Assert.False(overlay.IsMouseButtonDown(MouseButton.Left));

        overlay.SetPointer(new Vector2(100, 200), leftDown: true);
        overlay.Poll();
        Assert.Equal(new Vector2(100, 200), overlay.PointerPosition);
        Assert.True(overlay.IsMouseButtonDown(MouseButton.Left));
        overlay.SetKey(Key.Enter, false);
        Assert.False(overlay.IsKeyDown(Key.Enter));
        Assert.Equal(new[] { 0, 1 }, frames);
        Assert.Equal(2, device.PollCount);
    }

    [Fact]
    public void Without_devices_only_the_script_is_read()
    {
        var overlay = new OverlayInputBackend(null);
        overlay.Poll();
        Assert.False(overlay.IsKeyDown(Key.Space));
        Assert.Equal(0, overlay.TouchCount);
        Assert.False(overlay.IsGamepadConnected(0));
        overlay.SetKey(Key.Space, true);
        Assert.True(overlay.IsKeyDown(Key.Space));
    }
}
