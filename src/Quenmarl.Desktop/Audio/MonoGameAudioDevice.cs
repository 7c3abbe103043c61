using System.Buffers.Binary;
using Microsoft.Xna.Framework.Audio;
using Quenmarl.Engine.Audio;
using Quenmarl.Engine.Logging;

namespace Quenmarl.Desktop.Audio;

/// <summary>Sound through MonoGame's OpenAL output. Each clip is converted once and kept on the clip.</summary>
internal sealed class MonoGameAudioDevice : IAudioDevice
{
    private readonly ILogSink _log;
    private readonly SilentAudioDevice _silent = new();
    private bool _reportedPlayFailure;

    private MonoGameAudioDevice(ILogSink log) => _log = log;

    public bool IsSilent => false;

    /// <summary>Asks for the sound device once; without one the game runs on a silent device.</summary>
    public static IAudioDevice Open(ILogSink log)
    {
        try
        {
            SoundEffect.Initialize();
            log.Write(LogLevel.Info, "sound: OpenAL output");
            return new MonoGameAudioDevice(log);
        }
        // Whatever stops the device from opening (no hardware, no OpenAL library) leaves the game silent, not dead.
        catch (Exception e)
        {
            log.Write(LogLevel.Warning, $"no sound device: running silent ({e.GetType().Name}: {e.Message})");
            return new SilentAudioDevice();
        }
    }

    public IVoice Play(AudioClip clip, float volume, bool loop)
    {
        var effect = EffectFor(clip);
        if (effect is null) return _silent.Play(clip, volume, loop);
        var instance = effect.CreateInstance();
        instance.IsLooped = loop;
        instance.Volume = Math.Clamp(volume, 0f, 1f);
        try
        {
            instance.Play();
        }
        catch (InstancePlayLimitException)
        {
            instance.Dispose();
            ReportPlayFailure(clip, "too many sounds at once");
            return _silent.Play(clip, volume, loop);
        }
        return new Voice(instance);
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        var effect = EffectFor(clip);
        // Play returns false when every voice is busy; dropping one click then is the right call.
        effect?.Play(Math.Clamp(volume, 0f, 1f), 0f, 0f);
    }

    private SoundEffect? EffectFor(AudioClip clip)
    {
        if (clip.HostHandle is SoundEffect cached) return cached;
        if (clip.HostHandle is not null || clip.Samples.Length == 0) return null;
        try
        {
            var effect = new SoundEffect(ToPcm16LittleEndian(clip.Samples), clip.SampleRate, AudioChannels.Mono);
            clip.HostHandle = effect;
            // OpenAL holds the sound now.
            clip.ForgetSamples();
            return effect;
        }
        catch (ArgumentException e)
        {
            // Remember the failure on the clip so a bad clip is reported once, not on every play.
            clip.HostHandle = e;
            _log.Write(LogLevel.Error, $"sound '{clip.name}' cannot be played: {e.Message}");
            return null;
        }
    }

    private static byte[] ToPcm16LittleEndian(short[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), samples[i]);
        return bytes;
    }

    private void ReportPlayFailure(AudioClip clip, string reason)
    {
        if (_reportedPlayFailure) return;
        _reportedPlayFailure = true;
        _log.Write(LogLevel.Warning, $"sound '{clip.name}' was dropped: {reason}");
    }

    private sealed class Voice(SoundEffectInstance instance) : IVoice
    {
        private bool _stopped;

        public bool IsPlaying => !_stopped && instance.State == SoundState.Playing;

        public void SetVolume(float volume)
        {
            if (!_stopped) instance.Volume = Math.Clamp(volume, 0f, 1f);
        }

        public void Stop()
        {
            if (_stopped) return;
            _stopped = true;
            instance.Stop();
            instance.Dispose();
        }
    }
}
