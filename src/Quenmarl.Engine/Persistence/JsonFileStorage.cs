using System.Globalization;
using System.Text.Json;
using Quenmarl.Engine.Logging;

namespace Quenmarl.Engine.Persistence;

/// <summary>
/// The store as one JSON file: <c>{"format":1,"values":{"Key":{"int":3}|{"float":1.5}|{"text":"…"}}}</c>.
/// Every save replaces the file atomically (temporary file in the same folder, fsync, rename), so a
/// process killed at any moment leaves the previous or the new file, never a torn one. A file that cannot
/// be read is moved aside with a timestamp and reported once; the game then starts from an empty store.
/// </summary>
public sealed class JsonFileStorage : IPreferenceStorage
{
    public const int Format = 1;
    private readonly string _path;
    private readonly ILogSink _log;
    private readonly Func<DateTime> _now;
    private bool _reportedWriteFailure;

    public JsonFileStorage(string path, ILogSink log, Func<DateTime>? now = null)
    {
        _path = path;
        _log = log;
        _now = now ?? (() => DateTime.Now);
    }

    public string Path => _path;

    public Dictionary<string, PrefValue> Load()
    {
        RemoveStaleTemporaries();
        if (!File.Exists(_path)) return new Dictionary<string, PrefValue>();
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogLevel.Error, $"Preference store '{_path}' cannot be read ({e.Message}); starting from defaults.");
            return new Dictionary<string, PrefValue>();
        }
        try
        {
            return Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or InvalidOperationException)
        {
            string aside = $"{_path}.corrupt-{_now():yyyyMMdd-HHmmss}";
            // A second bad file within the same second must not be left in place (the next save would overwrite it).
            for (int n = 2; File.Exists(aside); n++) aside = $"{_path}.corrupt-{_now():yyyyMMdd-HHmmss}-{n}";
            try
            {
                File.Move(_path, aside, overwrite: false);
                _log.Write(LogLevel.Error, $"Preference store '{_path}' is unreadable ({e.Message}); kept it as '{aside}' and started from defaults.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                _log.Write(LogLevel.Error, $"Preference store '{_path}' is unreadable ({e.Message}) and could not be moved aside ({moveError.Message}); started from defaults.");
            }
            return new Dictionary<string, PrefValue>();
        }
    }

    /// <summary>A process killed between writing and renaming leaves its temporary file; nothing else ever reads it.</summary>
    private void RemoveStaleTemporaries()
    {
        string dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_path))!;
        if (!Directory.Exists(dir)) return;
        string prefix = $".{System.IO.Path.GetFileName(_path)}.";
        try
        {
            foreach (var file in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
            {
                string pid = System.IO.Path.GetFileName(file)[prefix.Length..^".tmp".Length];
                if (int.TryParse(pid, out int id) && id != Environment.ProcessId && !IsRunning(id)) File.Delete(file);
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

    public static Dictionary<string, PrefValue> Parse(ReadOnlySpan<byte> json)
    {
        var result = new Dictionary<string, PrefValue>();
        using var doc = JsonDocument.Parse(json.ToArray());
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("no \"values\" object");
        foreach (var entry in values.EnumerateObject())
        {
            var v = entry.Value;
            if (v.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"key '{entry.Name}' is not an object");
            if (v.TryGetProperty("int", out var i)) result[entry.Name] = PrefValue.OfInt(i.GetInt32());
            else if (v.TryGetProperty("float", out var f)) result[entry.Name] = PrefValue.OfFloat(ReadFloat(f));
            else if (v.TryGetProperty("text", out var t)) result[entry.Name] = PrefValue.OfText(t.GetString() ?? "");
            else throw new InvalidDataException($"key '{entry.Name}' has no kind");
        }
        return result;
    }

    public static byte[] Serialize(IReadOnlyDictionary<string, PrefValue> values)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteStartObject("values");
            var keys = new List<string>(values.Keys);
            keys.Sort(StringComparer.Ordinal);
            foreach (var key in keys)
            {
                var v = values[key];
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PrefKind.Int: w.WriteNumber("int", v.Int); break;
                    case PrefKind.Float: WriteFloat(w, v.Float); break;
                    default: w.WriteString("text", v.Text ?? ""); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    // JSON numbers cannot say NaN or infinity; those go as their invariant names, so every float comes back.
    private static void WriteFloat(Utf8JsonWriter w, float value)
    {
        if (float.IsFinite(value)) w.WriteNumber("float", value);
        else w.WriteString("float", value.ToString(CultureInfo.InvariantCulture));
    }

    private static float ReadFloat(JsonElement e) =>
        e.ValueKind == JsonValueKind.String ? float.Parse(e.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture) : e.GetSingle();

    public void Save(IReadOnlyDictionary<string, PrefValue> values)
    {
        byte[] bytes = Serialize(values);
        string dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_path))!;
        string tmp = System.IO.Path.Combine(dir, $".{System.IO.Path.GetFileName(_path)}.{Environment.ProcessId}.tmp");
        try
        {
            Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, _path, overwrite: true);
            _reportedWriteFailure = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory and the next flush tries again; say so once, not every frame.
            if (!_reportedWriteFailure) _log.Write(LogLevel.Error, $"Preference store '{_path}' could not be written: {e.Message}");
            _reportedWriteFailure = true;
            try { File.Delete(tmp); } catch (IOException) { }
            throw new PreferenceWriteException(e);
        }
    }
}

public sealed class PreferenceWriteException(Exception inner) : IOException("The preference store could not be written.", inner);
