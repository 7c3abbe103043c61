namespace Quenmarl.Engine.Audio;

/// <summary>A sound being played; lets a source change its volume or stop it.</summary>
public interface IVoice
{
    void SetVolume(float volume);
    void Stop();
    bool IsPlaying { get; }
}
