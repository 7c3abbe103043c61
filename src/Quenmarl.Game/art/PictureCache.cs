using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Quenmarl.Engine.Logging;
using Quenmarl.Engine.Persistence;

namespace Quenmarl.Game.art;

/// <summary>
/// Generated pictures kept on disk between launches, one file per picture and pixel size. A file is used only
/// when its header names the same picture, sizes and art version and its checksum holds; anything else is a
/// miss and the picture is drawn again. The cache never stops the game: a folder that cannot be read or
/// written is said once in the log and the pictures are drawn in memory. Writes go to disk off the calling
/// thread, each file replaced in one step.
/// </summary>
public sealed class PictureCache
{
    public const string Extension = ".px";
    private const uint Magic = 0x5850_4D51; // "QMPX"
    private const uint Format = 1;
    // Magic, format, art version, four sizes, the name's length, then the checksum and the name.
    private const int ChecksumAt = 4 + 4 + 8 + 4 * 4 + 4;
    private const int FixedHeader = ChecksumAt + 8;
    private static readonly TimeSpan AbandonedAfter = TimeSpan.FromHours(1);
    /// <summary>
    /// The sizes of one picture kept, the latest written: a picture is drawn at the pixels it covers, so a window
    /// resized again and again would otherwise leave a file at every size it settled at.
    /// </summary>
    public const int SizesKept = 6;
    /// <summary>The largest file read whole: the largest picture, 4096 pixels square.</summary>
    private const long MaxDataBytes = 4096L * 4096 * 4;
    /// <summary>What the folder may hold before the pictures read longest ago go: a whole game at a 4K window is about 70 MB.</summary>
    public const long Budget = 128L << 20;
    // File times lag the clock by up to a tick of the kernel's coarse clock; a file used this close to the launch is kept.
    private static readonly TimeSpan ClockSlack = TimeSpan.FromSeconds(2);

    private static volatile PictureCache? s_current;

    private readonly ILogSink _log;
    private readonly Lazy<ulong> _artVersion;
    private readonly ConcurrentQueue<(string Path, byte[] Head, byte[] Body)> _writes = new();
    private readonly object _writerGate = new();
    private Task _writer = Task.CompletedTask;
    private readonly DateTime _openedAt = DateTime.UtcNow;
    private int _saidUnreadable, _saidDamaged, _saidStale, _saidUnwritable;
    private volatile bool _writable = true;
    private bool _writing;
    private bool _swept;

    public PictureCache(string folder, ILogSink log, ulong artVersion) : this(folder, log, () => artVersion)
    {
    }

    /// <param name="artVersion">Asked for on first use, off the caller's path.</param>
    public PictureCache(string folder, ILogSink log, Func<ulong> artVersion)
    {
        Folder = Path.GetFullPath(folder);
        _log = log;
        _artVersion = new Lazy<ulong>(artVersion);
    }

    /// <summary>The cache every generated picture goes through; none (drawn in memory only) until a host opens one.</summary>
    public static PictureCache? Current
    {
        get => s_current;
        set => s_current = value;
    }

    public string Folder { get; }

    /// <summary>The cached pixels of a picture, or null when it must be drawn.</summary>
    /// <param name="width">The picture's own width, which its painter is written for.</param>
    /// <param name="pixelWidth">The width it was drawn at.</param>
    public byte[]? TryLoad(string name, int width, int height, int pixelWidth, int pixelHeight) =>
        Load(name, width, height, pixelWidth, pixelHeight, (long)pixelWidth * pixelHeight * 4);

    /// <summary>Bytes other than pixels kept under <paramref name="name"/> (<see cref="SaveData"/>), with the same checks; null when there are none.</summary>
    public byte[]? TryLoadData(string name) => Load(name, 0, 0, 0, 0, bodyLength: null);

    /// <summary>Queues <paramref name="data"/> for the disk, as <see cref="Save"/> does pixels.</summary>
    public void SaveData(string name, byte[] data) => Queue(PathOf(name, 0, 0, 0, 0), Header(name, 0, 0, 0, 0, Checksum(data)), data);

    /// <param name="bodyLength">What follows the header; null for whatever the file holds, within <see cref="MaxDataBytes"/>.</param>
    private byte[]? Load(string name, int width, int height, int pixelWidth, int pixelHeight, long? bodyLength)
    {
        string path = PathOf(name, width, height, pixelWidth, pixelHeight);
        try
        {
            RegularFile.Require(path);
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            var expected = Header(name, width, height, pixelWidth, pixelHeight, checksum: 0);
            long length = bodyLength ?? file.Length - expected.Length;
            if (file.Length != expected.Length + length || length < 0 || length > MaxDataBytes) return Damaged(path, "its length is wrong");
            Span<byte> head = stackalloc byte[expected.Length];
            file.ReadExactly(head);
            if (BinaryPrimitives.ReadUInt32LittleEndian(head) != Magic) return Damaged(path, "it is not a picture file");
            if (BinaryPrimitives.ReadUInt64LittleEndian(head[8..]) != _artVersion.Value)
            {
                if (Interlocked.Exchange(ref _saidStale, 1) == 0)
                    _log.Write(LogLevel.Info, "picture cache: the art has changed since it was written; pictures are drawn again");
                return null;
            }
            // Everything but the checksum must match what this picture would be written with.
            if (!head[..ChecksumAt].SequenceEqual(expected.AsSpan(0, ChecksumAt)) || !head[FixedHeader..].SequenceEqual(expected.AsSpan(FixedHeader)))
                return Damaged(path, "its header names another picture");
            long begun = LaunchTimeline.Begin();
            var pixels = new byte[length];
            file.ReadExactly(pixels);
            long read = LaunchTimeline.Begin();
            if (Checksum(pixels) != BinaryPrimitives.ReadUInt64LittleEndian(head[ChecksumAt..])) return Damaged(path, "its checksum does not match");
            if (LaunchTimeline.Enabled)
                LaunchTimeline.Since(begun, $"cache read {name} {pixelWidth}x{pixelHeight}, {length} bytes, checksum {System.Diagnostics.Stopwatch.GetElapsedTime(read).TotalMilliseconds:0.0} ms");
            MarkRead(file);
            return pixels;
        }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
        catch (EndOfStreamException) { return Damaged(path, "it ends early"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (Interlocked.Exchange(ref _saidUnreadable, 1) == 0)
                _log.Write(LogLevel.Warning, $"picture cache: {Echo(path)} cannot be read ({e.Message}); pictures are drawn instead");
            return null;
        }
    }

    /// <summary>
    /// The pixel size of the copy of a picture read or written last, and when: the size the last launch showed it at,
    /// which a window opened as it was closed shows it at again. None when the folder keeps no copy of it.
    /// </summary>
    /// <param name="pixelsAtMost">Copies of more pixels than this are passed over (made for a larger window).</param>
    public (int PixelWidth, int PixelHeight, DateTime Used)? LatestCopy(string name, int width, int height, long pixelsAtMost = long.MaxValue)
    {
        string any = Path.GetFileName(PathOf(name, width, height, 0, 0));
        string prefix = any[..^("0x0" + Extension).Length];
        (int, int, DateTime)? latest = null;
        try
        {
            if (!Directory.Exists(Folder)) return null;
            foreach (var file in new DirectoryInfo(Folder).EnumerateFiles(prefix + "*" + Extension))
            {
                var size = file.Name.AsSpan(prefix.Length, file.Name.Length - prefix.Length - Extension.Length);
                int x = size.IndexOf('x');
                if (x < 0 || !int.TryParse(size[..x], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                    || !int.TryParse(size[(x + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w < 1 || h < 1
                    || (long)w * h > pixelsAtMost) continue;
                var used = LastUsed(file);
                if (latest is not { } l || used > l.Item3) latest = (w, h, used);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable now, unreadable for the reads that follow: they say so.
            return null;
        }
        return latest;
    }

    /// <summary>Queues the picture for the disk and returns at once; <paramref name="pixels"/> must not change afterwards.</summary>
    public void Save(string name, int width, int height, int pixelWidth, int pixelHeight, byte[] pixels)
    {
        if (pixels.Length != pixelWidth * pixelHeight * 4) throw new ArgumentException("pixel buffer size does not match");
        Queue(PathOf(name, width, height, pixelWidth, pixelHeight), Header(name, width, height, pixelWidth, pixelHeight, Checksum(pixels)), pixels);
    }

    private void Queue(string path, byte[] head, byte[] body)
    {
        if (!_writable) return;
        _writes.Enqueue((path, head, body));
        lock (_writerGate)
        {
            if (_writing) return;
            _writing = true;
            _writer = Task.Run(WriteQueued);
        }
    }

    /// <summary>Waits until every queued picture is on disk (or given up on), or until <paramref name="timeout"/> has passed.</summary>
    /// <returns>False when the time ran out first.</returns>
    public bool Flush(TimeSpan? timeout = null)
    {
        var until = DateTime.UtcNow + (timeout ?? Timeout.InfiniteTimeSpan);
        while (true)
        {
            Task writer;
            lock (_writerGate) writer = _writer;
            if (timeout is null) writer.Wait();
            else if (!writer.Wait(Max(until - DateTime.UtcNow))) return false;
            lock (_writerGate)
                if (_writer == writer) return true;
        }
    }

    private static TimeSpan Max(TimeSpan left) => left > TimeSpan.Zero ? left : TimeSpan.Zero;

    private void WriteQueued()
    {
        Sweep();
        while (true)
        {
            while (_writes.TryDequeue(out var write))
            {
                if (!_writable) continue;
                try
                {
                    AtomicFile.Write(write.Path, write.Head, write.Body);
                    KeepLatestSizes(write.Path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    _writable = false;
                    if (Interlocked.Exchange(ref _saidUnwritable, 1) == 0)
                        _log.Write(LogLevel.Warning, $"picture cache: {Echo(Folder)} cannot be written ({e.Message}); pictures are drawn at every start");
                }
            }
            // Under the lock a picture is either seen here or starts a writer of its own.
            lock (_writerGate)
            {
                if (!_writes.IsEmpty) continue;
                _writing = false;
                return;
            }
        }
    }

    // The trim goes by when a file was last read; mounts with noatime or relatime would not say so.
    private static void MarkRead(FileStream file)
    {
        try
        {
            File.SetLastAccessTimeUtc(file.SafeFileHandle, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only cache is still read; it is only never trimmed in the right order.
        }
    }

    /// <summary>Starts <see cref="Trim"/> off the calling thread.</summary>
    public Task StartTrimming(long budget = Budget) => Task.Run(() => Trim(budget));

    /// <summary>
    /// Deletes the files read longest ago until the folder holds at most <paramref name="budget"/> bytes; a file read or
    /// written since this cache was opened is kept, however far over the budget that leaves the folder.
    /// </summary>
    public void Trim(long budget)
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            var files = new DirectoryInfo(Folder).EnumerateFiles("*" + Extension)
                .Where(f => f.Name.EndsWith(Extension, StringComparison.Ordinal))
                .Select(f => (File: f, Used: LastUsed(f)))
                .OrderBy(f => f.Used)
                .ToList();
            long total = files.Sum(f => f.File.Length);
            var keepFrom = _openedAt - ClockSlack;
            int trimmed = 0;
            long freed = 0;
            foreach (var (file, used) in files)
            {
                if (total <= budget || used >= keepFrom) break;
                file.Refresh();
                // Read while the list was made: this launch uses it.
                if (!file.Exists || LastUsed(file) >= keepFrom) continue;
                long length = file.Length;
                file.Delete();
                total -= length;
                freed += length;
                trimmed++;
            }
            if (trimmed > 0)
                _log.Write(LogLevel.Info, $"picture cache: trimmed {trimmed} files read longest ago ({Megabytes(freed)}), {Megabytes(total)} kept of {Megabytes(budget)} allowed");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogLevel.Warning, $"picture cache: {Echo(Folder)} could not be trimmed ({e.Message})");
        }
    }

    private static DateTime LastUsed(FileInfo file) => file.LastAccessTimeUtc > file.LastWriteTimeUtc ? file.LastAccessTimeUtc : file.LastWriteTimeUtc;

    private static string Megabytes(long bytes) => string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024.0 * 1024):0.0} MB");

    // The other sizes of the picture just written, beyond the latest few.
    private static void KeepLatestSizes(string written)
    {
        string file = Path.GetFileName(written);
        int sizeAt = file.LastIndexOf('.', file.Length - Extension.Length - 1);
        if (sizeAt < 0) return;
        try
        {
            var sizes = new DirectoryInfo(Path.GetDirectoryName(written)!).GetFiles(file[..(sizeAt + 1)] + "*" + Extension);
            if (sizes.Length <= SizesKept) return;
            Array.Sort(sizes, (a, b) => b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc));
            foreach (var old in sizes.AsSpan(SizesKept))
                if (old.Name != file) old.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next write of this picture to clear: the picture itself is on disk.
        }
    }

    // Temporary files of writers that were killed, left past any write still under way.
    private void Sweep()
    {
        if (_swept) return;
        _swept = true;
        try
        {
            if (!Directory.Exists(Folder)) return;
            var before = DateTime.UtcNow - AbandonedAfter;
            foreach (var tmp in Directory.EnumerateFiles(Folder, ".*" + Extension + ".*.tmp"))
                if (File.GetLastWriteTimeUtc(tmp) < before) File.Delete(tmp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The writes that follow say what is wrong with the folder, once.
        }
    }

    private byte[]? Damaged(string path, string why)
    {
        if (Interlocked.Exchange(ref _saidDamaged, 1) == 0)
            _log.Write(LogLevel.Warning, $"picture cache: {Echo(path)} is damaged ({why}); it is drawn again");
        return null;
    }

    /// <summary>The file of one picture at one size: names are the code's own, but anything beyond letters and digits is replaced.</summary>
    public string PathOf(string name, int width, int height, int pixelWidth, int pixelHeight)
    {
        var safe = new StringBuilder(name.Length + 32);
        foreach (char c in name) safe.Append(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_' ? c : '_');
        safe.Append('.').Append(width).Append('x').Append(height).Append('.').Append(pixelWidth).Append('x').Append(pixelHeight).Append(Extension);
        return Path.Combine(Folder, safe.ToString());
    }

    private byte[] Header(string name, int width, int height, int pixelWidth, int pixelHeight, ulong checksum)
    {
        int nameBytes = Encoding.UTF8.GetByteCount(name);
        var head = new byte[FixedHeader + nameBytes];
        var span = head.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, Magic);
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], Format);
        BinaryPrimitives.WriteUInt64LittleEndian(span[8..], _artVersion.Value);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], width);
        BinaryPrimitives.WriteInt32LittleEndian(span[20..], height);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], pixelWidth);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], pixelHeight);
        BinaryPrimitives.WriteInt32LittleEndian(span[32..], nameBytes);
        BinaryPrimitives.WriteUInt64LittleEndian(span[ChecksumAt..], checksum);
        Encoding.UTF8.GetBytes(name.AsSpan(), span[FixedHeader..]);
        return head;
    }

    /// <summary>A 64-bit multiply-xorshift sum over whole words; catches torn and flipped bytes, not tampering.</summary>
    public static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        const ulong Prime = 0x9E37_79B9_7F4A_7C15;
        ulong h = (ulong)bytes.Length * Prime;
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        for (int i = 0; i < words.Length; i++)
        {
            h = (h ^ words[i]) * Prime;
            h ^= h >> 29;
        }
        for (int i = words.Length * 8; i < bytes.Length; i++) h = (h ^ bytes[i]) * Prime;
        return h;
    }

    // Folder names come from the command line and the environment: no control characters reach the log.
    private static string Echo(string path)
    {
        var quoted = new StringBuilder(path.Length + 2).Append('\'');
        foreach (char c in path) quoted.Append(char.IsControl(c) ? '?' : c);
        return quoted.Append('\'').ToString();
    }
}
