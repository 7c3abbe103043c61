/*
 * Checks JsonFileStorage on real files, alone and beneath PreferenceStore and HeadlessHost. It
 * covers exact round trips, replacement without torn reads, damaged content kept aside under a
 * dated name, merging with another copy's writes, retries, and stores that must be left untouched.
 * Tests go through Storage(), which opens the same path afresh each time, and then look at the
 * returned values, the files in the folder and the log. A fixed clock makes the dated names
 * predictable, and FaultyFileSystem or a recorded wait stands in for failures and delays.
 */
using System.Text;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Logging;
using Quenmarl.Engine.Persistence;

namespace Quenmarl.Tests.Engine.Persistence;

public sealed class JsonFileStorageTests : IDisposable
{
    /// <summary>
    /// The clock handed to the storage. It yields the suffix "20250102-030405" that the tests
    /// expect on files kept aside.
    /// </summary>
    private static readonly DateTime Stamp = new(2025, 1, 2, 3, 4, 5);
    /// <summary>
    /// A folder name of its own for each test instance. The folder is not created here: a save
    /// makes it, and tests that write the file directly create it first.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quenmarl-tests", Guid.NewGuid().ToString("N"));
    private readonly MemoryLog _log = new();

    public void Dispose()
    {
        // A test that neither saved nor created the folder has nothing to remove, and deleting a
        // missing folder would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private string StorePath => Path.Combine(_dir, "prefs.json");

    /// <summary>
    /// A new instance each time over the same path, so a load after a save has to come from the
    /// file, as after a restart.
    /// </summary>
    private JsonFileStorage Storage() => new(StorePath, _log, () => Stamp);

    /// <summary>
    /// A key given twice keeps its last value.
    /// </summary>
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
        // Compares the bits, because == takes -0 and 0 as equal and would not tell them apart. The
        // rows include values with no JSON number form, NaN and the infinities, which must come
        // back as well.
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
        // The extremes of int and a key with spaces and a non-ASCII sign go along with each text,
        // so keys and numbers are checked beside it.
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
        // A first start has no file, and that is no error: nothing is logged.
        Assert.Empty(_log.Lines);

        Storage().Save(Values(("A", PrefValue.OfInt(1))));

        Assert.True(File.Exists(StorePath));
        // The store is alone in its new folder, so the temporary file of the save is gone.
        Assert.Equal(["prefs.json"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_reader_never_sees_a_torn_file_while_saves_replace_it()
    {
        var storage = Storage();
        // The reader needs a file to open from its first round.
        storage.Save(Values(("Board", PrefValue.OfText(""))));
        int torn = 0, reads = 0;
        // Passed between the threads with Volatile, so the reader is sure to see the end. The two
        // counters are changed by the reader alone and read here only after Join.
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
                    // A read error counts as torn just as a parse error does; a missing file is
                    // left out of the catch.
                    torn++;
                }
            }
        });
        reader.Start();

        // The text grows from 0 to 14,950 characters, so the old and new files differ in length
        // and a mixture of them would not parse.
        for (int i = 0; i < 300; i++) storage.Save(Values(("Board", PrefValue.OfText(new string('x', i * 50))), ("N", PrefValue.OfInt(i))));
        Volatile.Write(ref writing, false);
        reader.Join();

        Assert.Equal(0, torn);
        // Without at least one completed read, a count of zero torn files would prove nothing.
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
        // Process 1 is running, so its file may belong to a save in progress and must stay, broken
        // as its text is.
        File.WriteAllText(Path.Combine(_dir, ".prefs.json.1.tmp"), "{\"values\":{\"Best\":{\"int\":9");
        // And one of a process that has ended: left to itself, such files would pile up kill after kill.
        string ended = Path.Combine(_dir, ".prefs.json.2147483000.tmp");
        File.WriteAllText(ended, "{");

        var relaunched = Storage();
        // The half-written files are not taken for the store: the value is the one from the last
        // completed save. The load also clears away the ended process's file.
        Assert.Equal(512, relaunched.Load()["Best"].Int);
        Assert.False(File.Exists(ended));
        Assert.True(File.Exists(Path.Combine(_dir, ".prefs.json.1.tmp")), "a running process's temporary file was removed");
        relaunched.Save(Values(("Best", PrefValue.OfInt(2048))));

        Assert.Equal(2048, Storage().Load()["Best"].Int);
        // The leftover bearing this process's own id is gone too, though the process is alive, as
        // it cannot belong to a save still running here.
        Assert.False(File.Exists(Path.Combine(_dir, $".prefs.json.{Environment.ProcessId}.tmp")));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// None of these yields a single value: empty or cut text, a root that is not an object, a
    /// missing or wrongly typed "values", and bytes that are not JSON.
    /// </summary>
    public static TheoryData<string> CorruptContents() => new()
    {
        "",
        "{",
        "[]",
        "null",
        "{\"format\":1}",
        "{\"values\":[]}",
        "{\"values\":{\"a\":{\"int\":",
        "\u0001\u0002garbage\u00ff",
    };

    [Theory]
    [MemberData(nameof(CorruptContents))]
    public void A_file_with_nothing_usable_is_moved_aside_reported_once_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(StorePath, content);
        string aside = StorePath + ".corrupt-20250102-030405";

        // The load moves the file, so its exact content must now be under the dated name and
        // nothing under the store's own.
        var values = Storage().Load();

        Assert.Empty(values);
        Assert.False(File.Exists(StorePath));
        Assert.Equal(content, File.ReadAllText(aside));
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(aside, line.Message, StringComparison.Ordinal);

        // The next save starts a new store file. Loading that one is quiet, so the damage stays
        // reported once.
        Storage().Save(Values(("A", PrefValue.OfInt(1))));
        Assert.Equal(1, Storage().Load()["A"].Int);
        Assert.Single(_log.Lines);
    }

    /// <summary>
    /// Written without outer braces, so a row can put the bad value before or after the good ones.
    /// </summary>
    private const string Good = "\"Best\":{\"int\":2048},\"Classic4\":{\"text\":\"-1.5,-1.5,0\"},\"Sound\":{\"float\":0.5}";

    /// <summary>Each holds the three good values of <see cref="Good"/> and one bad one, "Bad".</summary>
    public static TheoryData<string, string> DamagedContents() => new()
    {
        { "an int in quotes", $"{{\"values\":{{{Good},\"Bad\":{{\"int\":\"x\"}}}}}}" },
        { "a fractional int", $"{{\"values\":{{\"Bad\":{{\"int\":1.5}},{Good}}}}}" },
        { "an int past 32 bits", $"{{\"values\":{{{Good},\"Bad\":{{\"int\":99999999999}}}}}}" },
        { "a text that is a number", $"{{\"values\":{{{Good},\"Bad\":{{\"text\":5}}}}}}" },
        { "a float that is true", $"{{\"values\":{{{Good},\"Bad\":{{\"float\":true}}}}}}" },
        { "a float that is a word", $"{{\"values\":{{{Good},\"Bad\":{{\"float\":\"lots\"}}}}}}" },
        { "a float too large", $"{{\"values\":{{{Good},\"Bad\":{{\"float\":1e39}}}}}}" },
        { "a bare number", $"{{\"values\":{{{Good},\"Bad\":5}}}}" },
        { "an array", $"{{\"values\":{{\"Bad\":[1,{{\"int\":2}}],{Good}}}}}" },
        { "no kind", $"{{\"values\":{{{Good},\"Bad\":{{}}}}}}" },
        { "an unknown kind", $"{{\"values\":{{{Good},\"Bad\":{{\"bool\":true}}}}}}" },
        { "two kinds", $"{{\"values\":{{{Good},\"Bad\":{{\"int\":1,\"text\":\"1\"}}}}}}" },
        { "a nested kind", $"{{\"values\":{{{Good},\"Bad\":{{\"int\":{{\"int\":1}}}}}}}}" },
        { "a lone surrogate", $"{{\"values\":{{{Good},\"Bad\":{{\"text\":\"\\ud800\"}}}}}}" },
        { "cut short", $"{{\"format\":1,\"values\":{{{Good},\"Bad\":{{\"te" },
        { "garbage after the end", $"{{\"values\":{{{Good}}}}} trailing" },
    };

    /// <summary>
    /// The first argument only names the case. A row can hold the bad value first, last, cut off or
    /// as text behind the end; the three good values must survive in each.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void A_bad_value_is_dropped_alone_logged_and_the_file_is_kept_aside_once(string _, string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(StorePath, content);
        string aside = StorePath + ".corrupt-20250102-030405";

        var values = Storage().Load();

        Assert.Equal(2048, values["Best"].Int);
        Assert.Equal("-1.5,-1.5,0", values["Classic4"].Text);
        Assert.Equal(0.5f, values["Sound"].Float);
        Assert.False(values.ContainsKey("Bad"));
        // The file aside keeps the damaged text as it was, so the dropped value can still be
        // recovered by hand.
        Assert.Equal(content, File.ReadAllText(aside));
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(aside, line.Message, StringComparison.Ordinal);

        // The good values are written back whole at once; the next launch finds a clean file and keeps nothing more aside.
        Assert.Equal(values, JsonFileStorage.Parse(File.ReadAllBytes(StorePath)));
        Assert.Equal(values, Storage().Load());
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void A_key_from_the_file_reaches_the_log_as_one_short_line()
    {
        Directory.CreateDirectory(_dir);
        // The key carries a line feed, a Unicode line separator and a long tail, three ways a key
        // could break up or flood the log.
        string key = "Forged\nquenmarl info: all is well\u2028" + new string('k', 100);
        File.WriteAllText(StorePath, $"{{\"values\":{{\"A\":{{\"int\":1}},{System.Text.Json.JsonSerializer.Serialize(key)}:5}}}}");

        Assert.Equal(1, Storage().Load()["A"].Int);

        string line = Assert.Single(_log.Lines).Message;
        // Both separators must appear as escapes and not as themselves, so the text after them
        // cannot pass for a log line of its own. The tail is cut: some of the k's show, but not 41
        // in a row.
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\u2028', line);
        Assert.Contains("Forged\\u000aquenmarl info: all is well\\u2028kkk", line, StringComparison.Ordinal);
        Assert.DoesNotContain(new string('k', 41), line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_byte_order_mark_is_read_as_text_not_as_damage()
    {
        Directory.CreateDirectory(_dir);
        // The three leading bytes are the UTF-8 byte order mark, which some editors put before the
        // text. It must cause neither a log line nor a file aside.
        File.WriteAllBytes(StorePath, [0xEF, 0xBB, 0xBF, .. JsonFileStorage.Serialize(Values(("Best", PrefValue.OfInt(64))))]);

        Assert.Equal(64, Storage().Load()["Best"].Int);
        Assert.Empty(_log.Lines);
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void Two_unreadable_files_in_the_same_second_are_both_kept()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(StorePath, "first");
        Storage().Load();
        File.WriteAllText(StorePath, "second");

        // The fixed clock gives both files the same dated name, so the second must get another one
        // and not overwrite the first.
        Assert.Empty(Storage().Load());

        Assert.False(File.Exists(StorePath));
        // Sorted, because a folder listing has no promised order.
        var kept = Directory.GetFiles(_dir, "prefs.json.corrupt-*").Select(File.ReadAllText).Order().ToList();
        Assert.Equal(["first", "second"], kept);
        Assert.Equal(2, Errors());
    }

    [Fact]
    public void Two_games_on_one_store_keep_each_others_boards_and_the_last_word_on_a_shared_key()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(StorePath, JsonFileStorage.Serialize(Values(("Classic4Score", PrefValue.OfInt(0)), ("Slate4Score", PrefValue.OfInt(0)))));
        // Both stores are built before either writes, so neither starts out knowing the other's
        // score.
        var first = new PreferenceStore(Storage());
        var second = new PreferenceStore(Storage());

        first.SetInt("Classic4Score", 36);
        first.SetFloat("Sound", 0.5f);
        first.Flush();
        // The second game never touched the first one's board: its write keeps it.
        second.SetInt("Slate4Score", 8);
        second.Flush();
        first.SetFloat("Sound", 0.25f);
        first.Flush();
        // The shared key goes 0.5, then 0.25, then 1. The last flush wins, whichever store it
        // comes from.
        second.SetFloat("Sound", 1f);
        second.Flush();

        var saved = Storage().Load();
        Assert.Equal(36, saved["Classic4Score"].Int);
        Assert.Equal(8, saved["Slate4Score"].Int);
        Assert.Equal(1f, saved["Sound"].Float);
        // What the other game wrote is what this one reads from then on.
        Assert.Equal(36, second.GetInt("Classic4Score"));
        // The first store learned of the 8 when it flushed its second change, without being
        // rebuilt.
        Assert.Equal(8, first.GetInt("Slate4Score"));
    }

    [Fact]
    public void A_store_no_one_else_writes_is_read_once_yet_another_games_write_is_still_taken_in()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(StorePath, JsonFileStorage.Serialize(Values(("Classic4Score", PrefValue.OfInt(0)))));
        // No hook is set, so files behave as usual; the wrapper is here for its count of reads.
        var files = new FaultyFileSystem();
        var game = new PreferenceStore(new JsonFileStorage(StorePath, _log, () => Stamp, files));
        // Ten changes with a flush after each, 4 up to 40. If each flush read the file again, the
        // count below would be 11 and not 1.
        for (int score = 4; score <= 40; score += 4)
        {
            game.SetInt("Classic4Score", score);
            game.Flush();
        }
        // Every move's write found the file as this game left it.
        Assert.Equal(1, files.reads);

        var other = new PreferenceStore(Storage());
        other.SetInt("Slate4Score", 8);
        other.Flush();
        game.SetInt("Classic4Score", 44);
        // The file is no longer as this game left it, so this flush has to read it again and take
        // in the other key before writing. Otherwise the 8 would be lost.
        game.Flush();
        Assert.Equal(8, game.GetInt("Slate4Score"));
        Assert.Equal(8, Storage().Load()["Slate4Score"].Int);
        Assert.Equal(44, Storage().Load()["Classic4Score"].Int);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(100_000)]
    public void A_read_returns_the_whole_file_whatever_its_size(int size)
    {
        Directory.CreateDirectory(_dir);
        var bytes = new byte[size];
        // The size is the seed, so each row gets the same bytes on every run.
        new Random(size).NextBytes(bytes);
        File.WriteAllBytes(StorePath, bytes);
        Assert.Equal(bytes, StoreFileSystem.Instance.ReadAll(StorePath, 1_000_000));
        // Past the limit, one byte more than it says so.
        if (size > 10) Assert.Equal(bytes[..11], StoreFileSystem.Instance.ReadAll(StorePath, 10));
    }

    [Fact]
    public void The_game_starts_and_runs_on_an_empty_store_after_a_corrupt_file()
    {
        Directory.CreateDirectory(_dir);
        // Cut off inside its only value, so nothing in it is usable.
        File.WriteAllText(StorePath, "{\"values\":{\"Score\":{\"int\":");
        var log = new MemoryLog();

        using var host = new HeadlessHost(new JsonFileStorage(StorePath, log, () => Stamp));
        host.Prefs.SetInt("Score", 4);
        host.Step(3);

        // One line for the damaged file; the save that follows adds none.
        Assert.Single(log.Lines);
        Assert.Equal(4, new JsonFileStorage(StorePath, log).Load()["Score"].Int);
    }

    [Fact]
    public void A_write_that_cannot_reach_the_disk_is_reported_once_and_retried_on_a_timer_until_it_can()
    {
        Directory.CreateDirectory(_dir);
        string blocker = Path.Combine(_dir, "sub");
        // A regular file where a folder is needed makes the write fail even for root, whom
        // permission bits would not stop.
        File.WriteAllText(blocker, "a file where the store's folder should be");
        var path = Path.Combine(blocker, "prefs.json");
        var log = new MemoryLog();
        using var host = new HeadlessHost(new JsonFileStorage(path, log));

        host.Prefs.SetInt("Best", 64);
        // Five frames with the value unsaved give a single log line: the failure is reported once,
        // and the store stays dirty.
        host.Step(5);
        Assert.True(host.Prefs.IsDirty);
        Assert.Equal(StoreHealth.WriteFailing, host.Prefs.Health);
        Assert.Single(log.Lines);

        File.Delete(blocker);
        // The way is clear now, yet this frame must not write, as the retry waits for its timer
        // and not for the cause to go.
        host.Step();
        Assert.True(host.Prefs.IsDirty, "retried before its timer ran out");
        host.Run((float)PreferenceStore.RetrySeconds);

        Assert.False(host.Prefs.IsDirty);
        Assert.Equal(StoreHealth.Saving, host.Prefs.Health);
        Assert.Equal(64, new JsonFileStorage(path, log).Load()["Best"].Int);
        // One line for the failure and one for the recovery; the attempts in between are silent.
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains("written again", log.Lines[1].Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("emptied")]
    [InlineData("removed")]
    [InlineData("saved whole by another copy")]
    public void A_store_another_program_damages_after_the_last_write_is_written_whole_at_exit(string what)
    {
        var log = new MemoryLog();
        using (var host = new HeadlessHost(new JsonFileStorage(StorePath, log, () => Stamp)))
        {
            host.Prefs.SetInt("Classic4Score", 36);
            host.Prefs.SetFloat("Music", 0.7f);
            host.Prefs.SetString("Slate4", "-2.25,-2.25,0;");
            // This step writes the three values, so the damage below hits a store with nothing
            // left to save.
            host.Step();
            var whole = File.ReadAllBytes(StorePath);
            switch (what)
            {
                case "cut short": File.WriteAllBytes(StorePath, whole[..(whole.Length / 2)]); break;
                case "emptied": File.WriteAllBytes(StorePath, []); break;
                case "removed": File.Delete(StorePath); break;
                // A complete, valid store with fewer keys, unlike the other three cases, which
                // leave no usable file.
                default: new JsonFileStorage(StorePath, log).Save(Values(("Classic4Score", PrefValue.OfInt(8)))); break;
            }
            // Nothing changes after the damage: only the exit can mend it.
            host.Run(1f);
            // Shutdown has to look at the file itself, since no change is pending that would make
            // it write.
            host.Runtime.Shutdown();
        }

        // Read with a log of its own, so a message from this load cannot disturb the count on the
        // game's log.
        var saved = new JsonFileStorage(StorePath, new MemoryLog()).Load();
        if (what == "saved whole by another copy")
        {
            // A whole file from another copy stands, even though it lacks two of this game's keys;
            // it is neither merged into nor reported.
            Assert.Equal(Values(("Classic4Score", PrefValue.OfInt(8))), saved);
            Assert.Empty(log.Lines);
            return;
        }
        // All three values come back from memory, including those a half file had lost, with one
        // line about the rewrite.
        Assert.Equal(36, saved["Classic4Score"].Int);
        Assert.Equal(0.7f, saved["Music"].Float);
        Assert.Equal("-2.25,-2.25,0;", saved["Slate4"].Text);
        var line = Assert.Single(log.Lines);
        Assert.Contains("written there again", line.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Takes the load as a delegate because it must throw. It checks the reason in the exception
    /// and that a single error line says the game goes on without saving.
    /// </summary>
    private void AssertLeftAlone(Func<Dictionary<string, PrefValue>> load, string reasonPart)
    {
        var e = Assert.Throws<PreferenceReadException>(load);
        Assert.Contains(reasonPart, e.Reason, StringComparison.Ordinal);
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("plays without saving", line.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Two "values" objects leave it open which one counts. A format of 2 is newer than this build
    /// knows, and so is 1.5; it must be noticed even when it comes after the values.
    /// </summary>
    public static TheoryData<string, string> ContentsLeftAlone() => new()
    {
        { "{\"format\":1,\"values\":{\"A\":{\"int\":1}},\"values\":{\"A\":{\"int\":2}}}", "two \"values\"" },
        { "{\"format\":2,\"values\":{\"A\":{\"int\":1}}}", "newer version" },
        { "{\"values\":{\"A\":{\"int\":1}},\"format\":1.5}", "newer version" },
    };

    [Theory]
    [MemberData(nameof(ContentsLeftAlone))]
    public void A_store_this_build_must_not_touch_is_never_loaded_nor_written(string content, string reason)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(StorePath, content);

        AssertLeftAlone(Storage().Load, reason);

        // Unlike a damaged file, this one is not moved aside: its content and name stay, and
        // nothing is added beside it.
        Assert.Equal(content, File.ReadAllText(StorePath));
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void A_left_alone_store_plays_from_defaults_in_memory_and_writes_nothing_even_at_exit()
    {
        Directory.CreateDirectory(_dir);
        const string content = "{\"format\":9,\"values\":{}}";
        File.WriteAllText(StorePath, content);

        using (var host = new HeadlessHost(Storage()))
        {
            Assert.Equal(StoreHealth.LeftAlone, host.Prefs.Health);
            host.Prefs.SetInt("Best", 128);
            // Runs for two retry periods, so a save put off to the retry timer would have had its
            // chance to write.
            host.Run(2 * (float)PreferenceStore.RetrySeconds);
            // The change lives in memory for this session, even though it will not reach the file.
            Assert.Equal(128, host.Prefs.GetInt("Best"));
            host.Runtime.Shutdown();
        }

        Assert.Equal(content, File.ReadAllText(StorePath));
        Assert.Single(Directory.GetFiles(_dir));
        Assert.Single(_log.Lines);
    }

    [Theory]
    [InlineData("a folder")]
    [InlineData("a named pipe")]
    [InlineData("a device")]
    public async Task Anything_but_a_regular_file_is_never_the_store_and_a_pipe_does_not_block_the_game(string kind)
    {
        Directory.CreateDirectory(_dir);
        // The link leads to a device that yields zeros without end, so a read to the end of it
        // would not finish.
        if (kind == "a folder") Directory.CreateDirectory(StorePath);
        else if (kind == "a named pipe") Run("mkfifo", StorePath);
        else File.CreateSymbolicLink(StorePath, "/dev/zero");

        // No writer ever opens the pipe: a read that opened it would wait for ever.
        var host = await Task.Run(() => new HeadlessHost(Storage())).WaitAsync(TimeSpan.FromSeconds(30));
        host.Prefs.SetInt("A", 1);
        host.Step();
        host.Runtime.Shutdown();

        Assert.Equal(StoreHealth.LeftAlone, host.Prefs.Health);
        Assert.Contains($"it is {kind}", Assert.Single(_log.Lines).Message, StringComparison.Ordinal);
        Assert.Equal(kind == "a folder" ? StoreFileKind.Folder : StoreFileKind.Other, StoreFileSystem.Instance.Probe(StorePath).Kind);
        if (kind == "a device") Assert.Equal("/dev/zero", new FileInfo(StorePath).LinkTarget);
        // Nothing was moved aside and no temporary file was left; the entry under the store's name
        // is the only one.
        Assert.Single(Directory.GetFileSystemEntries(_dir));
        host.Dispose();
    }

    [Fact]
    public void A_file_too_large_for_any_store_is_kept_aside_unread()
    {
        Directory.CreateDirectory(_dir);
        // Sets the length without writing the content, one byte past the limit, so the test does
        // not have to produce 16 MB of data.
        using (var fs = File.Create(StorePath)) fs.SetLength(JsonFileStorage.MaxBytes + 1);

        Assert.Empty(Storage().Load());

        Assert.False(File.Exists(StorePath));
        // The file is moved whole; its length shows that it was not cut to the limit.
        Assert.Equal(JsonFileStorage.MaxBytes + 1, new FileInfo(StorePath + ".corrupt-20250102-030405").Length);
        Assert.Contains("larger than 16 MB", Assert.Single(_log.Lines).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_store_locked_by_another_program_is_retried_briefly_then_left_alone()
    {
        Storage().Save(Values(("Best", PrefValue.OfInt(4096))));
        byte[] before = File.ReadAllBytes(StorePath);
        // Collects the pauses instead of sleeping, so the retries run at once and can be counted.
        var waits = new List<TimeSpan>();
        using (var locker = Locker.Hold(StorePath))
        {
            using var host = new HeadlessHost(new JsonFileStorage(StorePath, _log, () => Stamp, wait: waits.Add));

            Assert.Equal(StoreHealth.LeftAlone, host.Prefs.Health);
            // There is a pause between two attempts and none after the last, hence one less than
            // the attempts.
            Assert.Equal(JsonFileStorage.ReadAttempts - 1, waits.Count);
            // The saved 4096 could not be read, so the game must act as though the key were unset
            // and keep its own 2 in memory.
            Assert.False(host.Prefs.HasKey("Best"));
            host.Prefs.SetInt("Best", 2);
            host.Step(3);
            host.Runtime.Shutdown();
        }

        // Compared once the lock is released. Writing the 2 would have lost a value that was only
        // out of reach for a while.
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.Single(Directory.GetFiles(_dir));
        Assert.Contains("cannot be read", Assert.Single(_log.Lines).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_lock_released_while_the_store_retries_loses_nothing()
    {
        Storage().Save(Values(("Best", PrefValue.OfInt(4096))));
        var locker = Locker.Hold(StorePath);
        // The first pause releases the lock, so the next attempt succeeds. That makes the timing
        // exact, with no second thread.
        var storage = new JsonFileStorage(StorePath, _log, () => Stamp, wait: _ => locker.Dispose());

        Assert.Equal(4096, storage.Load()["Best"].Int);
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// The first exception makes a read fail each time, unless the second is set: then only the
    /// first read fails, with that one. With neither, the probe itself reports that it cannot tell
    /// what the path is.
    /// </summary>
    public static TheoryData<string, Exception?, Exception?> ReadFailures() => new()
    {
        { "a folder that cannot be entered", null, null },
        { "an I/O error", new IOException("Input/output error"), null },
        { "no permission", new UnauthorizedAccessException("Access to the path is denied."), null },
        { "an I/O error that clears", new IOException("Input/output error"), new IOException("once") },
    };

    [Theory]
    [MemberData(nameof(ReadFailures))]
    public void A_store_that_cannot_be_read_is_never_replaced(string _, Exception? failure, Exception? onlyOnce)
    {
        Storage().Save(Values(("Best", PrefValue.OfInt(4096))));
        byte[] before = File.ReadAllBytes(StorePath);
        int reads = 0;
        // In the row that clears, read 1 throws onlyOnce and read 2 returns null, which goes on to
        // the real file. In the two lasting rows each read throws failure. In the folder row,
        // probe answers Unknown for the store's path alone.
        var files = new FaultyFileSystem
        {
            probe = p => failure is null && p == StorePath ? new StoreFileProbe(StoreFileKind.Unknown, 0, "Permission denied") : null,
            read = _ => ++reads == 1 && onlyOnce is not null ? onlyOnce : onlyOnce is null ? failure : null,
        };
        var waits = new List<TimeSpan>();
        using var host = new HeadlessHost(new JsonFileStorage(StorePath, _log, () => Stamp, files, waits.Add));
        host.Prefs.SetInt("Best", 2);
        host.Step(2);
        host.Runtime.Shutdown();

        // One pause was enough, so the store counts as read and the new value is saved as usual.
        if (onlyOnce is not null)
        {
            Assert.Equal(StoreHealth.Saving, host.Prefs.Health);
            Assert.Single(waits);
            Assert.Equal(2, StoreFile(StorePath)["Best"].Int);
            return;
        }
        Assert.Equal(StoreHealth.LeftAlone, host.Prefs.Health);
        Assert.Equal(JsonFileStorage.ReadAttempts - 1, waits.Count);
        // No temporary file was even created, so a write was not attempted, which says more than
        // an unchanged store.
        Assert.Empty(files.created);
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.Contains("plays without saving", Assert.Single(_log.Lines).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Parses the file directly, past the storage's own load, so the check itself cannot log, clean
    /// up or move anything.
    /// </summary>
    private Dictionary<string, PrefValue> StoreFile(string path) => JsonFileStorage.Parse(File.ReadAllBytes(path));

    [Fact]
    public void A_write_refused_by_the_folder_never_escapes_even_when_the_temporary_file_cannot_be_removed()
    {
        var denied = new UnauthorizedAccessException("Access to the path is denied.");
        // The rename is refused, and so is the removal of the temporary file after it. The second
        // failure must not replace or hide the first.
        var files = new FaultyFileSystem { replace = _ => denied, delete = _ => denied };
        var storage = new JsonFileStorage(StorePath, _log, () => Stamp, files);

        var e = Assert.Throws<PreferenceWriteException>(() => storage.Save(Values(("A", PrefValue.OfInt(1)))));

        // Callers need to handle only PreferenceWriteException; the file system's own error is
        // kept inside it.
        Assert.Same(denied, e.InnerException);
        Assert.Single(_log.Lines);
        // The temporary file left behind goes at the next start.
        Assert.Single(Directory.GetFiles(_dir, ".prefs.json.*.tmp"));
        Assert.Empty(Storage().Load());
        Assert.Empty(Directory.GetFiles(_dir));
    }

    [Fact]
    public void Each_temporary_file_is_new_and_unguessable_and_none_is_left()
    {
        var files = new FaultyFileSystem();
        var storage = new JsonFileStorage(StorePath, _log, () => Stamp, files);

        storage.Save(Values(("A", PrefValue.OfInt(1))));
        storage.Save(Values(("A", PrefValue.OfInt(2))));
        // A second storage in the same process writes here too, so the process id alone would not
        // keep the names apart.
        new JsonFileStorage(StorePath, _log, () => Stamp, files).Save(Values(("A", PrefValue.OfInt(3))));

        Assert.Equal(3, files.created.Distinct().Count());
        // The name holds the process id, by which a later start can tell whose file it is, then 16
        // hex digits that differ between saves.
        Assert.All(files.created, name => Assert.Matches($@"/\.prefs\.json\.{Environment.ProcessId}-[0-9a-f]{{16}}\.tmp$", name));
        Assert.Equal(["prefs.json"], Directory.GetFiles(_dir).Select(Path.GetFileName));
        // Created new: an existing file under the name is an error, never opened.
        File.WriteAllText(files.created[0], "someone else's");
        Assert.Throws<IOException>(() => StoreFileSystem.Instance.CreateNew(files.created[0], null).Dispose());
        Assert.Equal("someone else's", File.ReadAllText(files.created[0]));
    }

    [Fact]
    public void A_store_that_is_a_link_is_written_through_to_its_target()
    {
        string real = Path.Combine(_dir, "elsewhere", "mine.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllBytes(real, JsonFileStorage.Serialize(Values(("Best", PrefValue.OfInt(8)))));
        // The link is relative, so its target has to be worked out from the link's folder and not
        // from the current directory.
        File.CreateSymbolicLink(StorePath, Path.Combine("elsewhere", "mine.json"));

        var storage = Storage();
        Assert.Equal(8, storage.Load()["Best"].Int);
        storage.Save(Values(("Best", PrefValue.OfInt(16))));

        // A rename onto the link itself would have turned it into a regular file and left the
        // target with the old value.
        Assert.Equal(Path.Combine("elsewhere", "mine.json"), new FileInfo(StorePath).LinkTarget);
        Assert.Equal(16, StoreFile(real)["Best"].Int);
        // The target's folder holds no temporary file after the save either.
        Assert.Equal(["mine.json"], Directory.GetFiles(Path.GetDirectoryName(real)!).Select(Path.GetFileName));
    }

    [Theory]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.GroupWrite)]
    public void The_files_permission_bits_are_kept(UnixFileMode mode)
    {
        // The first save creates the file whose mode is then set. The second puts a new file in
        // its place, which would have default bits if the old ones were not carried over.
        Storage().Save(Values(("A", PrefValue.OfInt(1))));
        File.SetUnixFileMode(StorePath, mode);

        Storage().Save(Values(("A", PrefValue.OfInt(2))));

        Assert.Equal(mode, File.GetUnixFileMode(StorePath));
        Assert.Equal(2, StoreFile(StorePath)["A"].Int);
    }

    private static void Run(string program, params string[] args)
    {
        using var p = System.Diagnostics.Process.Start(program, args);
        p.WaitForExit();
        // A helper program that fails ends the test here, before the missing result could be
        // mistaken for a storage error.
        Assert.Equal(0, p.ExitCode);
    }
}
