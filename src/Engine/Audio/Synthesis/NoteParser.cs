/*
 * Turns a melody string into timed steps for the synthesizer: Parse splits it into tokens and
 * Frequency converts each note name to hertz. Malformed input throws a FormatException that quotes
 * the token.
 */
namespace Beakon.Engine.Audio.Synthesis;

/// <summary>Reads "C4:1 E4+G4:2 r:1" into (frequencies, beats) steps; "r" is a rest.</summary>
public static class NoteParser
{
    /// <summary>
    /// Semitones above C, since octave numbers change at C: A is 9, so A4 is 12 * 5 + 9 = 69.
    /// </summary>
    private static readonly int[] Semitones = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    public static List<(float[] Pitches, float Beats)> Parse(string notes)
    {
        var steps = new List<(float[], float)>();
        foreach (var token in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = token.IndexOf(':');
            // Rejects a missing colon (-1) and an empty name (0) alike.
            if (colon <= 0 || !float.TryParse(token.AsSpan(colon + 1), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var beats) || beats <= 0f)
                throw new FormatException($"note '{token}' must be NAME:BEATS, like C4:1 or r:0.5");
            var name = token[..colon];
            // A rest becomes an empty pitch array but keeps its beats, so it still takes time.
            var pitches = name is "r" or "R" ? [] : Array.ConvertAll(name.Split('+'), n => Frequency(n, token));
            steps.Add((pitches, beats));
        }
        return steps;
    }

    /// <summary>Equal temperament, A4 = 440 Hz; "F#3", "Bb2".</summary>
    public static float Frequency(string note, string token)
    {
        if (note.Length < 2 || char.ToUpperInvariant(note[0]) is < 'A' or > 'G') throw new FormatException($"'{note}' in '{token}' is not a note name");
        var semitone = Semitones[char.ToUpperInvariant(note[0]) - 'A'];
        var i = 1;
        if (note[i] == '#') { semitone++; i++; }
        else if (note[i] == 'b') { semitone--; i++; }
        // "C#" reaches here with nothing left to parse and is rejected.
        if (!int.TryParse(note.AsSpan(i), out var octave)) throw new FormatException($"'{note}' in '{token}' has no octave");
        var midi = 12 * (octave + 1) + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }
}
