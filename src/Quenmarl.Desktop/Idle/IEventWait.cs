namespace Quenmarl.Desktop.Idle;

/// <summary>A sleep that input ends early.</summary>
internal interface IEventWait
{
    /// <summary>
    /// Sleeps until <paramref name="deadline"/>, or until an event comes. An event before
    /// <paramref name="notBefore"/> still sleeps on until then, so a stream of events (a moving mouse) never steps
    /// the game faster than its frame rate.
    /// </summary>
    void Sleep(TimeSpan deadline, TimeSpan notBefore);

    /// <summary>Ends a sleep from any thread.</summary>
    void Wake();
}
