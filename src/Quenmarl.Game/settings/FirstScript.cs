using Quenmarl.Engine.Core;
using Quenmarl.Engine.Persistence;
using Quenmarl.Game.core;

namespace Quenmarl.Game.settings;

/// <summary>The first run of a launch: full menu entrances, every missing default, the stored orientation and volumes.</summary>
public sealed class FirstScript : Behaviour
{
    protected override void Start()
    {
        if (Singleton<Manager>.Instance is { } manager) manager.actionStart = true;
        FirstRunDefaults.Apply();
        var sound = SoundManager.instance;
        if (sound?.soundSource is { } effects) effects.volume = PlayerPrefs.GetFloat("Sound");
        if (sound?.musicSource is { } music) music.volume = PlayerPrefs.GetFloat("Music");
    }
}
