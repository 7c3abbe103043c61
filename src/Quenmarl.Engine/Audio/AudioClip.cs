namespace Quenmarl.Engine.Audio;

/// <summary>Mono 16-bit PCM made in code.</summary>
public sealed class AudioClip(string name, short[] samples, int sampleRate)
{
    private readonly int _sampleCount = samples.Length;

    public string name { get; } = name;
    /// <summary>The samples; empty once <see cref="ForgetSamples"/> has been called.</summary>
    public short[] Samples { get; private set; } = samples;
    public int SampleRate { get; } = sampleRate;
    public float length => _sampleCount / (float)SampleRate;
    /// <summary>The host's decoded copy, made on first play.</summary>
    public object? HostHandle;

    /// <summary>For a host that holds its own copy in <see cref="HostHandle"/>: a music loop is a megabyte, and kept twice it is two.</summary>
    public void ForgetSamples() => Samples = [];
}
