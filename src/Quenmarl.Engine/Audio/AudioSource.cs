using Quenmarl.Engine.Core;

namespace Quenmarl.Engine.Audio;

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
            // A stored volume can be NaN, which clamping lets through to the device.
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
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

    /// <summary>
    /// Plays <paramref name="c"/> once at this source's volume times <paramref name="volumeScale"/>: a scale above 1 plays
    /// louder than the source, up to the device's full scale and never above it.
    /// </summary>
    public void PlayOneShot(AudioClip c, float volumeScale = 1f)
    {
        float v = _volume * volumeScale;
        if (!(v > 0f)) return;
        v = MathF.Min(v, 1f);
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
