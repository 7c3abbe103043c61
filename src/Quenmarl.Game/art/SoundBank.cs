using System.Runtime.InteropServices;
using Quenmarl.Engine.Audio;

namespace Quenmarl.Game.art;

/// <summary>
/// The game's sounds, synthesised on first use and kept; the same samples on every run, so they are kept in
/// <see cref="PictureCache.Current"/> beside the pictures (the music takes a few hundred milliseconds to make).
/// </summary>
public static class SoundBank
{
    private static readonly Lazy<AudioClip> s_click = new(() => Clip("Click", Tunes.Click));
    private static readonly Lazy<AudioClip> s_entrance = new(() => Clip("Entrance", Tunes.Entrance));
    private static readonly Lazy<AudioClip> s_board = new(() => Clip("BoardMusic", Tunes.Board));
    private static readonly Lazy<AudioClip> s_menu = new(() => Clip("MenuMusic", Tunes.Menu));

    /// <summary>A short soft pop for buttons and merges.</summary>
    public static AudioClip Click => s_click.Value;

    /// <summary>A soft low note that the menu's words land on, on the first menu of a launch.</summary>
    public static AudioClip Entrance => s_entrance.Value;

    /// <summary>A calm loop of whole bars that joins itself seamlessly.</summary>
    public static AudioClip BoardMusic => s_board.Value;

    /// <summary>A different calm loop, for the menus.</summary>
    public static AudioClip MenuMusic => s_menu.Value;

    private static AudioClip Clip(string name, Func<short[]> synthesise) =>
        new(name, Samples(PictureCache.Current, name, synthesise), Tunes.SampleRate);

    /// <summary>The samples kept in <paramref name="cache"/>, or synthesised and kept there.</summary>
    internal static short[] Samples(PictureCache? cache, string name, Func<short[]> synthesise)
    {
        string key = "Sound." + name;
        if (cache?.TryLoadData(key) is { Length: > 0 } kept && kept.Length % sizeof(short) == 0)
            return MemoryMarshal.Cast<byte, short>(kept).ToArray();
        var samples = synthesise();
        cache?.SaveData(key, MemoryMarshal.AsBytes(samples.AsSpan()).ToArray());
        return samples;
    }
}
