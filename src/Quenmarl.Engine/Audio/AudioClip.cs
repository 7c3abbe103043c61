namespace Quenmarl.Engine.Audio;

/// <summary>Mono 16-bit PCM made in code.</summary>
public sealed class AudioClip(string name, short[] samples, int sampleRate)
{
    public string name { get; } = name;
    public short[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public float length => Samples.Length / (float)SampleRate;
    /// <summary>The host's decoded copy, made on first play.</summary>
    public object? HostHandle;
}
