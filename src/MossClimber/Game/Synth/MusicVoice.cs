namespace Brambleway.Synth;

/// <summary>An instrument of a track: oscillator shape and a note envelope (attack, decay to a sustain level, release).</summary>
public sealed class MusicVoice
{
    public MusicVoice(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public Waveform Wave { get; set; } = Waveform.Pulse;

    public float Duty { get; set; } = 0.5f;

    public float Volume { get; set; } = 0.25f;

    public float Attack { get; set; } = 0.005f;

    public float Decay { get; set; } = 0.1f;

    /// <summary>Level held after the decay while the note is held, 0..1.</summary>
    public float SustainLevel { get; set; } = 0.6f;

    public float Release { get; set; } = 0.05f;

    public float VibratoDepth { get; set; }

    public float VibratoRate { get; set; } = 5f;

    /// <summary>Seconds into a note before the vibrato starts.</summary>
    public float VibratoDelay { get; set; } = 0.15f;
}
