using System.Text;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Logging;
using Quenmarl.Engine.Persistence;

namespace Quenmarl.Tests.Engine.Persistence;

public sealed class JsonFileStorageTests : IDisposable
{
    private static readonly DateTime Stamp = new(2025, 1, 2, 3, 4, 5);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quenmarl-tests", Guid.NewGuid().ToString("N"));
    private readonly MemoryLog _log = new();

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private string StorePath => Path.Combine(_dir, "prefs.json");

    private JsonFileStorage Storage() => new(StorePath, _log, () => Stamp);

    private static Dictionary<string, PrefValue> Values(params (string Key, PrefValue Value)[] items)
    {
        var d = new Dictionary<string, PrefValue>();
        foreach (var (k, v) in items) d[k] = v;
        return d;
    }

    private int Errors() => _log.Lines.Count(l => l.Level == LogLevel.Error);

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(-float.MaxValue)]
    [InlineData(-0f)]
    [InlineData(16777216f)]
    [InlineData(1.17549435E-38f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_come_back_bit_for_bit(float value)
    {
        Storage().Save(Values(("F", PrefValue.OfFloat(value))));

        var back = Storage().Load()["F"];

        Assert.Equal(PrefKind.Float, back.Kind);
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.Float));
        Assert.Equal(0, Errors());
    }

    [Theory]
    [InlineData("")]
    [InlineData("with spaces  and\ttabs ")]
    [InlineData("ünïcödé ✓ 日本語 🎲")]
    [InlineData("quotes \" and \\ backslash")]
    [InlineData("line\nbreak\r\n")]
    [InlineData("-1.5,-1.5,0;-0.5,-1.5,0")]
    public void Texts_and_ints_come_back_exactly(string text)
    {
        Storage().Save(Values(
            ("Text", PrefValue.OfText(text)),
            ("Key with spaces ✓", PrefValue.OfInt(int.MinValue)),
            ("Max", PrefValue.OfInt(int.MaxValue))));

        var back = Storage().Load();

        Assert.Equal(text, back["Text"].Text);
        Assert.Equal(int.MinValue, back["Key with spaces ✓"].Int);
        Assert.Equal(int.MaxValue, back["Max"].Int);
        Assert.Equal(3, back.Count);
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_and_saving_makes_its_folder()
    {
        Assert.Empty(Storage().Load());
        Assert.Empty(_log.Lines);

        Storage().Save(Values(("A", PrefValue.OfInt(1))));

        Assert.True(File.Exists(StorePath));
        Assert.Equal(["prefs.json"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_reader_never_sees_a_torn_file_while_saves_replace_it()
    {
        var storage = Storage();
        storage.Save(Values(("Board", PrefValue.OfText(""))));
        int torn = 0, reads = 0;
        bool writing = true;
        var reader = new Thread(() =>
        {
            while (Volatile.Read(ref writing))
            {
                try
                {
                    JsonFileStorage.Parse(File.ReadAllBytes(StorePath));
                    reads++;
                }
                catch (Exception e) when (e is not FileNotFoundException)
                {
                    torn++;
                }
            }
        });
        reader.Start();

        for (int i = 0; i < 300; i++) storage.Save(Values(("Board", PrefValue.OfText(new string('x', i * 50))), ("N", PrefValue.OfInt(i))));
        Volatile.Write(ref writing, false);
        reader.Join();

        Assert.Equal(0, torn);
        Assert.True(reads > 0);
        Assert.Equal(299, Storage().Load()["N"].Int);
    }

    [Fact]
    public void A_crash_between_the_temporary_write_and_the_rename_leaves_the_old_file()
    {
        Storage().Save(Values(("Best", PrefValue.OfInt(512))));
        var full = Encoding.UTF8.GetString(JsonFileStorage.Serialize(Values(("Best", PrefValue.OfInt(1024)))));
        // What a killed process leaves behind: its half-written temporary file, and one of an older run.
        File.WriteAllText(Path.Combine(_dir, $".prefs.json.{Environment.ProcessId}.tmp"), full[..(full.Length / 2)]);
        File.WriteAllText(Path.Combine(_dir, ".prefs.json.1.tmp"), "{\"values\":{\"Best\":{\"int\":9");
        // And one of a process that has ended: left to itself, such files would pile up kill after kill.
        string ended = Path.Combine(_dir, ".prefs.json.2147483000.tmp");
        File.WriteAllText(ended, "{");

        var relaunched = Storage();
        Assert.Equal(512, relaunched.Load()["Best"].Int);
        Assert.False(File.Exists(ended));
        Assert.True(File.Exists(Path.Combine(_dir, ".prefs.json.1.tmp")), "a running process's temporary file was removed");
        relaunched.Save(Values(("Best", PrefValue.OfInt(2048))));

        Assert.Equal(2048, Storage().Load()["Best"].Int);
        Assert.False(File.Exists(Path.Combine(_dir, $".prefs.json.{Environment.ProcessId}.tmp")));
        Assert.Empty(_log.Lines);
    }

    public static TheoryData<string> CorruptContents() => new()
    {
        "",
        "{",
        "[]",
        "null",
        "{\"format\":1}",
        "{\"values\":[]}",
        "{\"values\":{\"a\":5}}",
        "{\"values\":{\"a\":{}}}",
        "{\"values\":{\"a\":{\"int\":\"x\"}}}",
        "{\"values\":{\"a\":{\"int\":1.5}}}",
        "{\"values\":{\"a\":{\"int\":99999999999}}}",
        "{\"values\":{\"a\":{\"text\":5}}}",
        "{\"values\":{\"a\":{\"float\":true}}}",
        "{\"values\":{\"a\":{\"float\":\"lots\"}}}",
        "{\"format\":1,\"values\":{\"a\":{\"int\":3},\"b\":{\"te",
        "\u0001\u0002garbage\u00ff",
    };

    [Theory]
    [MemberData(nameof(CorruptContents))]
    public void An_unreadable_file_is_kept_aside_reported_once_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(StorePath, content);
        string aside = StorePath + ".corrupt-20250102-030405";

        var values = Storage().Load();

        Assert.Empty(values);
        Assert.False(File.Exists(StorePath));
        Assert.Equal(content, File.ReadAllText(aside));
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(aside, line.Message, StringComparison.Ordinal);

        Storage().Save(Values(("A", PrefValue.OfInt(1))));
        Assert.Equal(1, Storage().Load()["A"].Int);
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void Two_unreadable_files_in_the_same_second_are_both_kept()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(StorePath, "first");
        Storage().Load();
        File.WriteAllText(StorePath, "second");

        Assert.Empty(Storage().Load());

        Assert.False(File.Exists(StorePath));
        var kept = Directory.GetFiles(_dir, "prefs.json.corrupt-*").Select(File.ReadAllText).Order().ToList();
        Assert.Equal(["first", "second"], kept);
        Assert.Equal(2, Errors());
    }

    [Fact]
    public void The_game_starts_and_runs_on_an_empty_store_after_a_corrupt_file()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(StorePath, "{\"values\":{\"Score\":{\"int\":");
        var log = new MemoryLog();

        using var host = new HeadlessHost(new JsonFileStorage(StorePath, log, () => Stamp));
        host.Prefs.SetInt("Score", 4);
        host.Step(3);

        Assert.Single(log.Lines);
        Assert.Equal(4, new JsonFileStorage(StorePath, log).Load()["Score"].Int);
    }

    [Fact]
    public void A_write_that_cannot_reach_the_disk_is_reported_once_and_retried_until_it_can()
    {
        Directory.CreateDirectory(_dir);
        string blocker = Path.Combine(_dir, "sub");
        File.WriteAllText(blocker, "a file where the store's folder should be");
        var path = Path.Combine(blocker, "prefs.json");
        var log = new MemoryLog();
        using var host = new HeadlessHost(new JsonFileStorage(path, log));

        host.Prefs.SetInt("Best", 64);
        host.Step(5);
        Assert.True(host.Prefs.IsDirty);
        Assert.Single(log.Lines);

        File.Delete(blocker);
        host.Step();

        Assert.False(host.Prefs.IsDirty);
        Assert.Equal(64, new JsonFileStorage(path, log).Load()["Best"].Int);
        Assert.Single(log.Lines);
    }
}
