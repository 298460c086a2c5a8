/*
 * Checks how a particle effect emits, ages, stops and draws. Effect builds a configured component
 * on a new object, the headless host moves time forward, and the tests read ParticleCount and the
 * play flags between runs. Path and colour are read from the rectangle that is drawn for a
 * particle, caught by RectProbe.
 */
using System.Numerics;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Hosting;

namespace Tessera.Tests.Graphics;

public sealed class ParticleEffectTests
{
    private readonly HeadlessHost _host = new(7, 0.05f);

    private static ParticleEffect Effect(Action<ParticleEffect> setup, bool active = true)
    {
        var obj = new SceneObject("fx");
        if (!active) obj.SetActive(false);
        // The component is set up before it is added, so its settings are in place by the time the
        // object wakes it. For an inactive effect the object is switched off even earlier, so
        // adding the component does not start it.
        var fx = new ParticleEffect();
        setup(fx);
        obj.AddComponent(fx);
        return fx;
    }

    [Theory]
    [InlineData(12, 100, 12)]
    [InlineData(30, 20, 20)] // the pool caps the burst
    [InlineData(0, 20, 0)]
    public void BurstEmitsAtOnceUpToThePoolSize(int burst, int max, int expected)
    {
        var fx = Effect(f =>
        {
            f.BurstCount = burst;
            f.MaxParticles = max;
        });
        Assert.Equal(0, fx.ParticleCount); // play-on-awake waits for the frame, after the settings above
        _host.Step();
        Assert.Equal(expected, fx.ParticleCount);
    }

    [Fact]
    public void ParticlesDieAfterTheirLifetimeAndThePlayEnds()
    {
        var fx = Effect(f =>
        {
            f.BurstCount = 40;
            f.LifetimeMin = 0.4f;
            f.LifetimeMax = 0.8f;
            f.Duration = 0.1f;
            f.DestroyWhenFinished = true;
        });
        _host.Step();
        Assert.True(fx.IsPlaying);
        _host.RunSeconds(0.3f);
        Assert.Equal(40, fx.ParticleCount); // nobody is older than the shortest life yet
        // Lives range from 0.4 to 0.8 s. At about 0.3 s all 40 are left, at about 0.6 s some have
        // died and some have not, and past 0.8 s none remain. Only then is the play over and the
        // object destroyed, although Duration is just 0.1 s.
        _host.RunSeconds(0.3f);
        Assert.InRange(fx.ParticleCount, 1, 39);
        _host.RunSeconds(0.2f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
        Assert.True(fx.SceneObject.IsDestroyed);
    }

    [Fact]
    public void ContinuousEmissionFollowsTheRateAndStopsEmittingOnStop()
    {
        var fx = Effect(f =>
        {
            f.EmissionRate = 20f;
            f.Looping = true;
            // A life of 10 s outlasts the test, so the count equals the number emitted: 20 a
            // second for one second, give or take one for how the steps fall.
            f.LifetimeMin = f.LifetimeMax = 10f;
        });
        _host.RunSeconds(1f);
        Assert.InRange(fx.ParticleCount, 19, 21);
        fx.Stop();
        var left = fx.ParticleCount;
        _host.RunSeconds(0.5f);
        Assert.Equal(left, fx.ParticleCount); // stopping leaves the flying ones alone
        Assert.False(fx.IsEmitting);
        // Unlike the plain Stop above, this one also removes the particles in flight.
        fx.Stop(clear: true);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void PlaysWhenActivatedUnlessToldNotToAndLoopingBurstsEachCycle()
    {
        var waiting = Effect(f =>
        {
            f.BurstCount = 5;
            f.Duration = 0.5f;
            f.Looping = true;
            f.LifetimeMin = f.LifetimeMax = 10f;
        }, active: false);
        var manual = Effect(f =>
        {
            f.BurstCount = 5;
            f.PlayOnAwake = false;
        });
        Assert.Equal(0, waiting.ParticleCount);
        Assert.Equal(0, manual.ParticleCount);
        _host.Step();
        Assert.Equal(0, waiting.ParticleCount);
        Assert.Equal(0, manual.ParticleCount);
        waiting.SceneObject.SetActive(true);
        _host.Step();
        Assert.Equal(5, waiting.ParticleCount);
        _host.RunSeconds(1f); // two more cycles began
        // One burst of 5 came on activation and one more with each 0.5 s cycle, so 5 + 5 + 5 = 15.
        // The long life keeps all of them alive to be counted.
        Assert.Equal(15, waiting.ParticleCount);
        // An explicit Play emits its burst inside the call, with no step needed, whereas
        // play-on-awake waits for the frame.
        manual.Play();
        Assert.Equal(5, manual.ParticleCount);
    }

    [Fact]
    public void GravityBendsThePathAndColourFadesOverLife()
    {
        var fx = Effect(f =>
        {
            f.BurstCount = 1;
            f.Direction = 0f;
            f.Spread = 0f;
            f.StartSpeedMin = f.StartSpeedMax = 2f;
            f.Gravity = new Vector2(0, -10f);
            f.LifetimeMin = f.LifetimeMax = 1f;
            f.StartColor = Color.White;
            f.EndColor = Color.White.WithAlpha(0f);
        });
        fx.Transform.Position = Vector2.Zero;
        var cam = new SceneObject("cam").AddComponent<Camera>();
        // The wide view keeps the falling particle on screen, since one that was culled would
        // never reach the probe.
        cam.OrthographicSize = 50;
        _host.RunSeconds(0.5f);
        var probe = new RectProbe();
        FrameRenderer.Render(probe);

        Assert.Equal(1f, probe.Centre.X, 2); // 2 units/s for half a second
        // The exact fall is 10 * 0.5 * 0.5 / 2 = 1.25 units; adding it up step by step may go
        // further, hence the loose lower bound.
        Assert.InRange(probe.Centre.Y, -2.6f, -1.2f); // about -g t^2 / 2 under a stepped integration
        Assert.Equal(0.5f, probe.Color.A, 2); // half-way through its life
    }

    /// <summary>
    /// Keeps only the last rectangle drawn, which is enough because the test emits a single
    /// particle.
    /// </summary>
    private sealed class RectProbe : QuietRenderBackend
    {
        public Vector2 Centre { get; private set; }

        public Color Color { get; private set; }

        public override void DrawWorldRect(Vector2 min, Vector2 size, Color color)
        {
            // The rectangle arrives as corner and size; adding half the size gives the particle's
            // position whatever its size.
            Centre = min + size / 2;
            Color = color;
        }
    }
}
