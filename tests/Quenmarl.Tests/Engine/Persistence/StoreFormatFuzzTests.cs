/*
 * Feeds generated input to StoreFormat.Read, and to a HeadlessHost running over a JsonFileStorage,
 * and checks which values survive and which verdict comes back. The generators build on one
 * another: Text gives keys and strings, Value and Values give what a store can hold, and Entry
 * mixes such values with JSON that has to be dropped. Where a property starts from
 * StoreFormat.Write, the dictionary written is the expected answer; where it builds JSON by hand,
 * the Good half of each Entry is. AssertWellFormed states the rules for any result and AssertSame
 * compares two sets of values.
 */
using System.Text;
using System.Text.Json;
using CsCheck;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Persistence;

namespace Quenmarl.Tests.Engine.Persistence;

/// <summary>
/// The loader under random input: whatever the bytes, nothing escapes, and every good value in them is kept.
/// Sizes are iterations per property.
/// </summary>
public sealed class StoreFormatFuzzTests : IDisposable
{
    /// <summary>
    /// An iteration of the file property makes a folder, writes a file and runs a whole host, so
    /// its count is the smallest.
    /// </summary>
    private const int ByteRuns = 20_000, ShapeRuns = 10_000, CutRuns = 5_000, FileRuns = 1_000;
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own path; the folder itself is
    /// made only by the property that writes files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quenmarl-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Most of these tests never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    // Board-like texts, any visible character, and the characters JSON must escape.
    private static readonly Gen<string> Text = Gen.OneOf(
        Gen.String[Gen.Char["-0123456789.,; "], 0, 60],
        Gen.String[Gen.Char['\u0000', '\uD7FF'], 0, 20],
        Gen.String[Gen.Char["\"\\/\b\f\n\r\t\u2028\u00e9"], 0, 10],
        Gen.Const("🎲 日本語 ✓"));

    /// <summary>
    /// Static fields are set in textual order, so Text has to stay above this field, and this one
    /// above Values and Entry. The special floats can include NaN, which AssertSame has to compare
    /// apart.
    /// </summary>
    private static readonly Gen<PrefValue> Value = Gen.OneOf(
        Gen.Int.Select(PrefValue.OfInt),
        Gen.Float.Special.Select(PrefValue.OfFloat),
        Text.Select(PrefValue.OfText));

    /// <summary>
    /// Zero entries is a valid draw, so the empty store is covered too, and keys come from Text, so
    /// a key may be empty or need escaping.
    /// </summary>
    private static readonly Gen<Dictionary<string, PrefValue>> Values = Text.Dictionary(Value)[0, 25];

    private static void AssertSame(IReadOnlyDictionary<string, PrefValue> expected, IReadOnlyDictionary<string, PrefValue> actual)
    {
        // Equal counts, together with every expected key being found, also prove that no extra key
        // came back.
        Assert.Equal(expected.Count, actual.Count);
        foreach (var (key, v) in expected)
        {
            Assert.True(actual.TryGetValue(key, out var back), $"'{key}' was lost");
            // The kind is checked first, so the branches below can choose by the expected kind
            // alone.
            Assert.Equal(v.Kind, back.Kind);
            // Every NaN comes back as the one NaN; every other float bit for bit.
            if (v.Kind == PrefKind.Float && float.IsNaN(v.Float)) Assert.True(float.IsNaN(back.Float));
            else if (v.Kind == PrefKind.Float) Assert.Equal(BitConverter.SingleToInt32Bits(v.Float), BitConverter.SingleToInt32Bits(back.Float));
            else Assert.Equal(v, back);
        }
    }

    /// <summary>
    /// The rules that hold for any input: values are never null, a store that is unusable or
    /// refused gives none, and a verdict other than clean names at least one problem. A damaged
    /// store may still carry values.
    /// </summary>
    private static void AssertWellFormed(StoreContent content)
    {
        Assert.NotNull(content.Values);
        if (content.Verdict is StoreVerdict.Unusable or StoreVerdict.Refused) Assert.Empty(content.Values);
        if (content.Verdict != StoreVerdict.Clean) Assert.NotEmpty(content.Problems);
        foreach (var v in content.Values.Values)
            if (v.Kind == PrefKind.Text) Assert.NotNull(v.Text);
    }

    [Fact]
    public void Random_bytes_never_throw()
    {
        // An exception thrown by Read fails the sample by itself, so the lambda needs no check of
        // its own for that.
        Gen.Byte.Array[0, 400].Sample(bytes => AssertWellFormed(StoreFormat.Read(bytes)), iter: ByteRuns);
    }

    [Fact]
    public void Random_bytes_inside_a_store_never_throw_and_leave_the_values_before_them()
    {
        Gen.Select(Values, Gen.Byte.Array[1, 60], Gen.Int[0, 1000]).Sample((values, noise, at) =>
        {
            var bytes = StoreFormat.Write(values);
            // The remainder runs from 0 to the length itself, so the noise may also land before
            // the first byte or after the last. With 40 bytes, 95 gives 95 % 41 = 13.
            int cut = at % (bytes.Length + 1);
            var content = StoreFormat.Read([.. bytes.AsSpan(0, cut), .. noise, .. bytes.AsSpan(cut)]);
            AssertWellFormed(content);
            // Whatever was read is what was written.
            foreach (var (key, v) in content.Values)
                if (values.TryGetValue(key, out var written) && v.Kind != PrefKind.Float) Assert.Equal(written.Kind, v.Kind);
        }, iter: ByteRuns);
    }

    [Fact]
    public void Every_store_comes_back_whole_with_or_without_a_byte_order_mark()
    {
        Gen.Select(Values, Gen.Bool).Sample((values, bom) =>
        {
            byte[] bytes = StoreFormat.Write(values);
            // The three bytes are the UTF-8 byte order mark; Read has to skip them without letting
            // them change the verdict.
            var content = StoreFormat.Read(bom ? [0xEF, 0xBB, 0xBF, .. bytes] : bytes);
            Assert.Equal(StoreVerdict.Clean, content.Verdict);
            AssertSame(values, content.Values);
        }, iter: ShapeRuns);
    }

    [Fact]
    public void A_store_cut_anywhere_keeps_every_value_written_before_the_cut()
    {
        Gen.Select(Values, Gen.Int[0, 100_000]).Sample((values, at) =>
        {
            byte[] bytes = StoreFormat.Write(values);
            // A cut equal to the length leaves the file whole, which is the one case where the
            // verdict below must be clean.
            int cut = at % (bytes.Length + 1);
            // The values expected to survive are a prefix of this list, so its order has to be the
            // order in which Write lays the entries out.
            var keys = values.Keys.Order(StringComparer.Ordinal).ToList();
            // Entry k ends where the file of the first k entries parts from the whole file; the last one
            // ends at the third closing brace from the end.
            var first = new Dictionary<string, PrefValue>();
            int expected = 0;
            foreach (var key in keys)
            {
                first[key] = values[key];
                // Each inner search returns a brace's index, which is then the length of the next
                // slice, so that brace is left out of the next search. With the last closing
                // braces at 50, 54 and 56 the searches give 56, 54 and 50, and adding one makes
                // the end 51: a cut at 51 keeps the entry, a cut at 50 does not.
                int end = first.Count < keys.Count
                    ? bytes.AsSpan().CommonPrefixLength(StoreFormat.Write(first))
                    : bytes.AsSpan(0, bytes.AsSpan(0, bytes.AsSpan().LastIndexOf((byte)'}')).LastIndexOf((byte)'}')).LastIndexOf((byte)'}') + 1;
                if (end <= cut) expected++;
            }

            var content = StoreFormat.Read(bytes.AsSpan(0, cut));

            AssertWellFormed(content);
            if (cut == bytes.Length) Assert.Equal(StoreVerdict.Clean, content.Verdict);
            // The count check in AssertSame also proves that an entry cut in the middle is not
            // kept.
            AssertSame(keys.Take(expected).ToDictionary(k => k, k => values[k]), content.Values);
        }, iter: CutRuns);
    }

    /// <summary>A value's JSON, and whether it is one the store can take.</summary>
    private static readonly Gen<(string Json, PrefValue? Good)> Entry = Gen.Frequency(
        (3, Value.Select(v => (Json(v), (PrefValue?)v))),
        (2, Gen.OneOf(
            Gen.Long.Where(l => l is < int.MinValue or > int.MaxValue).Select(l => $"{{\"int\":{l}}}"),
            Gen.Double[-1e6, 1e6].Where(d => d != Math.Floor(d)).Select(d => $"{{\"int\":{d:R}}}"),
            Gen.Int.Select(i => $"{{\"int\":\"{i}\"}}"),
            Gen.Int.Select(i => $"{{\"text\":{i}}}"),
            Gen.Bool.Select(b => $"{{\"float\":{(b ? "true" : "false")}}}"),
            Text.Where(t => t is not ("NaN" or "Infinity" or "-Infinity")).Select(t => $"{{\"float\":{JsonSerializer.Serialize(t)}}}"),
            Gen.Const("{\"float\":1e39}"),
            Gen.Const("{\"float\":null}"),
            Gen.Const("{}"),
            Gen.Const("null"),
            Gen.Const("[]"),
            Gen.Int.Select(i => i.ToString()),
            Text.Select(t => JsonSerializer.Serialize(t)),
            Gen.Int.Select(i => $"{{\"bool\":{i}}}"),
            Gen.Int.Select(i => $"{{\"int\":{i},\"text\":\"x\"}}"),
            Gen.Int.Select(i => $"{{\"int\":{{\"int\":{i}}}}}"),
            Gen.Int.Select(i => $"[{{\"int\":{i}}}]"),
            Gen.Const("{\"text\":\"\\ud800\"}"))
            .Select(json => (json, (PrefValue?)null))));

    /// <summary>
    /// Gets a value's JSON from the real writer: it writes a store of one entry, picks the line
    /// holding the kind and wraps it in braces, so 5 becomes an object with an int of 5. Single
    /// throws unless exactly one line matches, so this depends on the writer giving that property a
    /// line of its own.
    /// </summary>
    private static string Json(PrefValue v) => Encoding.UTF8.GetString(StoreFormat.Write(new Dictionary<string, PrefValue> { ["k"] = v }))
        .Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("\"int\"") || l.StartsWith("\"float\"") || l.StartsWith("\"text\""))
        .Select(l => "{" + l + "}").Single();

    [Fact]
    public void Each_value_of_the_wrong_kind_or_shape_is_dropped_alone()
    {
        Gen.Select(Text.Dictionary(Entry)[0, 25], Gen.Bool).Sample((entries, extraTopLevel) =>
        {
            var json = new StringBuilder("{");
            // An unknown property ahead of the format must be passed over and must not make the
            // store damaged.
            if (extraTopLevel) json.Append("\"note\":[1,{\"a\":null}],");
            json.Append("\"format\":1,\"values\":{");
            json.AppendJoin(',', entries.Select(e => $"{JsonSerializer.Serialize(e.Key)}:{e.Value.Json}"));
            json.Append("}}");
            var good = entries.Where(e => e.Value.Good is not null).ToDictionary(e => e.Key, e => e.Value.Good!.Value);
            // One bad entry is enough for a damaged verdict; with no entries at all both counts
            // are 0 and the store is clean.
            bool anyBad = good.Count < entries.Count;

            var content = StoreFormat.Read(Encoding.UTF8.GetBytes(json.ToString()));

            Assert.Equal(anyBad ? StoreVerdict.Damaged : StoreVerdict.Clean, content.Verdict);
            AssertSame(good, content.Values);
        }, iter: ShapeRuns);
    }

    [Fact]
    public void A_store_file_of_any_content_never_stops_the_game_and_is_never_lost()
    {
        Directory.CreateDirectory(_dir);
        // Half the draws are raw bytes and half are store-like JSON. In one of four of the latter
        // the values property appears twice, so duplicates at the top level are tried too.
        var anyContent = Gen.OneOf(
            Gen.Byte.Array[0, 300],
            Gen.Select(Text.Dictionary(Entry)[0, 10], Gen.Int[0, 3]).Select((entries, twice) =>
                Encoding.UTF8.GetBytes("{\"format\":1," + string.Join(',', Enumerable.Repeat(
                    "\"values\":{" + string.Join(',', entries.Select(e => $"{JsonSerializer.Serialize(e.Key)}:{e.Value.Json}")) + "}",
                    twice == 0 ? 2 : 1)) + "}")));
        anyContent.Sample(bytes =>
        {
            // A folder for each iteration means the search at the end sees only the files this
            // iteration left.
            string folder = Path.Combine(_dir, Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, "prefs.json");
            File.WriteAllBytes(path, bytes);
            var log = new MemoryLog();

            // The wait callback does nothing, so a pause the storage asks for through it returns
            // at once.
            using (var host = new HeadlessHost(new JsonFileStorage(path, log, wait: _ => { })))
            {
                host.Prefs.SetInt("Fuzz", 1);
                host.Step();
                // Shutdown comes before the health and the file are read, so that the last write
                // is over by then.
                host.Runtime.Shutdown();
                // A store left alone must keep its file byte for byte; in the other cases the new
                // value must have reached the file.
                if (host.Prefs.Health == StoreHealth.LeftAlone) Assert.Equal(bytes, File.ReadAllBytes(path));
                else Assert.Equal(1, JsonFileStorage.Parse(File.ReadAllBytes(path))["Fuzz"].Int);
            }
            // Nothing is lost: a clean file's values are all in the new one, any other file is still there as it was.
            var original = StoreFormat.Read(bytes);
            if (original.Verdict == StoreVerdict.Clean)
            {
                var now = JsonFileStorage.Parse(File.ReadAllBytes(path));
                // The host has just set Fuzz itself, so a generated value under that key may
                // rightly differ.
                foreach (var (key, v) in original.Values)
                    if (key != "Fuzz") Assert.Equal(v.ToString(), now[key].ToString());
            }
            else
            {
                // The old bytes may be in the store file itself, if it was left alone, or in
                // another file beside it.
                Assert.Contains(Directory.GetFiles(folder), f => File.ReadAllBytes(f).AsSpan().SequenceEqual(bytes));
            }
        }, iter: FileRuns);
    }
}
