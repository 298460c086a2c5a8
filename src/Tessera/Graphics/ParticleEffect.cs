using System.Numerics;
using Tessera.Core;

namespace Tessera.Graphics;

/// <summary>
/// A small emitter: a burst at the start of each cycle and/or a steady rate, particles that fly
/// out in a cone, fall with gravity and fade from the start to the end colour over their life.
/// Particles live in world space in a fixed pool of <see cref="MaxParticles"/>.
/// </summary>
public sealed class ParticleEffect : Component
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _cycleTime;
    private float _emitAccumulator;
    private bool _emitting;
    private bool _playing;
    private bool _autoPlayPending;
    private int _maxParticles = 100;

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
    }

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Start a new cycle (and burst) when one ends; otherwise emission stops after one cycle.</summary>
    public bool Looping { get; set; }

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int BurstCount { get; set; }

    /// <summary>Particles per second during a cycle.</summary>
    public float EmissionRate { get; set; }

    public float StartSpeedMin { get; set; } = 1f;

    public float StartSpeedMax { get; set; } = 1f;

    /// <summary>Centre of the emission cone in degrees, counter-clockwise from +x (90 = up).</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Full width of the emission cone in degrees (360 = every direction).</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector2 Gravity { get; set; }

    public float LifetimeMin { get; set; } = 1f;

    public float LifetimeMax { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Edge length in world units at birth and at death.</summary>
    public float StartSize { get; set; } = 0.125f;

    public float EndSize { get; set; } = 0.125f;

    /// <summary>Drawn for each particle when set; otherwise particles are filled squares.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>
    /// Play when the object becomes active. The play starts at the next animation pass, so
    /// settings made right after adding the component apply to it.
    /// </summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>
    /// Ends the object once a non-looping effect has emitted everything and every particle died:
    /// a copy from the object pool goes back to it, anything else is destroyed.
    /// </summary>
    public bool DestroyWhenFinished { get; set; }

    /// <summary>Index in <see cref="SortingLayers"/>; effects sort among sprites like a renderer.</summary>
    public int SortingLayer { get; set; }

    public string SortingLayerName
    {
        get => SortingLayers.ValueToName(SortingLayer);
        set => SortingLayer = SortingLayers.NameToValue(value);
    }

    public int SortingOrder { get; set; }

    /// <summary>Size of the particle pool; emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            var v = Math.Max(0, value);
            if (v == _maxParticles) return;
            _maxParticles = v;
            if (_particles.Length > 0) Resize();
        }
    }

    /// <summary>Playing: started and not stopped, and still emitting or with particles alive.</summary>
    public bool IsPlaying => _playing && (_emitting || _count > 0);

    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    internal int RegistryIndex { get; set; } = -1;

    internal long Sequence { get; } = Interlocked.Increment(ref _nextSequence);

    private static long _nextSequence;

    /// <summary>Starts a fresh cycle (with its burst); particles already flying keep going.</summary>
    public void Play()
    {
        if (_particles.Length != _maxParticles) Resize();
        _autoPlayPending = false;
        _playing = true;
        _emitting = true;
        _cycleTime = 0;
        _emitAccumulator = 0;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _playing = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles now at the object's position (up to the pool size).</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        if (_particles.Length != _maxParticles) Resize();
        var origin = SceneObjectOrNull is null ? Vector2.Zero : Transform.Position;
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            var angle = (Direction + (Rng.Value - 0.5f) * Spread) * MathF.PI / 180f;
            var speed = Rng.Range(StartSpeedMin, StartSpeedMax);
            ref var p = ref _particles[_count++];
            p.Position = origin;
            p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            p.Age = 0;
            p.Life = MathF.Max(1e-4f, Rng.Range(LifetimeMin, LifetimeMax));
        }
    }

    protected internal override void OnEnable()
    {
        // Sized on waking, not on the first burst: a pooled effect allocates nothing in play.
        if (_particles.Length != _maxParticles) Resize();
        FrameRenderer.Ensure();
        if (RegistryIndex < 0)
        {
            RegistryIndex = RenderRegistry.Particles.Count;
            RenderRegistry.Particles.Add(this);
        }
        _autoPlayPending = PlayOnAwake;
    }

    protected internal override void OnDisable()
    {
        _autoPlayPending = false;
        Stop(clear: true);
        var list = RenderRegistry.Particles;
        var i = RegistryIndex;
        if (i < 0) return;
        var last = list[^1];
        list[i] = last;
        last.RegistryIndex = i;
        list.RemoveAt(list.Count - 1);
        RegistryIndex = -1;
    }

    /// <summary>Moves the effect on by <paramref name="dt"/> seconds: ages, moves and emits particles.</summary>
    internal void Advance(float dt)
    {
        if (_autoPlayPending && PlayOnAwake) Play();
        _autoPlayPending = false;
        if (dt <= 0) return;
        var gravity = Gravity;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // Order among particles does not matter: fill the hole with the last one.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (_emitting)
        {
            var remaining = dt;
            while (remaining > 0 && _emitting)
            {
                var step = Duration > 0 ? MathF.Min(remaining, Duration - _cycleTime) : remaining;
                if (step < 0) step = 0;
                if (EmissionRate > 0)
                {
                    _emitAccumulator += EmissionRate * step;
                    var n = (int)_emitAccumulator;
                    _emitAccumulator -= n;
                    Emit(n);
                }
                _cycleTime += step;
                remaining -= step;
                if (Duration <= 0 || _cycleTime >= Duration)
                {
                    if (Looping && Duration > 0)
                    {
                        _cycleTime = 0;
                        Emit(BurstCount);
                    }
                    else
                    {
                        _emitting = false;
                    }
                }
            }
        }

        if (_playing && !_emitting && _count == 0)
        {
            _playing = false;
            if (DestroyWhenFinished && !Looping) ObjectPool.Despawn(SceneObject);
        }
    }

    internal void Draw(Hosting.IRenderBackend backend, RectF view)
    {
        var sprite = Sprite;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            var t = p.Age / p.Life;
            var size = StartSize + (EndSize - StartSize) * t;
            if (size <= 0) continue;
            var half = size * 0.5f;
            if (p.Position.X + half < view.X || p.Position.X - half > view.Right || p.Position.Y + half < view.Y || p.Position.Y - half > view.Bottom) continue;
            var color = Color.Lerp(StartColor, EndColor, t);
            if (sprite is null)
            {
                backend.DrawWorldRect(new Vector2(p.Position.X - half, p.Position.Y - half), new Vector2(size, size), color);
            }
            else
            {
                var aspect = sprite.Region.Height > 0 ? sprite.Region.Width / (float)sprite.Region.Height : 1f;
                backend.DrawWorldSprite(sprite.Texture, sprite.Region, p.Position, new Vector2(size * aspect, size), new Vector2(0.5f, 0.5f), 0f, color, false, false);
            }
        }
    }

    private void Resize()
    {
        var next = new Particle[_maxParticles];
        _count = Math.Min(_count, next.Length);
        Array.Copy(_particles, next, Math.Min(_particles.Length, _count));
        _particles = next;
    }
}
