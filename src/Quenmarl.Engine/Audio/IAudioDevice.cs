namespace Quenmarl.Engine.Audio;

/// <summary>The machine's sound output. Without a device the host hands in a silent one.</summary>
public interface IAudioDevice
{
    bool IsSilent { get; }
    IVoice Play(AudioClip clip, float volume, bool loop);
    /// <summary>Fire-and-forget playback for short effects.</summary>
    void PlayOneShot(AudioClip clip, float volume);
}
