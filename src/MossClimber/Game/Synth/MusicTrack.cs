/*
 * Turns the text of a music definition into a MusicTrack and derives the track's timing from it.
 * Parse walks the lines once, and the latest "voice" or "pattern" header decides where the lines
 * after it go. Settings pass through ApplyTrack or ApplyVoice, which hand back a problem text
 * instead of throwing, so a bad line is reported and reading goes on. The play order is checked
 * only after the last line, because it may name patterns defined further down. SoundLibrary hands
 * the result to the synthesizer and caches the render only if no error was reported.
 */
using System.Globalization;

namespace Brambleway.Synth;

/// <summary>
/// A piece of music as data: tempo, voices, named patterns and the order they play in.
/// Text form (content/README.md): "key = value" settings, "voice NAME" and "pattern NAME"
/// sections, pattern lines "VOICE: tokens", and "order = A A B A".
/// </summary>
public sealed class MusicTrack
{
    public float Tempo { get; set; } = 120f;

    public int StepsPerBeat { get; set; } = 4;

    public float Volume { get; set; } = 0.8f;

    /// <summary>Whether the track loops; looping tracks fold their ringing end onto the start.</summary>
    public bool Loop { get; set; } = true;

    public List<MusicVoice> Voices { get; } = new();

    public Dictionary<string, MusicPattern> Patterns { get; } = new(StringComparer.Ordinal);

    public List<string> Order { get; } = new();

    /// <summary>
    /// Seconds one step lasts: the defaults give 60 / (120 * 4) = 0.125. Parse refuses a tempo
    /// below 20 and fewer than 1 step per beat, which keeps the divisor above zero.
    /// </summary>
    public double StepSeconds => 60.0 / (Tempo * StepsPerBeat);

    /// <summary>
    /// A pattern counts once for each time it stands in Order: "A A B" with 16 steps in A and 8 in
    /// B gives 40. A name missing from Patterns throws here, so code that fills Order without Parse
    /// must keep the two in step.
    /// </summary>
    public int TotalSteps
    {
        get
        {
            var n = 0;
            foreach (var p in Order) n += Patterns[p].Length;
            return n;
        }
    }

    /// <summary>
    /// Covers the steps alone, without the ringing that MaxTail allows for: 40 steps of 0.125
    /// seconds are 5 seconds.
    /// </summary>
    public double Duration => TotalSteps * StepSeconds;

    /// <summary>The longest time a sound may ring past the end of its step (release, drum hits).</summary>
    internal float MaxTail
    {
        get
        {
            // 0.2 seconds is the floor: a release of 0.05 leaves it there, a release of 0.5 raises
            // it to 0.51.
            var t = 0.2f;
            foreach (var v in Voices) t = Math.Max(t, v.Release + 0.01f);
            return t;
        }
    }

    public static MusicTrack Parse(string text, string fileName, List<string>? errors = null)
    {
        var track = new MusicTrack();
        // The open section. At most one of voice and pattern is set, as each header clears the
        // other.
        MusicVoice? voice = null;
        MusicPattern? pattern = null;
        var orderLine = 0;
        var lines = SynthText.Lines(text);
        for (var i = 0; i < lines.Length; i++)
        {
            var line = SynthText.Clean(lines[i]);
            if (line.Length == 0) continue;
            var where = $"{fileName}:{i + 1}";
            var space = line.IndexOf(' ');
            var head = space < 0 ? line : line[..space];
            // With an '=' or ':' in it the line is no header, so "pattern = x" is read as a
            // setting.
            if (head is "voice" or "pattern" && space > 0 && !line.Contains('=') && !line.Contains(':'))
            {
                var name = line[(space + 1)..].Trim();
                if (head == "voice")
                {
                    if (track.Voices.Exists(v => v.Name == name)) SynthText.Report(errors, $"{where}: voice '{name}' defined twice");
                    // A repeated name is reported but still added, and the settings below it go to
                    // this new voice.
                    voice = new MusicVoice(name);
                    track.Voices.Add(voice);
                    pattern = null;
                }
                else
                {
                    if (track.Patterns.ContainsKey(name)) SynthText.Report(errors, $"{where}: pattern '{name}' defined twice; the later one is used");
                    pattern = new MusicPattern(name);
                    track.Patterns[name] = pattern;
                    voice = null;
                }
                continue;
            }

            // The colon must come before any '=', which tells a line of notes from a setting. The
            // voice has to be declared above the line that uses it.
            if (pattern is not null && line.IndexOf(':') is var colon and > 0 && (line.IndexOf('=') < 0 || line.IndexOf('=') > colon))
            {
                var voiceName = line[..colon].Trim();
                if (!track.Voices.Exists(v => v.Name == voiceName))
                {
                    SynthText.Report(errors, $"{where}: pattern '{pattern.Name}' uses unknown voice '{voiceName}'");
                    continue;
                }
                // A second line for the same voice in one pattern continues the first. The '|'
                // only separates words and takes no step.
                if (!pattern.Lines.TryGetValue(voiceName, out var tokens)) pattern.Lines[voiceName] = tokens = new List<NoteToken>();
                foreach (var word in line[(colon + 1)..].Split(new[] { ' ', '\t', '|' }, StringSplitOptions.RemoveEmptyEntries))
                {
                    if (NoteToken.TryParse(word, out var token)) tokens.Add(token);
                    else
                    {
                        SynthText.Report(errors, $"{where}: '{word}' is not a note (C4, F#3, Bb2), '-', '.', k, s, h or o; played as a rest");
                        // The rest fills the bad word's step, so the notes after it keep their
                        // place in time.
                        tokens.Add(new NoteToken(NoteKind.Rest));
                    }
                }
                continue;
            }

            if (!SynthText.TrySplitKeyValue(line, out var key, out var value))
            {
                SynthText.Report(errors, $"{where}: expected 'key = value', 'voice NAME', 'pattern NAME' or 'VOICE: notes', got '{line}'");
                continue;
            }
            // "volume" exists at both levels: below a voice header it sets that voice, elsewhere
            // the track. The keys listed here reach the track even inside a voice section.
            var problem = voice is not null && key is not ("order" or "tempo" or "loop" or "steps_per_beat" or "title") ? ApplyVoice(voice, key, value) : ApplyTrack(track, key, value, ref orderLine, i + 1);
            if (problem is not null) SynthText.Report(errors, $"{where}: {problem}");
        }

        // A track that names a pattern it does not have would play nothing there: drop it loudly.
        for (var k = track.Order.Count - 1; k >= 0; k--)
        {
            if (track.Patterns.ContainsKey(track.Order[k])) continue;
            SynthText.Report(errors, $"{fileName}:{orderLine}: order names unknown pattern '{track.Order[k]}'");
            // Going from the last entry to the first keeps the remaining indexes valid after a
            // removal.
            track.Order.RemoveAt(k);
        }
        // Without a usable order each pattern plays once, also when every name in the order was
        // unknown and got dropped.
        if (track.Order.Count == 0)
        {
            foreach (var p in track.Patterns.Keys) track.Order.Add(p);
            if (track.Order.Count == 0) SynthText.Report(errors, $"{fileName}:1: track has no patterns");
        }
        return track;
    }

    private static string? ApplyTrack(MusicTrack track, string key, string value, ref int orderLine, int line)
    {
        switch (key)
        {
            case "order":
                // Kept for Parse, which reports unknown pattern names only after the whole text is
                // read. A later order line replaces an earlier one.
                orderLine = line;
                track.Order.Clear();
                track.Order.AddRange(value.Split(new[] { ' ', '\t', ',' }, StringSplitOptions.RemoveEmptyEntries));
                return null;
            case "loop":
                if (!SynthText.TryBool(value, out var loop)) return "loop must be true or false";
                track.Loop = loop;
                return null;
            case "steps_per_beat":
                // NumberStyles.None takes digits only, so a sign or a decimal point is refused
                // too.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var spb) || spb is < 1 or > 16) return "steps_per_beat must be 1..16";
                track.StepsPerBeat = spb;
                return null;
            case "title":
                return null;
        }
        // The remaining settings are numeric, so an unknown key with a text value is reported as
        // needing a number.
        if (!SynthText.TryFloat(value, out var f)) return $"'{key}' needs a number, got '{value}'";
        switch (key)
        {
            case "tempo": if (f is < 20 or > 400) return "tempo must be 20..400 beats per minute"; track.Tempo = f; return null;
            case "volume": if (f is < 0 or > 1) return "volume must be 0..1"; track.Volume = f; return null;
            default: return $"unknown setting '{key}'";
        }
    }

    /// <summary>
    /// Returns null on success; otherwise the problem text, with the voice left as it was.
    /// </summary>
    private static string? ApplyVoice(MusicVoice v, string key, string value)
    {
        if (key == "wave")
        {
            if (!SynthText.TryWave(value, out var w)) return $"unknown wave '{value}' (square, pulse, triangle, saw, sine, noise)";
            v.Wave = w;
            return null;
        }
        if (!SynthText.TryFloat(value, out var f)) return $"'{key}' needs a number, got '{value}'";
        switch (key)
        {
            case "duty": if (f is <= 0 or >= 1) return "duty must be between 0 and 1"; v.Duty = f; break;
            case "volume": if (f is < 0 or > 1) return "volume must be 0..1"; v.Volume = f; break;
            case "attack": if (f < 0) return "attack must be >= 0"; v.Attack = f; break;
            case "decay": if (f <= 0) return "decay must be > 0"; v.Decay = f; break;
            case "sustain": if (f is < 0 or > 1) return "sustain is a level 0..1"; v.SustainLevel = f; break;
            case "release": if (f is < 0 or > 2) return "release must be 0..2 seconds"; v.Release = f; break;
            case "vibrato_depth": v.VibratoDepth = f; break;
            case "vibrato_rate": if (f < 0) return "vibrato_rate must be >= 0"; v.VibratoRate = f; break;
            case "vibrato_delay": if (f < 0) return "vibrato_delay must be >= 0"; v.VibratoDelay = f; break;
            default: return $"unknown voice setting '{key}'";
        }
        return null;
    }
}
