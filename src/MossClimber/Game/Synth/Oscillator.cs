namespace Brambleway.Synth;

/// <summary>
/// One running oscillator. Every shape starts at 0 at phase 0 so notes begin without a step;
/// pulse and saw edges are smoothed (poly-BLEP) to keep the high end from fizzing.
/// </summary>
internal struct Oscillator
{
    private double _phase;
    private uint _noise;
    private float _noiseValue;

    public Oscillator(int seed)
    {
        _phase = 0;
        _noise = (uint)seed * 2654435761u | 1u;
        _noiseValue = 0;
    }

    public float Next(Waveform wave, float hz, float duty, int sampleRate)
    {
        var dt = (double)hz / sampleRate;
        if (dt > 0.5) dt = 0.5;
        var p = _phase;
        float v;
        switch (wave)
        {
            case Waveform.Sine:
                v = MathF.Sin((float)(p * 2 * Math.PI));
                break;
            case Waveform.Triangle:
            {
                var q = p + 0.25;
                q -= Math.Floor(q);
                v = (float)(1 - 4 * Math.Abs(q - 0.5));
                break;
            }
            case Waveform.Saw:
            {
                var q = p + 0.5;
                q -= Math.Floor(q);
                v = (float)(2 * q - 1 - Blep(q, dt));
                break;
            }
            case Waveform.Noise:
                // A new random level each period: the pitch sets how bright the noise is.
                if (p + dt >= 1 || _noiseValue == 0) _noiseValue = NextNoise();
                v = _noiseValue;
                break;
            default:
            {
                var d = wave == Waveform.Square ? 0.5 : Math.Clamp(duty, 0.02, 0.98);
                // Shifted so phase 0 sits halfway up the rising edge: value 0 at the start.
                var q = p;
                v = (float)((q < d ? 1 : -1) + Blep(q, dt) - Blep((q - d + 1) % 1, dt));
                v = p == 0 ? 0 : v;
                break;
            }
        }
        _phase = p + dt;
        if (_phase >= 1) _phase -= 1;
        return v;
    }

    private float NextNoise()
    {
        // xorshift32: cheap, deterministic, good enough to hear as noise.
        var x = _noise;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noise = x;
        var v = (x >> 8) / (float)(1 << 23) - 1f;
        return v == 0 ? 1e-3f : v;
    }

    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
