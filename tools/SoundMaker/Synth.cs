namespace SoundMaker;

/// <summary>The demo's sounds from formulas: the music loop from its notes, and the effects (steps, hit, cast, click).</summary>
public static class Synth
{
    /// <summary>Sample rate of every sound made.</summary>
    public const int RATE = 22050;

    private const double Tempo = 112;

    // Eight bars in A minor: a lead over a walking bass and an arpeggio; the loop ends where it began.
    private const string Lead =
        "A4:1 C5:1 E5:1.5 D5:0.5 | C5:1 A4:1 G4:2 | A4:1 C5:1 D5:1 E5:1 | G5:1.5 E5:0.5 D5:2 | " +
        "E5:1 D5:1 C5:1 A4:1 | G4:1 A4:1 C5:2 | D5:1 E5:0.5 D5:0.5 C5:1 G4:1 | A4:3 r:1";
    private const string Bass =
        "A2:2 E3:2 | F2:2 C3:2 | C3:2 G2:2 | G2:2 D3:2 | A2:2 E3:2 | F2:2 C3:2 | G2:2 D3:2 | A2:2 E2:2";
    private const string Arpeggio =
        "A3:0.5 C4:0.5 E4:0.5 C4:0.5 A3:0.5 C4:0.5 E4:0.5 C4:0.5 | F3:0.5 A3:0.5 C4:0.5 A3:0.5 F3:0.5 A3:0.5 C4:0.5 A3:0.5 | " +
        "C4:0.5 E4:0.5 G4:0.5 E4:0.5 C4:0.5 E4:0.5 G4:0.5 E4:0.5 | G3:0.5 B3:0.5 D4:0.5 B3:0.5 G3:0.5 B3:0.5 D4:0.5 B3:0.5 | " +
        "A3:0.5 C4:0.5 E4:0.5 C4:0.5 A3:0.5 C4:0.5 E4:0.5 C4:0.5 | F3:0.5 A3:0.5 C4:0.5 A3:0.5 F3:0.5 A3:0.5 C4:0.5 A3:0.5 | " +
        "G3:0.5 B3:0.5 D4:0.5 B3:0.5 G3:0.5 B3:0.5 D4:0.5 B3:0.5 | A3:0.5 C4:0.5 E4:0.5 C4:0.5 A3:0.5 C4:0.5 E4:0.5 C4:0.5";

    /// <summary>The music loop; note tails past the end sound again at its start, so it loops without a click.</summary>
    public static float[] Music()
    {
        double beat = 60 / Tempo;
        var output = new float[(int)Math.Round(Score.Beats(Bass) * beat * RATE)];
        Play(output, Lead, beat, 0.22, 0.05, 0.5, Square);
        Play(output, Bass, beat, 0.3, 0.01, 0.3, Triangle);
        Play(output, Arpeggio, beat, 0.09, 0.005, 0.35, Math.Sin);
        return output;
    }

    private static double Square(double phase) => Math.Sin(phase) + Math.Sin(3 * phase) / 3 + Math.Sin(5 * phase) / 5;

    private static double Triangle(double phase) => 2 / Math.PI * Math.Asin(Math.Sin(phase));

    private static void Play(float[] output, string part, double beat, double level, double attack, double release, Func<double, double> wave)
    {
        foreach (var (start, beats, hertz) in Score.Parse(part))
        {
            int from = (int)(start * beat * RATE);
            double held = beats * beat * 0.9;
            int length = (int)((held + release) * RATE);
            for (int n = 0; n < length; n++)
            {
                double t = n / (double)RATE;
                double envelope = t < attack ? t / attack : t < held ? 1 - 0.3 * (t - attack) / held : 0.7 * Math.Exp(-(t - held) * 8);
                output[(from + n) % output.Length] += (float)(level * envelope * wave(2 * Math.PI * hertz * t));
            }
        }
    }

    /// <summary>A footstep: a short dull scuff (low-passed noise) over a soft thump.</summary>
    public static float[] Step() => Make(0.09, (t, noise) => Math.Exp(-t * 60) * (0.55 * noise + 0.5 * Math.Sin(2 * Math.PI * 90 * t)), 0.08);

    /// <summary>A hit: a thud falling from 220 to 60 Hz with a crack of noise.</summary>
    public static float[] Hit() => Make(0.22, (t, noise) =>
        Math.Exp(-t * 18) * 0.8 * Math.Sin(2 * Math.PI * (60 * t + 160 * (1 - Math.Exp(-t * 25)) / 25)) + Math.Exp(-t * 70) * 0.5 * noise, 0.5);

    /// <summary>The skill's cast: a shimmering sweep rising from 300 to 1200 Hz.</summary>
    public static float[] Cast()
    {
        const double length = 0.7;
        return Make(length, (t, noise) =>
        {
            double sweep = 2 * Math.PI * (300 * t + 900 * t * t / (2 * length));
            double envelope = Math.Sin(Math.PI * t / length);
            return 0.35 * envelope * (Math.Sin(sweep + 0.4 * Math.Sin(2 * Math.PI * 7 * t)) + 0.5 * Math.Sin(1.503 * sweep)) + 0.04 * envelope * noise;
        }, 0.6);
    }

    /// <summary>A button click: a short high blip.</summary>
    public static float[] Click() => Make(0.04, (t, noise) => Math.Exp(-t * 120) * 0.6 * Math.Sin(2 * Math.PI * 1800 * t), 1);

    // Sound of the given length from a formula of time and noise; the noise is smoothed by a one-pole low-pass (1: none) and
    // seeded, so every run writes the same file.
    private static float[] Make(double seconds, Func<double, double, double> at, double smoothing)
    {
        var random = new Random(28);
        var output = new float[(int)(seconds * RATE)];
        double noise = 0;
        for (int n = 0; n < output.Length; n++)
        {
            noise += smoothing * (random.NextDouble() * 2 - 1 - noise);
            output[n] = (float)Math.Clamp(at(n / (double)RATE, noise), -1, 1);
        }
        return output;
    }
}
