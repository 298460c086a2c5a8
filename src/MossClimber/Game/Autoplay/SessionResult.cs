using System.Globalization;
using System.Numerics;

namespace Brambleway.Autoplay;

/// <summary>How a level run ended. <see cref="Frames"/> counts up to the clear when the level was cleared.</summary>
public readonly record struct SessionResult(int Level, bool Cleared, bool Lost, int Deaths, int Stars, int Frames, float BestX, Vector2 PlayerAt)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"level {Level}: {(Cleared ? "cleared" : Lost ? "lost" : "not cleared")}, stars {Stars}, deaths {Deaths}, {Frames} frames, furthest x {BestX:0.0}, player at ({PlayerAt.X:0.0}, {PlayerAt.Y:0.0})");
}
