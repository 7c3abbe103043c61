using Quenmarl.Game.core;

namespace Quenmarl.Game.effects;

/// <summary>Whether entrances play in full: from launch until the main menu has opened once.</summary>
public static class EntranceForm
{
    /// <summary>The long form while the flag is up; the quick one without a flags object (the game is ending).</summary>
    public static bool IsLong => Singleton<Manager>.Instance is { actionStart: true };
}
