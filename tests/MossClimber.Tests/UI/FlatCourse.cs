using System.Numerics;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.Objects;
using MossClimber.Content.Templates;
using MossClimber.Tests.Character;
using Tessera.Core;
using Tessera.Physics;

namespace MossClimber.Tests.UI;

/// <summary>
/// A level reader stand-in for scenario tests that boot the real game: flat ground, the start
/// marker at x 3, coins along the way, and a gate; play starts a second after the level opens.
/// </summary>
internal static class FlatCourse
{
    /// <summary>A reader that builds the course with its gate at <paramref name="gateX"/> and <paramref name="coins"/> coins from x 8.</summary>
    public static Action<SceneObject, UIManager> Reader(float gateX, int coins = 0) => (holder, _) => Build(holder, gateX, coins);

    private static void Build(SceneObject holder, float gateX, int coins)
    {
        var groundWidth = gateX + 30f;
        var ground = new SceneObject("Ground") { Layer = TestLevel.PlatformsLayer };
        ground.Transform.SetParent(holder.Transform, worldPositionStays: false);
        ground.Transform.Position = new Vector2(groundWidth / 2f - 10f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector2(groundWidth, 2) });
        var start = new SceneObject("Start");
        start.Transform.SetParent(holder.Transform, worldPositionStays: false);
        start.Transform.Position = new Vector2(3, 1);
        start.AddComponent<StartPlayer>();
        if (coins > 0)
        {
            var pieces = new WorldPieces(null, 1);
            for (var i = 0; i < coins; i++)
                Engine.Instantiate(pieces.Pickups.Coin, new Vector2(8 + i, 1.5f), 0f, holder.Transform);
        }
        var gate = new SceneObject("Gate");
        gate.Transform.SetParent(holder.Transform, worldPositionStays: false);
        gate.Transform.Position = new Vector2(gateX, 1);
        gate.AddComponent(new BoxCollider { Size = new Vector2(1, 3), Offset = new Vector2(0, 1.5f), IsTrigger = true });
        gate.AddComponent<CastleGate>();
        holder.AddComponent<StartSoon>();
    }

    private sealed class StartSoon : Component
    {
        private float _t;

        protected override void OnUpdate()
        {
            _t += Time.DeltaTime;
            if (_t < 1f || LevelManager.Instance is not { } m) return;
            m.StartGame();
            Enabled = false;
        }
    }
}
