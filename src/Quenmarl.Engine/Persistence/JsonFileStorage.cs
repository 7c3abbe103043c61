using System.Buffers;
using System.Text.Json;
using Quenmarl.Engine.Logging;

namespace Quenmarl.Engine.Persistence;

/// <summary>
/// The store as one JSON file (<see cref="StoreFormat"/>). Every save replaces the file atomically (a new
/// temporary file in the same folder, fsync, rename), so a process killed at any moment leaves the previous or
/// the new file, never a torn one. A damaged file loses only its bad values and is copied aside; a file with
/// nothing usable is moved aside. A file that is there but cannot be read, is not a regular file, or must not
/// be touched is left as it is: <see cref="Load"/> throws <see cref="PreferenceReadException"/> and nothing
/// may be saved over it.
/// </summary>
public sealed class JsonFileStorage : IPreferenceStorage
{
    /// <summary>No store comes near this; a bigger file is not read into memory.</summary>
    public const long MaxBytes = 16L * 1024 * 1024;
    public const int ReadAttempts = 5;
    public static readonly TimeSpan ReadRetryDelay = TimeSpan.FromMilliseconds(100);

    private readonly string _path;
    private readonly ILogSink _log;
    private readonly Func<DateTime> _now;
    private readonly IStoreFileSystem _files;
    private readonly Action<TimeSpan> _wait;
    private bool _reportedWriteFailure;
    // The file as this storage last read or wrote it: anything else there was written by someone else.
    private byte[]? _lastSeen;
    private int _lastSeenLength;
    // Kept from save to save, so a save allocates no buffer of the store's size.
    private readonly ArrayBufferWriter<byte> _encoded = new();
    private readonly List<string> _keys = new();
    private Utf8JsonWriter? _json;
    // Its length and time of writing then: while both hold, nobody else has written it and it need not be read.
    private (long Length, DateTime Written)? _lastStamp;

    /// <param name="wait">How a failed read waits before it is tried again; tests pass one that returns at once.</param>
    public JsonFileStorage(string path, ILogSink log, Func<DateTime>? now = null, IStoreFileSystem? files = null, Action<TimeSpan>? wait = null)
    {
        _path = path;
        _log = log;
        _now = now ?? (() => DateTime.Now);
        _files = files ?? StoreFileSystem.Instance;
        _wait = wait ?? Thread.Sleep;
    }

    public string Path => _path;

    public static byte[] Serialize(IReadOnlyDictionary<string, PrefValue> values) => StoreFormat.Write(values);

    /// <summary>The values of a whole, clean store; anything less throws <see cref="InvalidDataException"/>.</summary>
    public static Dictionary<string, PrefValue> Parse(ReadOnlySpan<byte> json)
    {
        var content = StoreFormat.Read(json);
        if (content.Verdict != StoreVerdict.Clean) throw new InvalidDataException(string.Join("; ", content.Problems));
        return content.Values;
    }

    public Dictionary<string, PrefValue> Load()
    {
        RemoveStaleTemporaries();
        // Before the read: a write by someone else after it changes the stamp, and the next look reads the file.
        var stamp = Stamp();
        var bytes = ReadWithRetries(out bool tooLarge);
        if (tooLarge)
        {
            KeepAside(move: true, $"it is larger than {MaxBytes / (1024 * 1024)} MB and was not read");
            return new Dictionary<string, PrefValue>();
        }
        if (bytes is null) return new Dictionary<string, PrefValue>();
        Remember(bytes);
        _lastStamp = stamp is { } st && st.Length == bytes.Length ? st : null;
        var content = StoreFormat.Read(bytes);
        string problems = string.Join("; ", content.Problems);
        switch (content.Verdict)
        {
            case StoreVerdict.Refused:
                throw LeaveAlone(problems);
            case StoreVerdict.Unusable:
                KeepAside(move: true, $"{problems}; started from defaults");
                return new Dictionary<string, PrefValue>();
            case StoreVerdict.Damaged:
                KeepAside(move: false, $"{problems}; kept its {content.Values.Count} good values");
                // Written back clean at once, so the next launch finds nothing more to keep aside.
                try { Save(content.Values); } catch (PreferenceWriteException) { }
                break;
        }
        return content.Values;
    }

    /// <summary>
    /// The file's bytes; null when there is no file or it is too large to read. A failure that is not about
    /// the content is tried again briefly.
    /// </summary>
    private byte[]? ReadWithRetries(out bool tooLarge)
    {
        tooLarge = false;
        for (int attempt = 1; ; attempt++)
        {
            var probe = _files.Probe(_path);
            string failure;
            switch (probe.Kind)
            {
                case StoreFileKind.Missing:
                    return null;
                case StoreFileKind.Folder or StoreFileKind.Other:
                    throw LeaveAlone($"it is {probe.Detail}, not a file");
                case StoreFileKind.File when probe.Length > MaxBytes:
                    tooLarge = true;
                    return null;
                case StoreFileKind.File:
                    try
                    {
                        var bytes = _files.ReadAll(_path, MaxBytes);
                        tooLarge = bytes.Length > MaxBytes;
                        return tooLarge ? null : bytes;
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        failure = e.Message;
                    }
                    break;
                default:
                    failure = probe.Detail;
                    break;
            }
            if (attempt == ReadAttempts) throw LeaveAlone($"it cannot be read ({failure})");
            _wait(ReadRetryDelay);
        }
    }

    private PreferenceReadException LeaveAlone(string reason)
    {
        _log.Write(LogLevel.Error, $"Preference store '{_path}' is left as it is: {reason}. This launch plays without saving.");
        return new PreferenceReadException(reason);
    }

    /// <summary>
    /// Keeps the file under a timestamped name: moved when nothing in it is used, copied when its good values are.
    /// A file that cannot be kept aside is left alone instead, so no save can overwrite it.
    /// </summary>
    private void KeepAside(bool move, string why)
    {
        string stamp = $"{_path}.corrupt-{_now():yyyyMMdd-HHmmss}";
        string aside = stamp;
        // A second bad file within the same second must not take the first one's place.
        for (int n = 2; _files.Probe(aside).Kind != StoreFileKind.Missing; n++) aside = $"{stamp}-{n}";
        try
        {
            if (move) _files.MoveAside(_path, aside);
            else _files.CopyAside(_path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw LeaveAlone($"{why}, and it could not be kept aside ({e.Message})");
        }
        _log.Write(LogLevel.Error, $"Preference store '{_path}' was damaged: {why}. The file as it was is kept as '{aside}'.");
    }

    /// <summary>A process killed between writing and renaming leaves its temporary file; nothing else ever reads it.</summary>
    private void RemoveStaleTemporaries()
    {
        string dir = "";
        try
        {
            string target = _files.ResolveWriteTarget(_path);
            dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(target))!;
            string prefix = AtomicFile.TemporaryPrefix(target);
            if (_files.Probe(dir).Kind != StoreFileKind.Folder) return;
            foreach (var file in _files.Enumerate(dir, prefix + "*.tmp"))
            {
                string middle = System.IO.Path.GetFileName(file)[prefix.Length..^".tmp".Length];
                int dash = middle.IndexOf('-');
                string pid = dash < 0 ? middle : middle[..dash];
                // This process has written nothing yet, so a file under its own number is an older namesake's.
                if (int.TryParse(pid, out int id) && (id == Environment.ProcessId || !IsRunning(id))) _files.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogLevel.Warning, $"Preference store: could not clear old temporary files in '{dir}': {e.Message}");
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    public Dictionary<string, PrefValue>? SavedElsewhere()
    {
        byte[] now;
        try
        {
            if (_files.Probe(_path).Kind != StoreFileKind.File) return null;
            if (_lastStamp is { } seen && Stamp() == seen) return null;
            now = _files.ReadAll(_path, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (now.Length > MaxBytes || (_lastSeen is not null && now.AsSpan().SequenceEqual(_lastSeen.AsSpan(0, _lastSeenLength)))) return null;
        var content = StoreFormat.Read(now);
        return content.Verdict == StoreVerdict.Clean ? content.Values : null;
    }

    public bool HoldsWholeStore()
    {
        // Nothing read or written yet: nothing of this storage's can be lost.
        if (_lastSeen is null) return true;
        try
        {
            var probe = _files.Probe(_path);
            // A pipe or a device is never written to, nor is a path that cannot be looked at.
            if (probe.Kind is StoreFileKind.Other or StoreFileKind.Unknown) return true;
            if (probe.Kind == StoreFileKind.File && probe.Length <= MaxBytes)
            {
                if (_lastStamp is { } seen && Stamp() == seen) return true;
                var now = _files.ReadAll(_path, MaxBytes);
                if (now.AsSpan().SequenceEqual(_lastSeen.AsSpan(0, _lastSeenLength))) return true;
                if (now.Length <= MaxBytes && StoreFormat.Read(now).Verdict == StoreVerdict.Clean) return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
        _log.Write(LogLevel.Warning, $"Preference store '{_path}' was cut short, removed or replaced while the game ran; its values are written there again.");
        return false;
    }

    private (long Length, DateTime Written)? Stamp()
    {
        try
        {
            var probe = _files.Probe(_path);
            return probe.Kind == StoreFileKind.File && _files.LastWritten(_path) is { } written ? (probe.Length, written) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Save(IReadOnlyDictionary<string, PrefValue> values)
    {
        try
        {
            var bytes = Encode(values);
            AtomicFile.Write(_path, bytes, _files);
            Remember(bytes);
            _lastStamp = Stamp() is { } st && st.Length == bytes.Length ? st : null;
            if (_reportedWriteFailure) _log.Write(LogLevel.Info, $"Preference store '{_path}' is written again.");
            _reportedWriteFailure = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory and the store tries again later; say so once, not at every try.
            if (!_reportedWriteFailure) _log.Write(LogLevel.Error, $"Preference store '{_path}' could not be written: {e.Message}");
            _reportedWriteFailure = true;
            throw new PreferenceWriteException(e);
        }
    }

    private ReadOnlySpan<byte> Encode(IReadOnlyDictionary<string, PrefValue> values)
    {
        _encoded.ResetWrittenCount();
        if (_json is null) _json = new Utf8JsonWriter(_encoded, StoreFormat.WriterOptions);
        else _json.Reset(_encoded);
        StoreFormat.Write(values, _json, _keys);
        return _encoded.WrittenSpan;
    }

    private void Remember(ReadOnlySpan<byte> bytes)
    {
        if (_lastSeen is null || _lastSeen.Length < bytes.Length) _lastSeen = new byte[bytes.Length + bytes.Length / 4];
        bytes.CopyTo(_lastSeen);
        _lastSeenLength = bytes.Length;
    }
}
