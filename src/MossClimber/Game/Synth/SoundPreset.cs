/*
 * Turns the text of a sound effect into the layers that Synthesizer.Render mixes. Parse cleans and
 * splits each line with SynthText, handles "layer" and "tail" itself and hands other settings to
 * Apply for the current layer. Apply checks a value before storing it, so a refused line leaves
 * the layer as it was and only adds a message. Later lines win over earlier ones with the same key
 * in the same layer.
 */
using System.Globalization;

namespace Brambleway.Synth;

/// <summary>
/// A sound effect as data: one or more layers mixed together, then an optional tail of silence.
/// Text form: "key = value" lines; a line "layer" starts the next layer (content/README.md).
/// </summary>
public sealed class SoundPreset
{
    public List<SoundLayer> Layers { get; } = new();

    /// <summary>Seconds of silence after the last layer ends.</summary>
    public float Tail { get; set; }

    /// <summary>
    /// Layers sound together, so the length is the latest End and not a sum: layers ending at 0.2 s
    /// and 0.5 s with a Tail of 0.1 s give 0.6 s. Without layers only the Tail remains.
    /// </summary>
    public float Duration
    {
        get
        {
            var end = 0f;
            foreach (var l in Layers) end = Math.Max(end, l.End);
            return end + Tail;
        }
    }

    /// <summary>Reads preset text. Bad lines are logged as "file:line: what" and skipped.</summary>
    public static SoundPreset Parse(string text, string fileName, List<string>? errors = null)
    {
        var preset = new SoundPreset();
        var layer = new SoundLayer();
        preset.Layers.Add(layer);
        // Turns true only when Apply accepts a setting. Refused lines and "tail" do not count, so
        // a "layer" line after just those keeps using the same layer.
        var layerHasSettings = false;
        var lines = SynthText.Lines(text);
        for (var i = 0; i < lines.Length; i++)
        {
            var line = SynthText.Clean(lines[i]);
            if (line.Length == 0) continue;
            // Blank and comment lines are counted too, so the number matches the line in the
            // source text.
            var where = $"{fileName}:{i + 1}";
            if (line.Equals("layer", StringComparison.OrdinalIgnoreCase))
            {
                // "layer" before any setting just names the first layer; it must not leave a default beep behind.
                if (!layerHasSettings) continue;
                // Count is read before the new layer is added, so the second layer gets seed 2 and
                // the third seed 3. A "seed" line can still replace it.
                layer = new SoundLayer { Seed = preset.Layers.Count + 1 };
                preset.Layers.Add(layer);
                layerHasSettings = false;
                continue;
            }
            if (!SynthText.TrySplitKeyValue(line, out var key, out var value))
            {
                SynthText.Report(errors, $"{where}: expected 'key = value', got '{line}'");
                continue;
            }
            // The tail belongs to the whole preset, so it may stand under any layer and must not
            // reach Apply, which would call it unknown.
            if (key == "tail")
            {
                if (SynthText.TryFloat(value, out var tail) && tail >= 0) preset.Tail = tail;
                else SynthText.Report(errors, $"{where}: tail must be a number of seconds >= 0");
                continue;
            }
            var problem = Apply(layer, key, value);
            if (problem is not null) SynthText.Report(errors, $"{where}: {problem}");
            else layerHasSettings = true;
        }
        return preset;
    }

    /// <summary>Sets one layer setting; returns a problem text or null.</summary>
    internal static string? Apply(SoundLayer layer, string key, string value)
    {
        float f;
        // Settings whose value may be something other than a plain number come first, because the
        // shared number check below would refuse a value such as "noise" or "C5".
        switch (key)
        {
            case "wave":
                if (!SynthText.TryWave(value, out var w)) return $"unknown wave '{value}' (square, pulse, triangle, saw, sine, noise)";
                layer.Wave = w;
                return null;
            case "pitch" or "note":
                if (!SynthText.TryPitch(value, out f)) return $"pitch '{value}' is neither Hz nor a note like C5";
                layer.Pitch = f;
                return null;
            case "arp":
            {
                // Spaces, commas and tabs all separate steps, so "0, 4 7" gives three. An empty
                // value gives an empty array, which RenderLayer treats as no arpeggio.
                var parts = value.Split(new[] { ' ', ',', '\t' }, StringSplitOptions.RemoveEmptyEntries);
                var arp = new float[parts.Length];
                for (var k = 0; k < parts.Length; k++)
                    if (!SynthText.TryFloat(parts[k], out arp[k])) return $"arp step '{parts[k]}' is not a number of semitones";
                // Stored only after every step has parsed, so one bad step keeps the previous
                // arpeggio whole.
                layer.Arp = arp;
                return null;
            }
            case "arp_loop":
                if (!SynthText.TryBool(value, out var b)) return $"arp_loop must be true or false";
                layer.ArpLoop = b;
                return null;
            case "seed":
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) return "seed must be a whole number";
                layer.Seed = seed;
                return null;
        }

        if (!SynthText.TryFloat(value, out f)) return $"'{key}' needs a number, got '{value}'";
        switch (key)
        {
            // Both ends are excluded here, but DutySlide can still push the duty past them in
            // play; RenderLayer clamps the moving value.
            case "duty": if (f is <= 0 or >= 1) return "duty must be between 0 and 1"; layer.Duty = f; break;
            case "duty_slide": layer.DutySlide = f; break;
            case "volume": if (f is < 0 or > 1) return "volume must be 0..1"; layer.Volume = f; break;
            case "slide": layer.Slide = f; break;
            case "slide_accel": layer.SlideAccel = f; break;
            case "attack": if (f < 0) return "attack must be >= 0"; layer.Attack = f; break;
            // Zero is allowed for the envelope times, since Envelope skips a stage of no length
            // without dividing by it.
            case "sustain": if (f < 0) return "sustain must be >= 0"; layer.Sustain = f; break;
            case "decay": if (f < 0) return "decay must be >= 0"; layer.Decay = f; break;
            case "vibrato_depth": layer.VibratoDepth = f; break;
            case "vibrato_rate": if (f < 0) return "vibrato_rate must be >= 0"; layer.VibratoRate = f; break;
            // Zero is refused because RenderLayer divides the time by this value to find the
            // current step.
            case "arp_step": if (f <= 0) return "arp_step must be > 0"; layer.ArpStep = f; break;
            case "delay": if (f < 0) return "delay must be >= 0"; layer.Delay = f; break;
            default: return $"unknown setting '{key}'";
        }
        return null;
    }
}
