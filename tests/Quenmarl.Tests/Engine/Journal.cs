/*
 * Collects the callback lines that probes write, so a test can check which ran and in what order.
 * Open installs a new journal for the calling thread, and Write drops its line when none is open.
 */
using Quenmarl.Engine.Core;

namespace Quenmarl.Tests.Engine;

/// <summary>Lines written by probes on this thread, in call order ("Name.Callback").</summary>
public sealed class Journal : IDisposable
{
    [ThreadStatic] private static Journal? s_current;

    public List<string> Lines { get; } = new();

    public static Journal Open() => s_current = new Journal();

    public static void Write(string line) => s_current?.Lines.Add(line);

    public int Count(string line)
    {
        int n = 0;
        foreach (var l in Lines)
            if (l == line) n++;
        return n;
    }

    public void Clear() => Lines.Clear();

    public void Dispose()
    {
        // Disposing an older journal must not close a newer one opened since on this thread.
        if (s_current == this) s_current = null;
    }
}
