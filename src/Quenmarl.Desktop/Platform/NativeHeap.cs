using System.Runtime.InteropServices;

namespace Quenmarl.Desktop.Platform;

/// <summary>
/// The C library's heap, which a software renderer keeps every texture in. glibc keeps what is freed inside its
/// heaps for later, resident, unless asked to hand the free pages back; other C libraries are left alone.
/// </summary>
internal static class NativeHeap
{
    private static int s_trimming;

    /// <summary>Hands the heaps' free pages back to the system, on a worker: it takes a moment, and locks each heap in turn.</summary>
    public static void GiveBackFreedPages()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref s_trimming, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            try
            {
                MallocTrim(0);
            }
            // Another C library than glibc.
            catch (EntryPointNotFoundException) { }
            catch (DllNotFoundException) { }
            finally
            {
                Volatile.Write(ref s_trimming, 0);
            }
        }, null);
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
