/*
 * Turns the preference table into JSON bytes and back. Read walks the tokens once with a single
 * reader that its helpers advance by reference, filling one table and one list of problems, and
 * the verdict follows from what those hold at the end. Each helper must leave the reader on the
 * last token of what it consumed, or the loops above it lose their place. Write emits the keys in
 * ordinal order and gives non-finite floats as strings, which TryFloat accepts again.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Quenmarl.Engine.Persistence;

/// <summary>
/// The store's bytes: <c>{"format":1,"values":{"Key":{"int":3}|{"float":1.5}|{"text":"…"}}}</c>. Reading is
/// forgiving: a value of the wrong kind or shape is dropped alone, and a file that breaks off keeps the values
/// before the break. Reading never throws.
/// </summary>
public static class StoreFormat
{
    public const int Format = 1;
    /// <summary>
    /// Caps the list, not the checking: values past the cap are still read or dropped as before.
    /// </summary>
    private const int MaxProblemsListed = 20;

    public static StoreContent Read(ReadOnlySpan<byte> bytes)
    {
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        var problems = new List<string>();
        // The JSON reader rejects a byte order mark, so its three bytes are cut off first.
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 64 });
        bool sawValues = false;
        try
        {
            // Empty input makes this first Read throw rather than return false, and the catch
            // below then reports it as unusable.
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return Unusable("it is not a JSON object");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string? name = TryName(ref reader);
                reader.Read();
                if (name == "values")
                {
                    // A second "values" refuses the whole file, including what the first one
                    // already gave.
                    if (sawValues) return Refused("it holds two \"values\" objects");
                    sawValues = true;
                    if (reader.TokenType != JsonTokenType.StartObject) return Unusable("its \"values\" is not an object");
                    // Fills the table in place, so values read before an exception are still there
                    // for the catch.
                    ReadValues(ref reader, values, problems);
                }
                else if (name == "format" && reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out double format) && format > Format)
                {
                    // Any number above Format refuses the file, even when it follows "values" and
                    // they were read without trouble.
                    return Refused($"it was written by a newer version (format {format.ToString(CultureInfo.InvariantCulture)})");
                }
                else
                {
                    // Steps over an unknown property with everything nested in it; a name that
                    // could not be decoded is null and lands here too.
                    reader.Skip();
                }
            }
            // Anything after the closing brace makes the reader throw: the file was not written whole.
            while (reader.Read()) { }
        }
        catch (JsonException e)
        {
            // A value enters the table only once its object has been read to the end, so a file
            // cut inside its third value keeps two and is Damaged. Cut inside the first, it has
            // nothing to keep and is Unusable.
            if (!sawValues || values.Count == 0) return Unusable($"it is not valid JSON ({LogSafe(e.Message, 200)})");
            Note(problems, $"it breaks off after {values.Count} values ({LogSafe(e.Message, 200)})");
        }
        if (!sawValues) return Unusable("it has no \"values\" object");
        return new StoreContent(problems.Count == 0 ? StoreVerdict.Clean : StoreVerdict.Damaged, values, problems);

        StoreContent Unusable(string why) => new(StoreVerdict.Unusable, new Dictionary<string, PrefValue>(), [why]);
        StoreContent Refused(string why) => new(StoreVerdict.Refused, new Dictionary<string, PrefValue>(), [why]);
    }

    private static void ReadValues(ref Utf8JsonReader reader, Dictionary<string, PrefValue> values, List<string> problems)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string? key = TryName(ref reader);
            reader.Read();
            // Read even when the key is null, since the reader must get past the value to reach
            // the next key.
            string? why = TryReadValue(ref reader, out var value);
            if (key is null) Note(problems, "a key that is not valid text was dropped");
            else if (why is not null) Note(problems, $"'{LogSafe(key)}' {why}; it takes its default");
            else
            {
                if (values.ContainsKey(key)) Note(problems, $"'{LogSafe(key)}' appears twice; the last one is kept");
                // Only a good value gets here, so a bad repeat of a key leaves the earlier good
                // one in place.
                values[key] = value;
            }
        }
    }

    /// <summary>Reads one <c>{"kind":value}</c> object; null when it is a good value, else what is wrong with it.</summary>
    private static string? TryReadValue(ref Utf8JsonReader reader, out PrefValue value)
    {
        value = default;
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            return "is not an object";
        }
        string? why = null;
        int kinds = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string? kind = TryName(ref reader);
            reader.Read();
            kinds++;
            // Keep fills the slot and returns null, meaning no problem. For example {"int":3}
            // gives 3, while {"int":3.5} and {"int":3000000000} fail TryGetInt32 and yield the
            // message.
            string? problem = kind switch
            {
                "int" => reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int i) ? Keep(PrefValue.OfInt(i), ref value) : "has an int that is not a 32-bit whole number",
                "float" => TryFloat(ref reader, out float f) ? Keep(PrefValue.OfFloat(f), ref value) : "has a float that is not a number",
                "text" => TryText(ref reader, out string? t) ? Keep(PrefValue.OfText(t!), ref value) : "has a text that is not a string",
                _ => "has an unknown kind",
            };
            why ??= problem;
            // Passes over an array or object found where a plain value belongs; on a plain value
            // it does nothing.
            reader.Skip();
        }
        if (kinds == 0) return "has no kind";
        // Counts properties, not distinct names, so {"int":1,"int":2} is dropped as well. The slot
        // may be filled by then, but the caller ignores it whenever a reason is returned.
        if (kinds > 1) return "has more than one kind";
        return why;

        static string? Keep(PrefValue v, ref PrefValue slot)
        {
            slot = v;
            return null;
        }
    }

    // Non-finite floats are written as their invariant names, since JSON numbers cannot say them.
    private static bool TryFloat(ref Utf8JsonReader reader, out float value)
    {
        value = 0;
        // The finite check drops a number too large for a float, such as 1e39, instead of storing
        // infinity.
        if (reader.TokenType == JsonTokenType.Number) return reader.TryGetSingle(out value) && float.IsFinite(value);
        // The three names are matched exactly before parsing, so a quoted number such as "1.5" is
        // not taken as a float.
        return TryText(ref reader, out string? s) && s is "NaN" or "Infinity" or "-Infinity" && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    private static bool TryText(ref Utf8JsonReader reader, out string? text)
    {
        text = null;
        if (reader.TokenType != JsonTokenType.String) return false;
        try
        {
            text = reader.GetString();
            return text is not null;
        }
        catch (InvalidOperationException)
        {
            // Not valid UTF-8 or a lone surrogate escape.
            return false;
        }
    }

    /// <summary>
    /// Returns null for a name that cannot be decoded, so one bad name costs its own entry and not
    /// the whole read.
    /// </summary>
    private static string? TryName(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static void Note(List<string> problems, string line)
    {
        // With 20 lines listed, the next problem adds "and more" as the 21st; after that neither
        // branch matches and the list stops growing.
        if (problems.Count < MaxProblemsListed) problems.Add(line);
        else if (problems.Count == MaxProblemsListed) problems.Add("and more");
    }

    /// <summary>Text from the file as one short log-safe line: control characters escaped, cut to <paramref name="max"/> characters.</summary>
    private static string LogSafe(string text, int max = 40)
    {
        var line = new System.Text.StringBuilder();
        foreach (char c in text.Length <= max ? text : text[..max])
        {
            if (char.IsControl(c) || c is '\u2028' or '\u2029') line.Append($"\\u{(int)c:x4}");
            else line.Append(c);
        }
        if (text.Length > max) line.Append('…');
        return line.ToString();
    }

    public static byte[] Write(IReadOnlyDictionary<string, PrefValue> values)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The writer is disposed before the buffer is read, so all its output has arrived there.
        using (var w = new Utf8JsonWriter(buffer, WriterOptions)) Write(values, w, new List<string>(values.Count));
        return buffer.WrittenSpan.ToArray();
    }

    internal static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    /// <summary>Writes the store through <paramref name="w"/>, sorting the keys in <paramref name="keys"/>, so a writer that keeps both allocates nothing.</summary>
    internal static void Write(IReadOnlyDictionary<string, PrefValue> values, Utf8JsonWriter w, List<string> keys)
    {
        w.WriteStartObject();
        w.WriteNumber("format", Format);
        w.WriteStartObject("values");
        keys.Clear();
        // Looping over the dictionary's own key collection uses a struct enumerator, where the
        // interface would allocate one.
        if (values is Dictionary<string, PrefValue> table)
            foreach (var key in table.Keys) keys.Add(key);
        else
            keys.AddRange(values.Keys);
        // Sorting makes equal tables give equal bytes, whatever order their keys were added in.
        keys.Sort(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            var v = values[key];
            w.WriteStartObject(key);
            switch (v.Kind)
            {
                case PrefKind.Int: w.WriteNumber("int", v.Int); break;
                case PrefKind.Float when float.IsFinite(v.Float): w.WriteNumber("float", v.Float); break;
                // Reached only by NaN and the infinities, because the case above takes finite
                // floats; the invariant culture gives the names TryFloat looks for.
                case PrefKind.Float: w.WriteString("float", v.Float.ToString(CultureInfo.InvariantCulture)); break;
                default: w.WriteString("text", v.Text ?? ""); break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
        // A writer kept for reuse is not disposed here, so its pending bytes must be pushed out
        // explicitly.
        w.Flush();
    }
}
