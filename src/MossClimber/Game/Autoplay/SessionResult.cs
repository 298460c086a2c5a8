using System.Globalization;
using System.Numerics;

namespace Brambleway.Autoplay;

/// <summary>How a level run ended. <see cref="Frames"/> counts up to the clear when the level was cleared.
/// <see cref="BossDamage"/> is the hit points the level's boss lost (0 on a level without one).
/// </summary>
public readonly record struct SessionResult(int Level, bool Cleared, bool Lost, int Deaths, int Stars, int Frames, float BestX, Vector2 PlayerAt, int BossDamage = 0)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"level {Level}: {(Cleared ? "cleared" : Lost ? "lost" : "not cleared")}, stars {Stars}, deaths {Deaths}, {Frames} frames, furthest x {BestX:0.0}{(BossDamage > 0 ? $", boss hit for {BossDamage}" : "")}, player at ({PlayerAt.X:0.0}, {PlayerAt.Y:0.0})");
}
