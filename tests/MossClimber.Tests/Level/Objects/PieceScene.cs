using System.Numerics;
using Brambleway.Scripts.Character;
using Brambleway.Scripts.Manager;
using Brambleway.Scripts.Objects;
using MossClimber.Content.Templates;
using MossClimber.Tests.Character;
using Tessera.Core;
using Tessera.Physics;

namespace MossClimber.Tests.Level.Objects;

/// <summary>
/// A headless level for the level pieces: the real piece templates (without art) over hand-built
/// ground, and plain box characters that stand still unless told to move.
/// </summary>
internal sealed class PieceScene
{
    public PieceScene()
    {
        Level = new TestLevel();
        GameManager._gotCoin = 0;
        EnemyRules.ResetMasks();
        Pieces = new WorldPieces(null, 1);
    }

    public TestLevel Level { get; }

    public WorldPieces Pieces { get; }

    public SceneObject Place(Template template, Vector2 at)
    {
        SceneObject obj = null!;
        Engine.Build(() => obj = Engine.Instantiate(template, at));
        return obj;
    }

    /// <summary>A character with no gravity (it stays where it is put) on the given layer.</summary>
    public CharacterController2D Still(Vector2 centre, int layer = TestLevel.PlayerLayer, float width = 1f, float height = 1f, Action<SceneObject>? setup = null)
    {
        var c = Level.Character(centre, (obj, controller) =>
        {
            obj.Layer = layer;
            controller.DefaultParameters.Gravity = 0f;
            setup?.Invoke(obj);
        }, width, height);
        return c;
    }

    public void Frames(int n) => Level.Host.RunFrames(n);

    public void Seconds(float s) => Level.Host.RunSeconds(s);
}
