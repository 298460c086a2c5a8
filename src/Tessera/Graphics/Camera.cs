using System.Numerics;
using Tessera.Core;
using Tessera.Hosting;

namespace Tessera.Graphics;

/// <summary>
/// An orthographic view of the world centred on its object's position. The view is
/// 2 × <see cref="OrthographicSize"/> units high and <see cref="Aspect"/> times as wide.
/// </summary>
public sealed class Camera : Component
{
    public const string MAIN_CAMERA_TAG = "MainCamera";

    /// <summary>Half of 11.25 units: the 320 × 180 world target at 16 pixels per unit.</summary>
    public const float DEFAULT_ORTHOGRAPHIC_SIZE = 5.625f;

    public const float DEFAULT_ASPECT = 16f / 9f;

    private const int DEFAULT_SCREEN_WIDTH = 1280;
    private const int DEFAULT_SCREEN_HEIGHT = 720;

    private float _orthographicSize = DEFAULT_ORTHOGRAPHIC_SIZE;
    private float? _aspect;

    /// <summary>
    /// The window rectangle (pixels, y down) the world is shown in. A backend that letterboxes
    /// sets it every frame; null means the whole screen.
    /// </summary>
    public static RectF? ScreenViewport
    {
        get => Core.EngineContext.Current.View.ScreenViewport;
        set => Core.EngineContext.Current.View.ScreenViewport = value;
    }

    /// <summary>The camera tagged "MainCamera", else the first enabled camera; null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            var cams = RenderRegistry.Cameras;
            for (var i = 0; i < cams.Count; i++)
            {
                if (cams[i].SceneObject.Tag == MAIN_CAMERA_TAG) return cams[i];
            }
            return cams.Count > 0 ? cams[0] : null;
        }
    }

    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value > 0 && float.IsFinite(value) ? value : _orthographicSize;
    }

    /// <summary>Width over height: set explicitly, else from the viewport or the screen, else 16:9.</summary>
    public float Aspect
    {
        get
        {
            if (_aspect is { } a) return a;
            var vp = Viewport;
            return vp.Height > 0 ? vp.Width / vp.Height : DEFAULT_ASPECT;
        }
        set => _aspect = value > 0 && float.IsFinite(value) ? value : null;
    }

    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>The screen rectangle of the world view in pixels (y down).</summary>
    public static RectF Viewport
    {
        get
        {
            if (ScreenViewport is { Width: > 0, Height: > 0 } v) return v;
            var b = RenderBackends.Current;
            var w = b is { ScreenWidth: > 0 } ? b.ScreenWidth : DEFAULT_SCREEN_WIDTH;
            var h = b is { ScreenHeight: > 0 } ? b.ScreenHeight : DEFAULT_SCREEN_HEIGHT;
            return new RectF(0, 0, w, h);
        }
    }

    /// <summary>The world rectangle in view (X, Y = bottom-left, y up).</summary>
    public RectF ViewBounds
    {
        get
        {
            var c = Transform.Position;
            var halfH = _orthographicSize;
            var halfW = halfH * Aspect;
            return new RectF(c.X - halfW, c.Y - halfH, 2 * halfW, 2 * halfH);
        }
    }

    /// <summary>World point to screen pixels (y down, inside <see cref="Viewport"/>).</summary>
    public Vector2 WorldToScreen(Vector2 world)
    {
        var view = ViewBounds;
        var vp = Viewport;
        var nx = (world.X - view.X) / view.Width;
        var ny = (world.Y - view.Y) / view.Height;
        return new Vector2(vp.X + nx * vp.Width, vp.Y + (1f - ny) * vp.Height);
    }

    /// <summary>Screen pixels (y down) to the world point under them.</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var view = ViewBounds;
        var vp = Viewport;
        var nx = (screen.X - vp.X) / vp.Width;
        var ny = 1f - (screen.Y - vp.Y) / vp.Height;
        return new Vector2(view.X + nx * view.Width, view.Y + ny * view.Height);
    }

    protected internal override void OnEnable()
    {
        FrameRenderer.Ensure();
        if (!RenderRegistry.Cameras.Contains(this)) RenderRegistry.Cameras.Add(this);
    }

    protected internal override void OnDisable() => RenderRegistry.Cameras.Remove(this);
}
