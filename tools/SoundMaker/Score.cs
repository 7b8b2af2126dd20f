namespace SoundMaker;

/// <summary>A part written as notes: "A4:1 C5:0.5 r:2 ...", a pitch (letter, optional # or b, octave) or r for a rest, and its
/// length in beats; "|" between bars is only for reading.</summary>
public static class Score
{
    private static readonly Dictionary<char, int> semitones = new() { ['C'] = -9, ['D'] = -7, ['E'] = -5, ['F'] = -4, ['G'] = -2, ['A'] = 0, ['B'] = 2 };

    /// <summary>The notes of a part: start and length in beats, frequency in hertz (0 for a rest is left out).</summary>
    public static List<(double start, double beats, double hertz)> Parse(string part)
    {
        var notes = new List<(double, double, double)>();
        double at = 0;
        foreach (string token in part.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") continue;
            string[] pieces = token.Split(':');
            if (pieces.Length != 2 || !double.TryParse(pieces[1], System.Globalization.CultureInfo.InvariantCulture, out double beats) || beats <= 0)
                throw new FormatException($"note {token}: want PITCH:BEATS");
            if (pieces[0] != "r") notes.Add((at, beats, Hertz(pieces[0])));
            at += beats;
        }
        return notes;
    }

    /// <summary>Equal temperament from A4 = 440 Hz.</summary>
    public static double Hertz(string pitch)
    {
        if (pitch.Length < 2 || !semitones.TryGetValue(pitch[0], out int step)) throw new FormatException($"pitch {pitch}");
        int i = 1;
        if (pitch[i] is '#' or 'b') step += pitch[i++] == '#' ? 1 : -1;
        if (!int.TryParse(pitch[i..], out int octave)) throw new FormatException($"pitch {pitch}");
        return 440 * Math.Pow(2, (step + 12 * (octave - 4)) / 12.0);
    }

    /// <summary>Length of a part in beats.</summary>
    public static double Beats(string part) => part.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(t => t != "|").Sum(t => double.Parse(t.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture));
}
