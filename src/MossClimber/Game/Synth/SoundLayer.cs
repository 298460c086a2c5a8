namespace Brambleway.Synth;

/// <summary>
/// One voice of a sound effect: an oscillator with a pitch that slides, wobbles (vibrato) and
/// steps (arpeggio), shaped by an attack / sustain / decay envelope. Times are in seconds,
/// pitch in Hz, slides and offsets in semitones.
/// </summary>
public sealed class SoundLayer
{
    public Waveform Wave { get; set; } = Waveform.Square;

    /// <summary>Share of each period spent high, for square and pulse waves (square is always 0.5).</summary>
    public float Duty { get; set; } = 0.5f;

    /// <summary>Duty change per second, for the classic widening pulse.</summary>
    public float DutySlide { get; set; }

    public float Volume { get; set; } = 0.5f;

    public float Pitch { get; set; } = 440f;

    /// <summary>Semitones per second; negative slides down.</summary>
    public float Slide { get; set; }

    /// <summary>Change of the slide, semitones per second squared.</summary>
    public float SlideAccel { get; set; }

    public float Attack { get; set; } = 0.005f;

    public float Sustain { get; set; } = 0.05f;

    public float Decay { get; set; } = 0.1f;

    public float VibratoDepth { get; set; }

    public float VibratoRate { get; set; } = 6f;

    /// <summary>Semitone offsets stepped through every <see cref="ArpStep"/> seconds.</summary>
    public float[] Arp { get; set; } = Array.Empty<float>();

    public float ArpStep { get; set; } = 0.05f;

    /// <summary>Whether the arpeggio repeats; otherwise it holds its last offset.</summary>
    public bool ArpLoop { get; set; }

    /// <summary>Seconds of silence before this layer starts.</summary>
    public float Delay { get; set; }

    /// <summary>Seed of the noise generator, so a preset always sounds the same.</summary>
    public int Seed { get; set; } = 1;

    public float Duration => Attack + Sustain + Decay;

    public float End => Delay + Duration;
}
