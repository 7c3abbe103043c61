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

    /// <summary>
    /// Real time a host slept through because nothing was due: both clocks move on by it, with no frame and no step,
    /// so a wait ends on time however long the sleep.
    /// </summary>
    public void Skip(double realSeconds)
    {
        if (!(realSeconds > 0)) return;
        time += realSeconds * timeScale;
        unscaledTime += realSeconds;
    }

    /// <summary>Real seconds until game time reaches <paramref name="gameTime"/>; never, while time stands still.</summary>
    internal double RealSecondsUntil(double gameTime)
    {
        double left = gameTime - time;
        if (left <= 0) return 0;
        return timeScale > 0 ? left / timeScale : double.PositiveInfinity;
    }
}
