using Quenmarl.Engine.Core;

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

/// <summary>A sound being played; lets a source change its volume or stop it.</summary>
public interface IVoice
{
    void SetVolume(float volume);
    void Stop();
    bool IsPlaying { get; }
}

/// <summary>The machine's sound output. Without a device the host hands in a silent one.</summary>
public interface IAudioDevice
{
    bool IsSilent { get; }
    IVoice Play(AudioClip clip, float volume, bool loop);
    /// <summary>Fire-and-forget playback for short effects.</summary>
    void PlayOneShot(AudioClip clip, float volume);
}

/// <summary>Plays nothing and records what was asked; for tests and machines without sound.</summary>
public sealed class RecordingAudioDevice(bool silent = true) : IAudioDevice
{
    private sealed class Voice : IVoice
    {
        public bool IsPlaying { get; set; } = true;
        public float Volume;
        public void SetVolume(float volume) => Volume = volume;
        public void Stop() => IsPlaying = false;
    }

    public List<(AudioClip Clip, float Volume)> OneShots { get; } = new();
    public List<(AudioClip Clip, float Volume, bool Loop)> Started { get; } = new();
    public bool IsSilent { get; } = silent;

    public IVoice Play(AudioClip clip, float volume, bool loop)
    {
        Started.Add((clip, volume, loop));
        return new Voice { Volume = volume };
    }

    public void PlayOneShot(AudioClip clip, float volume) => OneShots.Add((clip, volume));
}

/// <summary>A source on an object: one looping or single clip, plus one-shots at a volume scale.</summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private IVoice? _voice;
    private AudioClip? _voiceClip;

    public bool loop;
    public bool playOnAwake;

    public AudioClip? clip
    {
        get => _clip;
        set => _clip = value;
    }

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            _voice?.SetVolume(_volume);
        }
    }

    public bool isPlaying => _voice is { IsPlaying: true } && _voiceClip == _clip;

    protected override void Start()
    {
        if (playOnAwake && _clip is not null && !isPlaying) Play();
    }

    public void Play()
    {
        Stop();
        if (_clip is null) return;
        _voice = GameRuntime.Current.Audio.Play(_clip, _volume, loop);
        _voiceClip = _clip;
    }

    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
        _voiceClip = null;
    }

    /// <summary>Plays <paramref name="c"/> once at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip c, float volumeScale = 1f)
    {
        float v = _volume * Math.Clamp(volumeScale, 0f, 1f);
        if (v <= 0f) return;
        GameRuntime.Current.Audio.PlayOneShot(c, v);
    }

    protected override void OnDestroy() => Stop();

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        _voice = null;
        _voiceClip = null;
    }
}
