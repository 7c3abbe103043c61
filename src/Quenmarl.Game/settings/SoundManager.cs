using Quenmarl.Engine.Audio;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Persistence;

namespace Quenmarl.Game.settings;

/// <summary>The launch's two audio sources (effects and music) and the current button click.</summary>
public sealed class SoundManager : Behaviour
{
    private static readonly RuntimeStatic<SoundManager> s_instance = new();

    /// <summary>The last one created; none once it is destroyed.</summary>
    public static SoundManager? instance
    {
        get => s_instance.Value is { IsDestroyed: false } manager ? manager : null;
        private set => s_instance.Value = value;
    }

    public AudioSource? soundSource;
    public AudioSource? musicSource;
    public AudioClip? buttonClip;

    protected override void Awake() => instance = this;

    protected override void Start() => GameObject.DontDestroyOnLoad(gameObject);

    /// <summary>
    /// Plays the click scaled by the stored "Sound"; the source's own volume is that setting too, so the
    /// click is heard at its square.
    /// </summary>
    public void PlayButtonSound()
    {
        if (soundSource is null || buttonClip is null) return;
        soundSource.PlayOneShot(buttonClip, PlayerPrefs.GetFloat("Sound"));
    }
}
