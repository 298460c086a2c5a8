using System.Numerics;

namespace MossClimber.Content.Templates;

/// <summary>
/// One boss as the designer tunes it: its sheet and body, hit points, walk, moves and throws,
/// and how long it is guarded after each hit. A zero switches a move off.
/// </summary>
public sealed record BossKind(
    string Sheet,
    Vector2 Size,
    int HitPoints,
    float WalkSpeed,
    float MoveEvery = 0f,
    Vector2 HopSpeed = default,
    float ChargeSpeed = 0f,
    float FireRate = 0f,
    float GuardTime = 4f,
    bool Grows = false)
{
    public bool Throws => FireRate > 0f;
}
