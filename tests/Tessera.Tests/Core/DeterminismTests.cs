using System.Collections;
using System.Globalization;
using System.Numerics;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Hosting;

namespace Tessera.Tests.Core;

/// <summary>
/// Replays and the bot rely on a seed giving the same run: everything random in a scene comes
/// from <see cref="Rng"/>, which the headless host seeds, and nothing else may leak in.
/// </summary>
public class DeterminismTests
{
    private const int Frames = 90;

    /// <summary>Flies off in a random direction and now and then picks a new one.</summary>
    private sealed class Drifter : Component
    {
        public Vector2 Velocity;

        protected internal override void OnStart() => Velocity = new Vector2(Rng.Range(-2f, 2f), Rng.Range(-2f, 2f));

        protected internal override void OnUpdate()
        {
            if (Rng.Range(0, 8) == 0) Velocity = new Vector2(Rng.Range(-2f, 2f), Rng.Range(-2f, 2f));
            Transform.Position += Velocity * Time.DeltaTime;
        }
    }

    private sealed class Host : Component
    {
    }

    /// <summary>Keeps only where particles are drawn.</summary>
    private sealed class ParticleRecorder : QuietRenderBackend
    {
        public List<Vector2> Drawn { get; } = new();

        public override void DrawWorldSprite(Texture texture, RectInt source, Vector2 position, Vector2 size, Vector2 pivot, float rotation, Color tint, bool flipX, bool flipY) => Drawn.Add(position);

        public override void DrawWorldRect(Vector2 min, Vector2 size, Color color) => Drawn.Add(min);
    }

    /// <summary>Waits a random stretch of scaled time, then adds a drifter and a burst of sparks where it lands.</summary>
    private static IEnumerator Spawner(ParticleEffect sparks, List<Drifter> drifters, List<string> events)
    {
        while (true)
        {
            yield return Wait.Seconds(Rng.Range(0.1f, 0.3f));
            var at = new Vector2(Rng.Range(-5f, 5f), Rng.Range(-3f, 3f));
            drifters.Add(AddDrifter("spawned " + drifters.Count, at));
            sparks.Transform.Position = at;
            sparks.Emit(Rng.Range(2, 6));
            events.Add($"frame {Time.FrameCount}: spawned at {F(at)}");
        }
    }

    private static Drifter AddDrifter(string name, Vector2 at)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        return obj.AddComponent(new Drifter());
    }

    /// <summary>Float values written exactly, so two runs compare bit for bit.</summary>
    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static string F(Vector2 v) => "(" + F(v.X) + ", " + F(v.Y) + ")";

    /// <summary>One line per frame: the spawns, every drifter's position and every spark's.</summary>
    private static List<string> Run(int seed)
    {
        var host = new HeadlessHost(seed);
        var drifters = new List<Drifter>();
        for (var i = 0; i < 4; i++) drifters.Add(AddDrifter("drifter " + i, new Vector2(Rng.Range(-5f, 5f), Rng.Range(-3f, 3f))));

        var fx = new ParticleEffect
        {
            Looping = true,
            Duration = 0.5f,
            BurstCount = 5,
            EmissionRate = 30f,
            Spread = 120f,
            StartSpeedMin = 1f,
            StartSpeedMax = 4f,
            LifetimeMin = 0.3f,
            LifetimeMax = 1f,
            Gravity = new Vector2(0f, -3f),
            MaxParticles = 500,
        };
        new SceneObject("sparks").AddComponent(fx);

        var events = new List<string>();
        new SceneObject("spawner").AddComponent(new Host()).StartRoutine(Spawner(fx, drifters, events));

        var recorder = new ParticleRecorder();
        var view = new RectF(-1000, -1000, 2000, 2000);
        var lines = new List<string>();
        for (var frame = 0; frame < Frames; frame++)
        {
            // Half speed for a while, so the scaled waits see a changing time scale too.
            Time.Scale = frame is >= 30 and < 60 ? 0.5f : 1f;
            events.Clear();
            host.Step();
            recorder.Drawn.Clear();
            fx.Draw(recorder, view);
            lines.Add(string.Join("; ", events)
                + " | drifters " + string.Join(" ", drifters.Select(d => F(d.Transform.Position)))
                + " | sparks " + string.Join(" ", recorder.Drawn.Select(F)));
        }
        return lines;
    }

    [Fact]
    public void TheSameSeedReplaysTheSameRunAndAnotherSeedDoesNot()
    {
        var first = Run(seed: 11);
        var again = Run(seed: 11);
        for (var i = 0; i < Frames; i++) Assert.True(first[i] == again[i], $"frame {i + 1} differs:\n{first[i]}\n{again[i]}");

        // The run did something worth comparing: spawns came and sparks were flying.
        Assert.True(first.Count(l => l.Contains("spawned", StringComparison.Ordinal)) >= 5, "hardly any spawns");
        Assert.False(first[^1].EndsWith(" | sparks ", StringComparison.Ordinal), "no sparks at the end");

        var other = Run(seed: 12);
        Assert.NotEqual(first[0], other[0]);
        Assert.NotEqual(first[^1], other[^1]);
    }
}
