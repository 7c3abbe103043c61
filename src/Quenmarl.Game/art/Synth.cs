namespace Quenmarl.Game.art;

/// <summary>
/// Additive synthesis into a circular mix: every note that runs past the end carries on at the start, so
/// a loop of whole bars joins itself without a seam.
/// </summary>
internal sealed class Synth
{
    private const int TableBits = 12;
    private const int TableShift = 32 - TableBits;

    /// <summary>One cycle of a waveform given by its harmonic amplitudes.</summary>
    public static float[] Table(params float[] harmonics)
    {
        var table = new float[1 << TableBits];
        for (int i = 0; i < table.Length; i++)
        {
            double x = 2.0 * Math.PI * i / table.Length, v = 0;
            for (int h = 0; h < harmonics.Length; h++) v += harmonics[h] * Math.Sin((h + 1) * x);
            table[i] = (float)v;
        }
        float peak = 0f;
        foreach (float v in table) peak = MathF.Max(peak, MathF.Abs(v));
        for (int i = 0; i < table.Length; i++) table[i] /= peak;
        return table;
    }

    public static double Frequency(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    private readonly float[] _mix;

    public Synth(int sampleRate, int samplesPerBeat, int beats)
    {
        SampleRate = sampleRate;
        SamplesPerBeat = samplesPerBeat;
        _mix = new float[samplesPerBeat * beats];
    }

    public int SampleRate { get; }
    public int SamplesPerBeat { get; }
    public int Length => _mix.Length;

    /// <summary>
    /// One voice: a linear attack, an exponential decay with time constant <paramref name="decay"/> seconds
    /// (infinite for none), and a linear release over the last <paramref name="release"/> seconds of <paramref name="seconds"/>.
    /// </summary>
    public void Voice(float[] table, double beat, double frequency, float amplitude, double seconds, double attack, double decay, double release)
    {
        int n = _mix.Length;
        int length = (int)(seconds * SampleRate);
        int a = Math.Max(1, (int)(attack * SampleRate));
        int r = Math.Max(1, (int)(release * SampleRate));
        int releaseFrom = length - r;
        float fall = double.IsPositiveInfinity(decay) ? 1f : (float)Math.Exp(-1.0 / (decay * SampleRate));
        uint phase = 0, step = (uint)(frequency / SampleRate * 4294967296.0);
        int at = (int)(Math.Round(beat * SamplesPerBeat) % n);
        if (at < 0) at += n;
        float level = amplitude;
        for (int i = 0; i < length; i++)
        {
            float e = level;
            if (i < a) e *= i / (float)a;
            if (i > releaseFrom) e *= (length - i) / (float)r;
            _mix[at] += e * table[phase >> TableShift];
            phase += step;
            level *= fall;
            if (++at == n) at = 0;
        }
    }

    /// <summary>A feedback echo, <paramref name="delayBeats"/> long, worked round the loop until it settles.</summary>
    public void Echo(double delayBeats, float feedback, float wet)
    {
        int n = _mix.Length, d = (int)Math.Round(delayBeats * SamplesPerBeat);
        var echo = new float[n];
        // Each pass adds one more trip round the loop; the error left shrinks by the feedback each time.
        for (int pass = 0; pass < 5; pass++)
            for (int i = 0; i < n; i++)
            {
                int j = i - d;
                if (j < 0) j += n;
                echo[i] = _mix[j] + feedback * echo[j];
            }
        for (int i = 0; i < n; i++) _mix[i] += wet * echo[i];
    }

    /// <summary>A gentle one-pole low-pass, run twice round so its state at the join matches.</summary>
    public void Soften(float cutoffHz)
    {
        float k = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / SampleRate);
        float y = 0f;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < _mix.Length; i++)
            {
                y += k * (_mix[i] - y);
                if (pass == 1) _mix[i] = y;
            }
    }

    /// <summary>16-bit samples with the loudest one at <paramref name="peak"/> of full scale.</summary>
    public short[] ToPcm(float peak) => Pcm(_mix, peak);

    public static short[] Pcm(float[] samples, float peak)
    {
        float max = 1e-9f;
        foreach (float v in samples) max = MathF.Max(max, MathF.Abs(v));
        float scale = peak * 32767f / max;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)MathF.Round(samples[i] * scale);
        return pcm;
    }
}
