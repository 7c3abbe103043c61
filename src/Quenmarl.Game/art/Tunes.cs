namespace Quenmarl.Game.art;

/// <summary>The two music loops, the click and the entrance, composed as note lists and rendered by <see cref="Synth"/>.</summary>
internal static class Tunes
{
    public const int SampleRate = 22050;

    private static readonly float[] s_pad = Synth.Table(1f, 0.45f, 0.2f, 0.1f, 0.05f);
    private static readonly float[] s_bright = Synth.Table(1f, 0.6f, 0.4f, 0.25f, 0.15f, 0.1f, 0.06f);
    private static readonly float[] s_sine = Synth.Table(1f);
    private static readonly float[] s_bass = Synth.Table(1f, 0.3f, 0.08f);

    /// <summary>A note of a melody: start and length in beats, pitch as a MIDI number.</summary>
    private readonly record struct Note(double Beat, double Beats, int Midi);

    /// <summary>76 beats a minute in 4/4, eight bars in F major: Fmaj7 Dm7 Bbmaj7 C6, Fmaj7 Am7 Bbmaj7 Gm7-C.</summary>
    public static short[] Board()
    {
        var synth = new Synth(SampleRate, samplesPerBeat: 17408, beats: 32);
        int[][] chords =
        [
            [53, 57, 60, 64], [50, 57, 60, 65], [46, 57, 62, 65], [48, 55, 60, 64],
            [53, 57, 60, 64], [45, 55, 60, 64], [46, 57, 62, 65], [43, 55, 58, 62],
        ];
        Note[] melody =
        [
            new(0, 1, 69), new(1, 1, 72), new(2, 1.5, 76), new(3.5, 0.5, 74),
            new(4, 1, 72), new(5, 1, 69), new(6, 2, 65),
            new(8, 1, 74), new(9, 0.5, 77), new(9.5, 0.5, 76), new(10, 1, 74), new(11, 1, 69),
            new(12, 1.5, 67), new(13.5, 0.5, 69), new(14, 2, 72),
            new(16, 1, 69), new(17, 1, 72), new(18, 1, 77), new(19, 1, 76),
            new(20, 1.5, 76), new(21.5, 0.5, 74), new(22, 1, 72), new(23, 1, 69),
            new(24, 1, 70), new(25, 1, 74), new(26, 1, 77), new(27, 0.5, 74), new(27.5, 0.5, 72),
            new(28, 2, 69), new(30, 1, 67), new(31, 1, 72),
        ];
        double beat = synth.SamplesPerBeat / (double)SampleRate;
        for (int bar = 0; bar < chords.Length; bar++)
        {
            var chord = chords[bar];
            synth.Voice(s_bass, bar * 4, Synth.Frequency(chord[0] - 12), 0.30f, 4 * beat + 0.6, 0.03, 2.2, 0.6);
            synth.Voice(s_bass, bar * 4 + 2.5, Synth.Frequency(chord[0] - 5), 0.12f, 1.5 * beat + 0.4, 0.03, 1.0, 0.4);
            for (int i = 1; i < chord.Length; i++) Pad(synth, bar * 4, 4, chord[i], 0.07f, beat);
            // Quiet rising arpeggio in the second half, so the loop has somewhere to go.
            if (bar >= 4)
                for (int i = 0; i < 8; i++)
                    Pluck(synth, bar * 4 + i * 0.5, chord[1 + i % 3] + 12, 0.05f, beat);
        }
        foreach (var n in melody) Pluck(synth, n.Beat, n.Midi, 0.22f, beat, n.Beats);
        synth.Echo(0.75, 0.35f, 0.3f);
        synth.Soften(5200f);
        return synth.ToPcm(0.8f);
    }

    /// <summary>84 beats a minute in 3/4, twelve bars in C major, a music box over soft strings.</summary>
    public static short[] Menu()
    {
        var synth = new Synth(SampleRate, samplesPerBeat: 15750, beats: 36);
        int[][] chords =
        [
            [48, 55, 60, 64], [45, 57, 60, 64], [41, 57, 60, 65], [43, 55, 59, 62],
            [48, 55, 60, 64], [40, 55, 59, 64], [41, 57, 60, 65], [43, 55, 59, 62],
            [45, 57, 60, 64], [41, 57, 60, 65], [38, 57, 62, 65], [43, 55, 59, 62],
        ];
        Note[] melody =
        [
            new(0, 2, 67), new(2, 1, 76),
            new(3, 2, 72), new(5, 1, 69),
            new(6, 1, 69), new(7, 1, 72), new(8, 1, 77),
            new(9, 2, 76), new(11, 1, 74),
            new(12, 1, 76), new(13, 1, 79), new(14, 1, 76),
            new(15, 2, 74), new(17, 1, 71),
            new(18, 1, 72), new(19, 1, 69), new(20, 1, 72),
            new(21, 3, 74),
            new(24, 1, 76), new(25, 1, 72), new(26, 1, 69),
            new(27, 2, 77), new(29, 1, 76),
            new(30, 1.5, 74), new(31.5, 0.5, 72), new(32, 1, 69),
            new(33, 2, 71), new(35, 1, 74),
        ];
        double beat = synth.SamplesPerBeat / (double)SampleRate;
        for (int bar = 0; bar < chords.Length; bar++)
        {
            var chord = chords[bar];
            synth.Voice(s_bass, bar * 3, Synth.Frequency(chord[0]), 0.26f, 3 * beat + 0.5, 0.02, 1.6, 0.5);
            for (int i = 1; i < chord.Length; i++) Pad(synth, bar * 3, 3, chord[i], 0.05f, beat);
            // The waltz lift: the upper chord notes on the second and third beat.
            for (int b = 1; b < 3; b++)
                for (int i = 2; i < chord.Length; i++)
                    Pluck(synth, bar * 3 + b, chord[i], 0.06f, beat, 0.8);
        }
        foreach (var n in melody) Chime(synth, n.Beat, n.Midi + 12, 0.2f, beat, n.Beats);
        synth.Echo(1.0, 0.3f, 0.28f);
        synth.Soften(6000f);
        return synth.ToPcm(0.8f);
    }

    /// <summary>A soft pop: a falling sine with a quick fade, about 60 ms.</summary>
    public static short[] Click()
    {
        int n = SampleRate * 60 / 1000;
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            double f = 420 + 700 * Math.Exp(-t / 0.008);
            phase += 2 * Math.PI * f / SampleRate;
            double attack = Math.Min(1.0, t / 0.0015);
            double tail = Math.Min(1.0, (n - 1 - i) / (SampleRate * 0.015));
            double env = attack * Math.Exp(-t / 0.014) * tail;
            s[i] = (float)(env * (Math.Sin(phase) + 0.25 * Math.Sin(2 * phase)));
        }
        return Synth.Pcm(s, 0.6f);
    }

    /// <summary>A soft low "dum" under a faint bell a fifth above, about 0.4 s: the menu settling into place.</summary>
    public static short[] Entrance()
    {
        int n = SampleRate * 400 / 1000;
        var s = new float[n];
        double low = 0, bell = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            // The thump falls a little in pitch, as a struck drum does.
            low += 2 * Math.PI * (130 + 40 * Math.Exp(-t / 0.03)) / SampleRate;
            bell += 2 * Math.PI * 392 / SampleRate;
            double attack = Math.Min(1.0, t / 0.003);
            double tail = Math.Min(1.0, (n - 1 - i) / (SampleRate * 0.05));
            double v = Math.Exp(-t / 0.09) * Math.Sin(low) + 0.22 * Math.Exp(-t / 0.16) * Math.Sin(bell);
            s[i] = (float)(attack * tail * v);
        }
        return Synth.Pcm(s, 0.55f);
    }

    private static void Pad(Synth synth, double beat, double beats, int midi, float amplitude, double secondsPerBeat)
    {
        double seconds = beats * secondsPerBeat + 1.4, f = Synth.Frequency(midi);
        // Two voices a few cents apart give the pad its slow shimmer.
        synth.Voice(s_pad, beat, f * 1.0025, amplitude, seconds, 0.7, double.PositiveInfinity, 1.6);
        synth.Voice(s_pad, beat, f / 1.0025, amplitude, seconds, 0.9, double.PositiveInfinity, 1.6);
    }

    private static void Pluck(Synth synth, double beat, int midi, float amplitude, double secondsPerBeat, double beats = 1)
    {
        double f = Synth.Frequency(midi), seconds = Math.Max(1.2, beats * secondsPerBeat + 0.8);
        // The bright part dies fast and leaves the round body ringing, as a plucked string does.
        synth.Voice(s_bright, beat, f, amplitude * 0.6f, seconds, 0.004, 0.16, 0.3);
        synth.Voice(s_sine, beat, f, amplitude, seconds, 0.006, 0.7, 0.3);
    }

    private static void Chime(Synth synth, double beat, int midi, float amplitude, double secondsPerBeat, double beats)
    {
        double f = Synth.Frequency(midi), seconds = Math.Max(1.6, beats * secondsPerBeat + 1.2);
        synth.Voice(s_sine, beat, f, amplitude, seconds, 0.003, 0.9, 0.4);
        synth.Voice(s_sine, beat, f * 2, amplitude * 0.18f, seconds, 0.002, 0.25, 0.3);
        synth.Voice(s_sine, beat, f * 4, amplitude * 0.12f, seconds, 0.001, 0.06, 0.2);
    }
}
