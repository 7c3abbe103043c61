using System.Globalization;
using System.Runtime.InteropServices;
using Quenmarl.Engine.Logging;

namespace Quenmarl.Desktop.Platform;

/// <summary>
/// Pages of the program's files that a launch read and no frame reads again: the runtime's, MonoGame's and the
/// game's start-up code, and most of the software renderer's shader compiler. They stay mapped, and counted as the
/// game's, long after the launch. Once a scene has settled they are unmapped: they stay in the system's file cache,
/// and a page a later frame needs is mapped again from there in a moment. Only mappings that hold nothing but the
/// file's own pages are let go (read-only, nothing written to them, nothing anonymous in them), so nothing is lost.
/// </summary>
internal static class StartupPages
{
    private const string Smaps = "/proc/self/smaps";
    private const int DontNeed = 4; // MADV_DONTNEED
    private static int s_lettingGo;
    private static int s_said;

    /// <summary>Unmaps the pages on a worker: reading the process's map takes a few milliseconds.</summary>
    public static void LetGo(ILogSink log)
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref s_lettingGo, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(static log =>
        {
            try
            {
                long bytes = LetGoNow();
                if (bytes > 0 && Interlocked.Exchange(ref s_said, 1) == 0)
                    log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"memory: {bytes / (1024.0 * 1024):0.0} MB of pages only the launch read were unmapped"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException)
            {
                if (Interlocked.Exchange(ref s_said, 1) == 0) log.Write(LogLevel.Warning, $"memory: the launch's pages stay mapped ({e.Message})");
            }
            finally
            {
                Volatile.Write(ref s_lettingGo, 0);
            }
        }, log, preferLocal: false);
    }

    // Each mapping is let go as soon as its entry is read, so the map cannot have changed in between.
    internal static long LetGoNow()
    {
        using var smaps = new StreamReader(Smaps);
        long bytes = 0;
        foreach (var m in FilePagesOnly(smaps))
            if (MAdvise((nint)m.Start, (nuint)(m.End - m.Start), DontNeed) == 0) bytes += m.ResidentBytes;
        return bytes;
    }

    /// <summary>The mappings of <paramref name="smaps"/> (the kernel's <c>smaps</c> format) whose resident pages are all the file's own.</summary>
    internal static IEnumerable<(long Start, long End, long ResidentBytes)> FilePagesOnly(TextReader smaps)
    {
        Mapping? current = null;
        while (smaps.ReadLine() is { } line)
        {
            if (Mapping.TryParseHeader(line) is { } next)
            {
                if (current is { Kept: true, Resident: > 0 } done) yield return (done.Start, done.End, done.Resident);
                current = next;
            }
            else if (current is not null)
            {
                current.Read(line);
            }
        }
        if (current is { Kept: true, Resident: > 0 } last) yield return (last.Start, last.End, last.Resident);
    }

    private sealed class Mapping(long start, long end, bool fileOnly)
    {
        public long Start => start;
        public long End => end;
        public long Resident { get; private set; }
        public bool Kept { get; private set; } = fileOnly;

        // "7f12a0000000-7f12a0021000 r-xp 00000000 fe:00 1234   /usr/lib/x.so"
        public static Mapping? TryParseHeader(string line)
        {
            int dash = line.IndexOf('-');
            int space = line.IndexOf(' ');
            if (dash <= 0 || space < dash || !long.TryParse(line.AsSpan(0, dash), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out long start)
                || !long.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out long end))
                return null;
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 5) return null;
            string perms = fields[1];
            string path = fields.Length == 6 ? fields[5].Trim() : "";
            bool fileOnly = perms.Length == 4 && perms[0] == 'r' && perms[1] != 'w' && fields[4] != "0" && IsPlainFile(path);
            return new Mapping(start, end, fileOnly);
        }

        // Devices, shared memory, memory files (the JIT's code) and deleted files are not pages a file gives back.
        private static bool IsPlainFile(string path) =>
            path.StartsWith('/') && !path.StartsWith("/dev/", StringComparison.Ordinal) && !path.StartsWith("/SYSV", StringComparison.Ordinal)
            && !path.StartsWith("/memfd:", StringComparison.Ordinal) && !path.EndsWith("(deleted)", StringComparison.Ordinal);

        public void Read(string line)
        {
            if (line.StartsWith("Rss:", StringComparison.Ordinal)) Resident = Kilobytes(line) * 1024;
            else if (line.StartsWith("Private_Dirty:", StringComparison.Ordinal) || line.StartsWith("Shared_Dirty:", StringComparison.Ordinal)
                || line.StartsWith("Anonymous:", StringComparison.Ordinal))
            {
                if (Kilobytes(line) != 0) Kept = false;
            }
            else if (line.StartsWith("VmFlags:", StringComparison.Ordinal))
            {
                // Locked, or memory-mapped I/O.
                foreach (var flag in line.AsSpan("VmFlags:".Length).Trim().ToString().Split(' '))
                    if (flag is "lo" or "io" or "pf") Kept = false;
            }
        }

        // "Rss:                 640 kB"; -1 when unreadable, which leaves the mapping alone.
        private static long Kilobytes(string line)
        {
            var digits = line.AsSpan(line.IndexOf(':') + 1).Trim();
            if (digits.EndsWith("kB")) digits = digits[..^2].TrimEnd();
            return long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out long kb) ? kb : -1;
        }
    }

    [DllImport("libc", EntryPoint = "madvise", SetLastError = true)]
    private static extern int MAdvise(nint address, nuint length, int advice);
}
