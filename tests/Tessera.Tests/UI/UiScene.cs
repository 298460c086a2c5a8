using System.Numerics;
using Tessera.Core;
using Tessera.Hosting;
using Tessera.Input;
using Tessera.UI;
using Devices = Tessera.Input.Input;

namespace Tessera.Tests.UI;

/// <summary>A fresh engine context with a scripted input device and a headless screen size; the caller's comes back on dispose.</summary>
public sealed class UiScene : IDisposable
{
    private readonly EngineContextScope _context = EngineContext.Enter();

    public UiScene(int screenWidth = 1280, int screenHeight = 720)
    {
        Host = new HeadlessHost(7);
        Canvas.HeadlessScreenSize = new Vector2(screenWidth, screenHeight);
        Devices.Backend = Device;
    }

    public HeadlessHost Host { get; }

    public ScriptedInputBackend Device { get; } = new();

    public static Canvas NewCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A child element with a rectangle placed by anchors at a bottom-left corner (canvas units, y up).</summary>
    public static RectTransform Element(string name, Component parent, float x, float y, float w, float h)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    public static T Add<T>(Component on) where T : Component, new() => on.SceneObject.AddComponent<T>();

    /// <summary>Clicks with the mouse at a window pixel: one frame down, one frame up.</summary>
    public void Click(Vector2 screen, MouseButton button = MouseButton.Left)
    {
        Device.PointerPosition = screen;
        Device.SetMouseButton(button, true);
        Host.Step();
        Device.SetMouseButton(button, false);
        Host.Step();
    }

    /// <summary>Presses an action for one frame, then releases it for one.</summary>
    public void Tap(string action)
    {
        Device.SetAction(action, true);
        Host.Step();
        Device.SetAction(action, false);
        Host.Step();
    }

    public void Dispose() => _context.Dispose();
}
