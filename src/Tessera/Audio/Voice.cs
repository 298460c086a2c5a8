namespace Tessera.Audio;

/// <summary>One clip playing in the mixer: a source's main clip or one of its one-shots.</summary>
internal sealed class Voice
{
    public AudioClip Clip = null!;
    public AudioSource? Owner;
    public double Position;
    public float VolumeScale = 1f;
    public bool OneShot;
    public bool Paused;
    public bool Active;

    public bool Loop => !OneShot && Owner is { Loop: true };

    public float Pitch => Owner?.Pitch ?? 1f;

    public float Gain(float master)
    {
        if (Owner is null) return VolumeScale * master;
        return Owner.Mute ? 0f : Owner.Volume * VolumeScale * master;
    }
}
