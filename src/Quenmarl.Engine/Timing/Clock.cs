namespace Quenmarl.Engine.Timing;

/// <summary>
/// The one clock of a runtime: real and game time, the time scale and the cap on one step. Hosts
/// advance it; tests step it with fixed values.
/// </summary>
public sealed class Clock
{
    public float timeScale = 1f;
    /// <summary>Longest step a single frame may take, in seconds; protects slides and clips from a stalled frame.</summary>
    public float maximumDeltaTime = 1f / 3f;
    /// <summary>The wall clock's local time (names of saved pictures); tests set their own.</summary>
    public Func<DateTime> localNow = static () => DateTime.Now;

    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public double time { get; private set; }
    public double unscaledTime { get; private set; }
    public long frameCount { get; private set; }

    public void Advance(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds)) realSeconds = 0;
        unscaledDeltaTime = realSeconds;
        float capped = MathF.Min(realSeconds, maximumDeltaTime);
        deltaTime = capped * timeScale;
        time += deltaTime;
        unscaledTime += realSeconds;
        frameCount++;
    }
}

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
