namespace Brambleway.Autoplay;

/// <summary>
/// The four controls a player holds in one frame: left, right, jump and fire, as held states.
/// Presses and releases are the changes from one frame to the next.
/// </summary>
public readonly struct ControlFrame : IEquatable<ControlFrame>
{
    public const byte LEFT = 1;
    public const byte RIGHT = 2;
    public const byte JUMP = 4;
    public const byte FIRE = 8;
    public const byte ALL = LEFT | RIGHT | JUMP | FIRE;

    public static readonly ControlFrame None = default;
    public static readonly ControlFrame Right = new(RIGHT);
    public static readonly ControlFrame Left = new(LEFT);
    public static readonly ControlFrame RightJump = new(RIGHT | JUMP);
    public static readonly ControlFrame Jump = new(JUMP);

    public ControlFrame(byte bits) => Bits = (byte)(bits & ALL);

    public ControlFrame(bool left, bool right, bool jump, bool fire)
        : this((byte)((left ? LEFT : 0) | (right ? RIGHT : 0) | (jump ? JUMP : 0) | (fire ? FIRE : 0)))
    {
    }

    public byte Bits { get; }

    public bool IsLeft => (Bits & LEFT) != 0;

    public bool IsRight => (Bits & RIGHT) != 0;

    public bool IsJump => (Bits & JUMP) != 0;

    public bool IsFire => (Bits & FIRE) != 0;

    public ControlFrame With(byte bits) => new((byte)(Bits | bits));

    public ControlFrame Without(byte bits) => new((byte)(Bits & ~bits));

    public bool Equals(ControlFrame other) => Bits == other.Bits;

    public override bool Equals(object? obj) => obj is ControlFrame f && Equals(f);

    public override int GetHashCode() => Bits;

    public static bool operator ==(ControlFrame a, ControlFrame b) => a.Bits == b.Bits;

    public static bool operator !=(ControlFrame a, ControlFrame b) => a.Bits != b.Bits;

    /// <summary>"L", "R", "J", "F" in that order; "-" when nothing is held.</summary>
    public override string ToString()
    {
        if (Bits == 0) return "-";
        Span<char> s = stackalloc char[4];
        var n = 0;
        if (IsLeft) s[n++] = 'L';
        if (IsRight) s[n++] = 'R';
        if (IsJump) s[n++] = 'J';
        if (IsFire) s[n++] = 'F';
        return new string(s[..n]);
    }
}
