namespace Quenmarl.Engine.Timing;

/// <summary>Wait of real seconds, unaffected by the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
