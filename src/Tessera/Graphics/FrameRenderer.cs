using System.Numerics;
using System.Runtime.InteropServices;
using Tessera.Core;
using Tessera.Diagnostics;
using Tessera.Hosting;
using Tessera.Platform;

namespace Tessera.Graphics;

/// <summary>
/// Draws a frame through <see cref="RenderBackends.Current"/>: the world pass through the main
/// camera (only what is in view, sorted by sorting layer, then order, then creation), then the
/// UI passes others register. Also advances particle effects after tweens and animators.
/// Steady-state frames allocate nothing: the draw list is kept and sorted in place.
/// </summary>
public sealed class FrameRenderer : EngineSystem
{
    private static readonly List<Action<IRenderBackend>> UiPasses = new();
    private static readonly List<bool> UiPassFailing = new();
    private static FrameRenderer? _instance;

    private FrameRenderer()
    {
    }

    /// <summary>After tweens (0) and animators (10), so particles follow what moved this frame.</summary>
    public override int Order => 100;

    /// <summary>Sprites drawn in the last world pass (after culling).</summary>
    public static int LastSpriteCount => RenderRegistry.State.LastSpriteCount;

    /// <summary>Particle effects drawn in the last world pass.</summary>
    public static int LastParticleEffectCount => RenderRegistry.State.LastParticleEffectCount;

    /// <summary>Registers a UI pass, called in registration order between BeginUi and EndUi. Passes survive engine resets.</summary>
    public static void AddUiPass(Action<IRenderBackend> pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        Ensure();
        if (UiPasses.Contains(pass)) return;
        UiPasses.Add(pass);
        UiPassFailing.Add(false);
    }

    public static void RemoveUiPass(Action<IRenderBackend> pass)
    {
        var i = UiPasses.IndexOf(pass);
        if (i < 0) return;
        UiPasses.RemoveAt(i);
        UiPassFailing.RemoveAt(i);
    }

    /// <summary>Makes sure the renderer takes part in the frame (done by every renderer, camera and effect).</summary>
    public static void Ensure()
    {
        _instance ??= Engine.RegisterSystem(new FrameRenderer());
    }

    public override void Animate()
    {
        var dt = Time.FrameDeltaTime;
        var list = RenderRegistry.Particles;
        for (var i = 0; i < list.Count; i++)
        {
            var count = list.Count;
            try
            {
                list[i].Advance(dt);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Particle effect on '{list[i].Name}' failed");
            }
            // An effect that disabled itself was swapped out of this slot: look at the slot again.
            if (list.Count < count) i--;
        }
    }

    public override void Draw()
    {
        var backend = RenderBackends.Current;
        if (backend is not null) Render(backend);
    }

    public override void Reset() => RenderRegistry.Clear();

    /// <summary>Draws one whole frame into <paramref name="backend"/>.</summary>
    public static void Render(IRenderBackend backend)
    {
        var camera = Camera.Main;
        var background = camera?.BackgroundColor ?? Color.Black;
        Vector2 center;
        float halfHeight;
        RectF view;
        if (camera is not null)
        {
            center = camera.Transform.Position;
            halfHeight = camera.OrthographicSize;
            view = camera.ViewBounds;
        }
        else
        {
            var vp = Camera.Viewport;
            center = Vector2.Zero;
            halfHeight = Camera.DEFAULT_ORTHOGRAPHIC_SIZE;
            var halfWidth = halfHeight * (vp.Height > 0 ? vp.Width / vp.Height : Camera.DEFAULT_ASPECT);
            view = new RectF(-halfWidth, -halfHeight, 2 * halfWidth, 2 * halfHeight);
        }

        backend.BeginFrame(background);
        backend.BeginWorld(center, halfHeight, background);
        DrawWorld(backend, view);
        backend.EndWorld();
        if (DebugDraw.Enabled && backend is IDebugOverlayBackend overlay)
        {
            DebugDraw.AddColliders(view);
            overlay.DrawDebugOverlay(DebugDraw.Shapes);
        }

        backend.BeginUi();
        for (var i = 0; i < UiPasses.Count; i++)
        {
            try
            {
                UiPasses[i](backend);
                UiPassFailing[i] = false;
            }
            catch (Exception e)
            {
                // Once per failure streak: a pass that throws every frame would flood the log.
                if (!UiPassFailing[i]) Log.Exception(e, "UI pass failed");
                UiPassFailing[i] = true;
            }
        }
        backend.EndUi();
        backend.EndFrame();
    }

    private static void DrawWorld(IRenderBackend backend, RectF view)
    {
        var state = RenderRegistry.State;
        var drawList = state.Items;
        drawList.Clear();
        var sprites = state.Sprites;
        for (var i = 0; i < sprites.Count; i++)
        {
            var r = sprites[i];
            var sprite = r.Sprite;
            if (sprite is null) continue;
            // Placement is read once here and reused for drawing.
            var t = r.Transform;
            var scale = t.LossyScale;
            var position = t.Position;
            var rotation = t.Rotation;
            var size = new Vector2(sprite.Size.X * MathF.Abs(scale.X), sprite.Size.Y * MathF.Abs(scale.Y));
            if (!SpriteRenderer.WorldBounds(position, size, sprite.Pivot, rotation).Overlaps(view)) continue;
            drawList.Add(new DrawItem(r.SortingLayer, r.SortingOrder, r.Sequence, r, null, position, size, rotation, scale.X < 0, scale.Y < 0));
        }
        var spriteCount = drawList.Count;
        var effects = state.Particles;
        for (var i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            if (e.ParticleCount == 0) continue;
            drawList.Add(new DrawItem(e.SortingLayer, e.SortingOrder, long.MaxValue / 2 + e.Sequence, null, e, default, default, 0f, false, false));
        }
        state.LastSpriteCount = spriteCount;
        state.LastParticleEffectCount = drawList.Count - spriteCount;

        // Sort small keys rather than the items themselves: far less to move and compare.
        var items = CollectionsMarshal.AsSpan(drawList);
        if (state.Keys.Length < items.Length) state.Keys = new SortKey[Math.Max(items.Length, state.Keys.Length * 2)];
        var keys = state.Keys.AsSpan(0, items.Length);
        for (var i = 0; i < items.Length; i++) keys[i] = new SortKey(items[i].Layer, items[i].Order, items[i].Sequence, i);
        keys.Sort();
        for (var k = 0; k < keys.Length; k++)
        {
            ref readonly var item = ref items[keys[k].Index];
            try
            {
                if (item.Renderer is not null) DrawSprite(backend, in item);
                else item.Effect?.Draw(backend, view);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Drawing failed");
            }
        }
        drawList.Clear();
    }

    private static void DrawSprite(IRenderBackend backend, in DrawItem item)
    {
        var r = item.Renderer!;
        var sprite = r.Sprite!;
        var material = r.Material;
        var tint = r.Color * material.Color;
        var texture = sprite.Texture;
        var source = sprite.Region;
        if (texture.IsMissing || material.Shader.IsError)
        {
            if (texture.IsMissing) Placeholder.ReportOnce("Texture", texture.Name);
            texture = Placeholder.Texture;
            source = new RectInt(0, 0, texture.Width, texture.Height);
            tint = Color.White.WithAlpha(r.Color.A);
        }
        backend.DrawWorldSprite(texture, source, item.Position, item.Size, sprite.Pivot, item.Rotation, tint, r.FlipX ^ item.MirrorX, r.FlipY ^ item.MirrorY);
    }

    /// <summary>Layer and order packed into one number (biased so negative values sort first), then creation.</summary>
    internal readonly struct SortKey : IComparable<SortKey>
    {
        private readonly ulong _primary;
        private readonly long _sequence;

        public SortKey(int layer, int order, long sequence, int index)
        {
            _primary = ((ulong)(uint)(layer ^ int.MinValue) << 32) | (uint)(order ^ int.MinValue);
            _sequence = sequence;
            Index = index;
        }

        public int Index { get; }

        public int CompareTo(SortKey other)
        {
            var c = _primary.CompareTo(other._primary);
            return c != 0 ? c : _sequence.CompareTo(other._sequence);
        }
    }

    /// <summary>One thing to draw; Sequence breaks ties (effects come after sprites of the same layer and order).</summary>
    internal readonly record struct DrawItem(
        int Layer,
        int Order,
        long Sequence,
        SpriteRenderer? Renderer,
        ParticleEffect? Effect,
        Vector2 Position,
        Vector2 Size,
        float Rotation,
        bool MirrorX,
        bool MirrorY);
}
