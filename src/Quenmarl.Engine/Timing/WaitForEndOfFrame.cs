namespace Quenmarl.Engine.Timing;

/// <summary>Resumes after every component has had its frame and interface passes.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
