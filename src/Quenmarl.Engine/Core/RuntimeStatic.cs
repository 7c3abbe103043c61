namespace Quenmarl.Engine.Core;

/// <summary>
/// A class-wide value that belongs to the running game rather than to the process, so that every
/// runtime (a test, a relaunch) starts from a clean slate. Reads cost an array index.
/// </summary>
public sealed class RuntimeStatic<T> where T : class
{
    private readonly int _slot = RuntimeStaticSlots.Take();

    public T? Value
    {
        get
        {
            if (!GameRuntime.HasCurrent) return null;
            var slots = GameRuntime.Current.StaticSlots;
            return _slot < slots.Length ? (T?)slots[_slot] : null;
        }
        set
        {
            var rt = GameRuntime.Current;
            if (_slot >= rt.StaticSlots.Length) Array.Resize(ref rt.StaticSlots, Math.Max(_slot + 1, rt.StaticSlots.Length * 2));
            rt.StaticSlots[_slot] = value;
        }
    }
}

// Outside the generic class: a static there would be one counter per T, and slots of different T would collide.
internal static class RuntimeStaticSlots
{
    private static int s_next;

    public static int Take() => Interlocked.Increment(ref s_next) - 1;
}
