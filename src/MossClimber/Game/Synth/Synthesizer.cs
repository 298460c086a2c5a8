/*
 * Mixes sounds by adding oscillator output into float buffers. A preset goes layer by layer
 * through RenderLayer; a track goes through RenderInto, which walks the pattern order, voices and
 * steps and calls RenderNote, where drums go on to Hit and pitched notes use NoteEnvelope. Sums
 * may pass 1 while mixing, so Clamp runs once at the end. Oscillator seeds come from the layer or
 * the note's position, not from a clock.
 */
namespace Brambleway.Synth;

/// <summary>Renders sound presets and music tracks to mono float PCM in -1..1.</summary>
public static class Synthesizer
{
    public const int SampleRate = 44100;

    /// <summary>Bump when the sound of a definition changes, so cached renders are not reused.</summary>
    public const int Version = 1;

    public static float[] Render(SoundPreset preset)
    {
        var total = Samples(preset.Duration);
        var buffer = new float[total];
        foreach (var layer in preset.Layers) RenderLayer(layer, buffer);
        Clamp(buffer);
        return buffer;
    }

    private static void RenderLayer(SoundLayer l, float[] buffer)
    {
        var start = Samples(l.Delay);
        var length = Samples(l.Duration);
        var osc = new Oscillator(l.Seed);
        // Start and length are rounded separately and can together pass the buffer by a sample,
        // hence the second check.
        for (var i = 0; i < length && start + i < buffer.Length; i++)
        {
            var t = i / (float)SampleRate;
            // Slide is in semitones per second and SlideAccel changes it over time: with 12 and 8,
            // at 0.5 s the shift is 6 + 1 = 7 semitones.
            var semis = l.Slide * t + 0.5f * l.SlideAccel * t * t;
            if (l.VibratoDepth != 0) semis += l.VibratoDepth * MathF.Sin(2 * MathF.PI * l.VibratoRate * t);
            if (l.Arp.Length > 0)
            {
                // With steps 0, 4, 7 of 0.05 s, t = 0.17 gives step 3: looping wraps to 0,
                // otherwise the last step, 7, stays.
                var step = (int)(t / l.ArpStep);
                semis += l.Arp[l.ArpLoop ? step % l.Arp.Length : Math.Min(step, l.Arp.Length - 1)];
            }
            // Twelve semitones double the pitch. The limits hold when a steep slide runs far up or
            // down, and the top stays below half the sample rate.
            var hz = Math.Clamp(l.Pitch * MathF.Pow(2, semis / 12f), 10f, 20000f);
            var duty = Math.Clamp(l.Duty + l.DutySlide * t, 0.05f, 0.95f);
            buffer[start + i] += osc.Next(l.Wave, hz, duty, SampleRate) * l.Volume * Envelope(t, l.Attack, l.Sustain, l.Decay);
        }
    }

    /// <summary>Linear attack to full, hold, then a curved decay that reaches exactly 0.</summary>
    internal static float Envelope(float t, float attack, float sustain, float decay)
    {
        if (t < attack) return t / attack;
        t -= attack;
        if (t < sustain) return 1;
        t -= sustain;
        if (t >= decay) return 0;
        // Squaring makes the fade fast at first and slow at the end: halfway through the decay the
        // level is 0.25.
        var k = 1 - t / decay;
        return k * k;
    }

    /// <summary>
    /// Renders a track. A looping track folds every sound that rings past the end back onto the
    /// start, so the last sample leads into the first exactly as the music goes on.
    /// </summary>
    public static float[] Render(MusicTrack track)
    {
        var scratch = Array.Empty<float>();
        var length = RenderInto(track, ref scratch);
        // The array is returned as it is when fully used; a looping track with a tail is copied
        // without the tail.
        return scratch.Length == length ? scratch : scratch[..length];
    }

    /// <summary>
    /// Renders a track into the start of <paramref name="scratch"/> (replaced by a larger array
    /// when too small, so one array serves a run of renders); returns the number of samples made.
    /// </summary>
    public static int RenderInto(MusicTrack track, ref float[] scratch)
    {
        var stepSamples = track.StepSeconds * SampleRate;
        var steps = track.TotalSteps;
        // At least one sample, because the fold below takes a remainder by this number.
        var total = Math.Max(1, (int)Math.Round(steps * stepSamples));
        var tail = Samples(track.MaxTail);
        if (scratch.Length < total + tail) scratch = new float[total + tail];
        var buffer = scratch.AsSpan(0, total + tail);
        // Notes are added to what is there, so a reused array must first lose its earlier render.
        buffer.Clear();

        var step0 = 0;
        foreach (var patternName in track.Order)
        {
            var pattern = track.Patterns[patternName];
            var length = pattern.Length;
            foreach (var voice in track.Voices)
            {
                if (!pattern.Lines.TryGetValue(voice.Name, out var tokens) || tokens.Count == 0) continue;
                for (var s = 0; s < length; s++)
                {
                    // A line shorter than its pattern repeats: 4 tokens fill 16 steps four times.
                    var token = tokens[s % tokens.Count];
                    // Holds were already counted by the note before them. The count stops at the
                    // pattern's end, so a hold at the start of a pattern makes no sound.
                    if (token.Kind == NoteKind.Hold || token.Kind == NoteKind.Rest) continue;
                    // A note lasts while the following steps hold it.
                    var held = 1;
                    while (s + held < length && tokens[(s + held) % tokens.Count].Kind == NoteKind.Hold) held++;
                    // Rounded from the track's start and not step by step, so errors do not add
                    // up: at 5512.5 samples a step, step 2 falls on 11025.
                    var at = (int)Math.Round((step0 + s) * stepSamples);
                    var gate = (float)(held * track.StepSeconds);
                    RenderNote(voice, token, at, gate, buffer, track.Volume);
                }
            }
            step0 += length;
        }

        if (!track.Loop)
        {
            Clamp(buffer);
            return buffer.Length;
        }
        // The remainder lets a tail longer than the track wrap several times. This must come
        // before clamping, as folding raises levels.
        for (var i = 0; i < tail; i++) buffer[i % total] += buffer[total + i];
        Clamp(buffer[..total]);
        return total;
    }

    private static void RenderNote(MusicVoice v, NoteToken token, int at, float gate, Span<float> buffer, float master)
    {
        var osc = new Oscillator(at + 7);
        var gain = v.Volume * master;
        switch (token.Kind)
        {
            case NoteKind.Kick:
                // The pitch falls from 190 Hz at the start to 77.5 Hz at 0.08 s, approaching 40
                // Hz. Drum lengths are fixed, so the gate has no effect on them.
                Hit(buffer, at, 0.16f, gain * 1.2f, ref osc, Waveform.Sine, t => 150f * MathF.Pow(0.25f, t / 0.08f) + 40f);
                return;
            case NoteKind.Snare:
                Hit(buffer, at, 0.14f, gain * 0.7f, ref osc, Waveform.Noise, _ => 9000f);
                var body = new Oscillator(at + 11);
                Hit(buffer, at, 0.06f, gain * 0.4f, ref body, Waveform.Triangle, _ => 190f);
                return;
            case NoteKind.Hat:
                Hit(buffer, at, 0.04f, gain * 0.35f, ref osc, Waveform.Noise, _ => 16000f);
                return;
            case NoteKind.OpenHat:
                Hit(buffer, at, 0.16f, gain * 0.3f, ref osc, Waveform.Noise, _ => 14000f);
                return;
        }

        var baseHz = SynthText.MidiToHz(token.Midi);
        // The release comes after the gate, so a note rings on into the following steps.
        var length = Samples(gate + v.Release);
        for (var i = 0; i < length && at + i < buffer.Length; i++)
        {
            var t = i / (float)SampleRate;
            var semis = 0f;
            if (v.VibratoDepth != 0 && t > v.VibratoDelay)
                semis = v.VibratoDepth * MathF.Sin(2 * MathF.PI * v.VibratoRate * (t - v.VibratoDelay));
            var hz = baseHz * (semis == 0 ? 1 : MathF.Pow(2, semis / 12f));
            buffer[at + i] += osc.Next(v.Wave, hz, v.Duty, SampleRate) * gain * NoteEnvelope(t, gate, v);
        }
    }

    private static void Hit(Span<float> buffer, int at, float seconds, float gain, ref Oscillator osc, Waveform wave, Func<float, float> hz)
    {
        var length = Samples(seconds);
        for (var i = 0; i < length && at + i < buffer.Length; i++)
        {
            var t = i / (float)SampleRate;
            // Rises over the first millisecond to avoid a click, then falls to 0 at the end; the
            // square below bends both slopes.
            var env = t < 0.001f ? t / 0.001f : 1 - (t - 0.001f) / (seconds - 0.001f);
            buffer[at + i] += osc.Next(wave, hz(t), 0.5f, SampleRate) * gain * env * env;
        }
    }

    /// <summary>Attack, decay to the sustain level, hold while the gate is open, then release to 0.</summary>
    internal static float NoteEnvelope(float t, float gate, MusicVoice v)
    {
        var attack = Math.Max(v.Attack, 0.001f);
        float level;
        // Time stops at the gate, so a note let go during its attack fades from the level it had
        // reached: attack 0.1 s and gate 0.05 s release from 0.5.
        var at = Math.Min(t, gate);
        if (at < attack) level = at / attack;
        else if (at < attack + v.Decay) level = 1 - (1 - v.SustainLevel) * (at - attack) / v.Decay;
        else level = v.SustainLevel;
        if (t <= gate) return level;
        var r = Math.Max(v.Release, 0.001f);
        var k = 1 - (t - gate) / r;
        return k <= 0 ? 0 : level * k;
    }

    internal static int Samples(float seconds) => Math.Max(0, (int)Math.Round(seconds * SampleRate));

    private static void Clamp(Span<float> buffer)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            var v = buffer[i];
            // Cuts peaks flat and does not scale the mix, so quieter samples keep their level.
            buffer[i] = v > 1 ? 1 : v < -1 ? -1 : v;
        }
    }
}
