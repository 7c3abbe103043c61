namespace Quenmarl.Engine.Timing;

/// <summary>Static view of the current runtime's clock, with the names component code expects.</summary>
public static class Time
{
    private static Clock C => Core.GameRuntime.Current.Time;
    public static float deltaTime => C.deltaTime;
    public static float unscaledDeltaTime => C.unscaledDeltaTime;
    public static float time => (float)C.time;
    public static float unscaledTime => (float)C.unscaledTime;
    public static float maximumDeltaTime => C.maximumDeltaTime;
    public static long frameCount => C.frameCount;

    public static float timeScale
    {
        get => C.timeScale;
        set => C.timeScale = value;
    }
}
