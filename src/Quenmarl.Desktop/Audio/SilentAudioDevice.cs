/*
 * Satisfies the audio interface without output, giving each Play call its own voice.
 */
using Quenmarl.Engine.Audio;

namespace Quenmarl.Desktop.Audio;

/// <summary>For machines without sound output: plays nothing and keeps nothing.</summary>
internal sealed class SilentAudioDevice : IAudioDevice
{
    private sealed class Voice : IVoice
    {
        /// <summary>
        /// Stays true until Stop, even for a clip that does not loop, since no playback ever ends.
        /// </summary>
        public bool IsPlaying { get; private set; } = true;
        public void SetVolume(float volume) { }
        public void Stop() => IsPlaying = false;
    }

    public bool IsSilent => true;

    public IVoice Play(AudioClip clip, float volume, bool loop) => new Voice();

    public void PlayOneShot(AudioClip clip, float volume) { }
}
