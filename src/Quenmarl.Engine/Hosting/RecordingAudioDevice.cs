/*
 * Stands in for a sound device by listing one-shots and started voices separately, in call order.
 */
using Quenmarl.Engine.Audio;

namespace Quenmarl.Engine.Hosting;

/// <summary>Plays nothing and records what was asked; for tests and machines without sound.</summary>
public sealed class RecordingAudioDevice(bool silent = true) : IAudioDevice
{
    private sealed class Voice : IVoice
    {
        /// <summary>
        /// Stays true until Stop is called, even for a clip that does not loop, since no time is
        /// simulated.
        /// </summary>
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
        // Keeps the starting volume; a later SetVolume changes only the voice.
        Started.Add((clip, volume, loop));
        return new Voice { Volume = volume };
    }

    public void PlayOneShot(AudioClip clip, float volume) => OneShots.Add((clip, volume));
}
