namespace Brambleway.Synth;

/// <summary>The oscillator shapes of our synthesizer.</summary>
public enum Waveform
{
    Square,
    Pulse,
    Triangle,
    Saw,
    Sine,
    Noise,
}
