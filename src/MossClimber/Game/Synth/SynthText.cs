/*
 * Reads the small pieces of the synthesizer's text formats: a caller splits the text with Lines,
 * strips each with Clean, separates key from value and converts the value with a Try method. Bad
 * input gives false instead of an exception, and numbers are read the same way under any system
 * language.
 */
using System.Globalization;
using Tessera.Platform;

namespace Brambleway.Synth;

/// <summary>Shared bits of reading sound and music text: "key = value" lines, numbers, note names.</summary>
internal static class SynthText
{
    /// <summary>
    /// The index is the number of semitones above C, which NoteName relies on.
    /// </summary>
    private static readonly string[] NoteNames = { "C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B" };

    /// <summary>
    /// "\r\n" goes first; otherwise it would count as two breaks and shift the line numbers in
    /// messages.
    /// </summary>
    public static string[] Lines(string text) => text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');

    /// <summary>Strips a trailing "# comment" and surrounding space.</summary>
    public static string Clean(string line)
    {
        var hash = line.IndexOf('#');
        // A '#' directly after another character is part of the text, so "pitch = C#5" stays whole
        // while "pitch = C5 # high" is cut.
        if (hash >= 0 && (hash == 0 || char.IsWhiteSpace(line[hash - 1]))) line = line[..hash];
        return line.Trim();
    }

    public static bool TrySplitKeyValue(string line, out string key, out string value)
    {
        var eq = line.IndexOf('=');
        if (eq <= 0)
        {
            key = value = "";
            return false;
        }
        key = line[..eq].Trim().ToLowerInvariant();
        value = line[(eq + 1)..].Trim();
        return key.Length > 0;
    }

    /// <summary>
    /// The finite check refuses "NaN" and "Infinity", which the parser itself accepts.
    /// </summary>
    public static bool TryFloat(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    public static bool TryBool(string s, out bool value)
    {
        switch (s.ToLowerInvariant())
        {
            case "true" or "yes" or "on" or "1":
                value = true;
                return true;
            case "false" or "no" or "off" or "0":
                value = false;
                return true;
            default:
                value = false;
                return false;
        }
    }

    /// <summary>
    /// Enum.TryParse also takes numbers; IsDefined refuses one like "42" that has no shape.
    /// </summary>
    public static bool TryWave(string s, out Waveform wave) => Enum.TryParse(s, ignoreCase: true, out wave) && Enum.IsDefined(wave);

    /// <summary>MIDI note number of "C4", "F#3", "Bb5" (C4 = 60), or false.</summary>
    public static bool TryNote(string s, out int midi)
    {
        midi = 0;
        if (s.Length < 2) return false;
        var letter = char.ToUpperInvariant(s[0]);
        var semis = letter switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1 };
        if (semis < 0) return false;
        var i = 1;
        if (s[i] == '#') { semis++; i++; }
        else if (s[i] == 'b') { semis--; i++; }
        if (i >= s.Length || !int.TryParse(s.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave)) return false;
        if (octave is < -1 or > 9) return false;
        // "F#3" gives (3 + 1) * 12 + 6 = 54. The check below is still needed: "G9" is 127, but
        // "G#9" would be 128.
        midi = (octave + 1) * 12 + semis;
        return midi is >= 0 and <= 127;
    }

    /// <summary>
    /// Note 69 is 440 Hz and 12 notes double it, so 81 gives 880 Hz.
    /// </summary>
    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>A pitch is either a number of Hz or a note name.</summary>
    public static bool TryPitch(string s, out float hz)
    {
        if (TryFloat(s, out hz)) return hz > 0;
        if (TryNote(s, out var midi))
        {
            hz = MidiToHz(midi);
            return true;
        }
        return false;
    }

    /// <summary>
    /// 61 gives index 1 and octave 61 / 12 - 1 = 4, so "C#4". The number must not be negative.
    /// </summary>
    public static string NoteName(int midi) => NoteNames[midi % 12] + (midi / 12 - 1).ToString(CultureInfo.InvariantCulture);

    public static void Report(List<string>? errors, string message)
    {
        errors?.Add(message);
        Log.Error(message);
    }
}
