using Quenmarl.Engine.Audio;
using Quenmarl.Engine.Core;

namespace Quenmarl.Game.settings;

/// <summary>Chooses the scene's music track and button click; the same track as before plays on.</summary>
public sealed class MusicScript : Behaviour
{
    public AudioClip? bgMusic;
    public AudioClip? smallClip;

    protected override void Start()
    {
        var manager = SoundManager.instance;
        if (manager is null) return;
        var music = manager.musicSource;
        if (music is not null && music.clip != bgMusic)
        {
            music.clip = bgMusic;
            music.Play();
        }
        manager.buttonClip = smallClip;
    }
}
