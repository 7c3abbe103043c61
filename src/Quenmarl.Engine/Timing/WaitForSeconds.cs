namespace Quenmarl.Engine.Timing;

/// <summary>Wait of game-time seconds. Immutable, so a component may keep one and yield it repeatedly.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
