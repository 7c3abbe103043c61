using System.Collections;
using Quenmarl.Engine.Core;

namespace Quenmarl.Engine.Timing;

/// <summary>A running routine. A stale handle (finished or stopped) stops nothing.</summary>
public sealed class Coroutine
{
    internal Behaviour? Owner;
    internal IEnumerator? Body;
    internal double WakeAt;
    internal bool RealTime;
    internal bool AtEndOfFrame;
    internal Coroutine? WaitingFor;
    internal bool Done;
    internal long YieldedInFrame;
    public bool IsDone => Done;
}
