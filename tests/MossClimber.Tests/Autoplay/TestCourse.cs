using System.Collections;
using System.Numerics;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.Objects;
using Tessera.Core;
using Tessera.Physics;

namespace MossClimber.Tests.Autoplay;

/// <summary>
/// A short hand-built course in place of the level reader: a 3-tile wall, a 4-tile pit, a pit
/// right behind a wall (a jump over the wall at full run lands in it), a 2-tile step up and the
/// gate, with a crusher on the step that comes down over the path: running on reflexes jumps
/// into it; getting past takes waiting for it to rise. Play starts one second after the build,
/// as with the reader.
/// </summary>
internal static class TestCourse
{
    public const int PLATFORMS_LAYER = 8;
    public const float GATE_X = 78f;
    public const float CRUSHER_X = 66f;

    public static void Build(SceneObject holder, UIManager ui)
    {
        Solid(holder, -5, -1, 30, 1);
        Solid(holder, 12, 1, 13, 4);      // the wall
        Solid(holder, 34, -1, 44, 1);     // after the 4-tile pit
        Solid(holder, 42, 1, 44, 3.5f);   // a wall at the very end of the ground...
        Solid(holder, 47, -1, 60, 1);     // ...with a 3-tile pit right behind it
        Solid(holder, 56, 1, 90, 3);      // the step up
        var crusher = new SceneObject("Crusher") { Layer = 13 };
        crusher.Transform.SetParent(holder.Transform, worldPositionStays: false);
        crusher.Transform.Position = new Vector2(CRUSHER_X, 5);
        crusher.AddComponent(new BoxCollider { Size = new Vector2(1.5f, 4f), IsTrigger = true });
        crusher.AddComponent<Crusher>();
        var start = new SceneObject("Start");
        start.Transform.SetParent(holder.Transform, worldPositionStays: false);
        start.Transform.Position = new Vector2(3, 1);
        start.AddComponent<StartPlayer>();
        Marker<CheckPoint>(holder, 20, 1);
        Marker<Finish>(holder, GATE_X - 4, 3);
        Marker<CastleGate>(holder, GATE_X, 3);
        holder.AddComponent<StartAfterBuild>();
    }

    private static void Solid(SceneObject holder, float minX, float minY, float maxX, float maxY)
    {
        var obj = new SceneObject("Ground") { Layer = PLATFORMS_LAYER };
        obj.Transform.SetParent(holder.Transform, worldPositionStays: false);
        obj.Transform.Position = new Vector2((minX + maxX) / 2, (minY + maxY) / 2);
        obj.AddComponent(new BoxCollider { Size = new Vector2(maxX - minX, maxY - minY) });
    }

    private static void Marker<T>(SceneObject holder, float x, float y) where T : Component, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.Transform.SetParent(holder.Transform, worldPositionStays: false);
        obj.Transform.Position = new Vector2(x, y);
        obj.AddComponent(new BoxCollider { Size = new Vector2(1, 3), Offset = new Vector2(0, 1.5f), IsTrigger = true });
        obj.AddComponent<T>();
    }

    /// <summary>Moves up and down (bottom between the step and 5 tiles above it); touching it kills.</summary>
    private sealed class Crusher : Component
    {
        private const float PERIOD = 3f;
        private BoxCollider _box = null!;
        private float _t;

        protected override void OnCreate() => _box = GetComponent<BoxCollider>()!;

        protected override void OnUpdate()
        {
            _t += Time.DeltaTime;
            var up = 0.5f - 0.5f * MathF.Cos(_t * 2 * MathF.PI / PERIOD);
            Transform.Position = new Vector2(CRUSHER_X, 3f + 2f + 5f * up);
            var player = LevelManager.Instance?._player;
            if (player is null || player.IsDead || player.IsImmortal) return;
            var box = player.GetComponent<BoxCollider>();
            if (box is not null && box.Enabled && box.Bounds.Intersects(_box.Bounds)) player.TakeDamage(100, SceneObject);
        }
    }

    private sealed class StartAfterBuild : Component
    {
        protected override void OnStart() => StartRoutine(Begin());

        private static IEnumerator Begin()
        {
            yield return Wait.Seconds(1f);
            LevelManager.Instance!.StartGame();
        }
    }
}
