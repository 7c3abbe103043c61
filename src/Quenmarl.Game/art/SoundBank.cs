using Quenmarl.Engine.Audio;

namespace Quenmarl.Game.art;

/// <summary>The game's sounds, synthesised on first use and kept; the same samples on every run.</summary>
public static class SoundBank
{
    private static readonly Lazy<AudioClip> s_click = new(() => new AudioClip("Click", Tunes.Click(), Tunes.SampleRate));
    private static readonly Lazy<AudioClip> s_entrance = new(() => new AudioClip("Entrance", Tunes.Entrance(), Tunes.SampleRate));
    private static readonly Lazy<AudioClip> s_board = new(() => new AudioClip("BoardMusic", Tunes.Board(), Tunes.SampleRate));
    private static readonly Lazy<AudioClip> s_menu = new(() => new AudioClip("MenuMusic", Tunes.Menu(), Tunes.SampleRate));

    /// <summary>A short soft pop for buttons and merges.</summary>
    public static AudioClip Click => s_click.Value;

    /// <summary>A soft low note that the menu's words land on, on the first menu of a launch.</summary>
    public static AudioClip Entrance => s_entrance.Value;

    /// <summary>A calm loop of whole bars that joins itself seamlessly.</summary>
    public static AudioClip BoardMusic => s_board.Value;

    /// <summary>A different calm loop, for the menus.</summary>
    public static AudioClip MenuMusic => s_menu.Value;
}
