using System.Numerics;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Objects;
using Tessera.Core;
using Tessera.Physics;

namespace MossClimber.Content.Templates;

/// <summary>Ground tiles, decorations, the water and updraft volumes, and the level markers.</summary>
public static class SceneryTemplates
{
    public const float PLANK_HEIGHT = 11f / 16f;

    /// <summary>A solid 1 × 1 tile on "Platforms".</summary>
    public static Template Terrain(PieceArt art, string tile) => new(tile, () =>
    {
        var obj = PieceParts.Root(tile, PieceLayers.PLATFORMS);
        PieceParts.Renderer(obj, art.Tile(tile), PieceLayers.ORDER_TERRAIN);
        PieceParts.Solid(obj, Vector2.One);
        return obj;
    });

    /// <summary>A floating platform piece: solid where its plank is drawn, the top 11 pixels of the tile.</summary>
    public static Template Plank(PieceArt art, string tile) => new(tile, () =>
    {
        var obj = PieceParts.Root(tile, PieceLayers.PLATFORMS);
        PieceParts.Renderer(obj, art.Tile(tile), PieceLayers.ORDER_TERRAIN);
        PieceParts.Solid(obj, new Vector2(1f, PLANK_HEIGHT), new Vector2(0f, 0.5f - PLANK_HEIGHT / 2f));
        return obj;
    });

    /// <summary>The four slope halves: each rises (or falls) half a unit across its tile, one tile up over two.</summary>
    public static Template Slope(PieceArt art, string tile)
    {
        // Worked out once per slope kind; every copy takes its own copy of the outline.
        var points = SlopePoints(tile);
        return new(tile, () =>
        {
            var obj = PieceParts.Root(tile, PieceLayers.PLATFORMS);
            PieceParts.Renderer(obj, art.Tile(tile), PieceLayers.ORDER_TERRAIN);
            var polygon = new PolygonCollider();
            polygon.SetPoints(points);
            obj.AddComponent(polygon);
            return obj;
        });
    }

    /// <summary>The slope's outline in the tile's own space (counter-clockwise from the bottom left).</summary>
    public static Vector2[] SlopePoints(string tile) => tile switch
    {
        "slope_up_low" => new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0f) },
        "slope_up_high" => new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0f) },
        "slope_down_high" => new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0f), new Vector2(-0.5f, 0.5f) },
        "slope_down_low" => new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(-0.5f, 0f) },
        _ => throw new ArgumentException($"'{tile}' is not a slope tile", nameof(tile)),
    };

    /// <summary>Scenery without a collider, standing on the cell's bottom edge.</summary>
    public static Template Decoration(PieceArt art, string tile) => new(tile, () =>
    {
        var obj = PieceParts.Root(tile);
        PieceParts.StandingVisual(obj, art.Tile(tile), PieceLayers.ORDER_DECO);
        return obj;
    });

    /// <summary>Water: characters inside fall slower and jump lower.</summary>
    public static Template Water(PieceArt art) => new("water", () =>
    {
        var obj = PieceParts.Root("water");
        PieceParts.Renderer(obj, art.Tile("water"), PieceLayers.ORDER_VOLUME).Color = Tessera.Graphics.Color.FromBytes(255, 255, 255, 170);
        PieceParts.Trigger(obj, Vector2.One);
        var volume = obj.AddComponent<ControllerPhysicsVolume2D>();
        volume.Parameters.Gravity = PieceTuning.WaterGravity;
        volume.Parameters.JumpMagnitude = PieceTuning.WaterJump;
        volume.Parameters.SlopeLimit = 40f;
        return obj;
    });

    /// <summary>An updraft: lower gravity, so jumps carry far higher.</summary>
    public static Template WindUp(PieceArt art) => new("wind_up", () =>
    {
        var obj = PieceParts.Root("wind_up");
        PieceParts.Trigger(obj, Vector2.One);
        var volume = obj.AddComponent<ControllerPhysicsVolume2D>();
        volume.Parameters.Gravity = PieceTuning.WindGravity;
        volume.Parameters.JumpMagnitude = PieceTuning.WindJump;
        volume.Parameters.SlopeLimit = 40f;
        var puffs = PieceParts.Child(obj, "Puffs", Vector2.Zero);
        puffs.AddComponent(new Tessera.Graphics.ParticleEffect
        {
            Sprite = art.Get("effects/dust"),
            Looping = true,
            EmissionRate = 3f,
            Direction = 90f,
            Spread = 10f,
            StartSpeedMin = 2f,
            StartSpeedMax = 3f,
            LifetimeMin = 0.4f,
            LifetimeMax = 0.6f,
            StartSize = 0.3f,
            EndSize = 0.1f,
            SortingOrder = PieceLayers.ORDER_VOLUME,
        });
        return obj;
    });

    public static Template PlayerStart() => new("player_start", () =>
    {
        var obj = PieceParts.Root("player_start");
        obj.AddComponent<StartPlayer>();
        return obj;
    });

    /// <summary>A flag two tiles tall; touching it moves the respawn point here.</summary>
    public static Template CheckPoint(PieceArt art) => new("checkpoint", () =>
    {
        var obj = PieceParts.Root("checkpoint");
        PieceParts.StandingVisual(obj, art.Tile("checkpoint/0"), PieceLayers.ORDER_MARKER);
        PieceParts.Trigger(obj, new Vector2(1f, 3f), new Vector2(0f, 1f));
        obj.AddComponent<CheckPoint>();
        return obj;
    });

    /// <summary>The finish flag: its trigger reaches high, so a player passing over it still stops the camera.</summary>
    public static Template FinishFlag(PieceArt art) => new("finish_flag", () =>
    {
        var obj = PieceParts.Root("finish_flag");
        var visual = PieceParts.StandingVisual(obj, art.Tile("finish_flag"), PieceLayers.ORDER_MARKER);
        PieceParts.Trigger(obj, new Vector2(1f, 14f), new Vector2(0f, 6.5f));
        obj.AddComponent(new Finish { flagObj = visual.SceneObject });
        return obj;
    });

    public static Template CastleGate(PieceArt art) => new("castle_gate", () =>
    {
        var obj = PieceParts.Root("castle_gate");
        PieceParts.StandingVisual(obj, art.Tile("castle_gate"), PieceLayers.ORDER_MARKER);
        // As tall as the screen, like the finish flag: a jump over the castle still enters it.
        PieceParts.Trigger(obj, new Vector2(1f, 14f), new Vector2(0f, 6.5f));
        obj.AddComponent<CastleGate>();
        return obj;
    });

    /// <summary>An invisible wall on its own layer: walking enemies turn at it, the player walks through.</summary>
    public static Template EnemyObstacle() => new("enemy_obstacle", () =>
    {
        var obj = PieceParts.Root("enemy_obstacle", PieceLayers.ENEMY_OBSTACLE);
        PieceParts.Solid(obj, Vector2.One);
        return obj;
    });

    /// <summary>The spare entries: an empty object.</summary>
    public static Template Empty(string name) => new(name, () => PieceParts.Root(name));
}
