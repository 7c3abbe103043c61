/*
 * Exercises PreferenceStore, a keyed store of ints, floats and strings, first directly over an
 * in-memory storage and then inside a HeadlessHost that steps frames. The direct tests change
 * keys, call Flush themselves and read SaveCount or Saved to see whether a write took place. The
 * hosted tests leave writing to Step, Run or Shutdown, and most count what reached FlakyStorage,
 * which can fail its saves or refuse to load. Several of them run twice, with writes made in the
 * background and not, and expect the same counts both ways.
 */
using System.Globalization;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Persistence;

namespace Quenmarl.Tests.Engine.Persistence;

public class PreferenceStoreTests
{
    [Fact]
    public void Each_key_holds_one_kind_and_other_kinds_read_as_their_defaults()
    {
        var store = new PreferenceStore(new MemoryPreferenceStorage());
        store.SetInt("Score", 128);
        store.SetFloat("Music", 0.25f);
        store.SetString("Classic4", "-1.5,-1.5,0;");

        // Reading with the wrong getter does not convert: the int 128 read as a float gives 0, not
        // 128.
        Assert.Equal((128, 0f, ""), (store.GetInt("Score"), store.GetFloat("Score"), store.GetString("Score")));
        Assert.Equal((0, 0.25f, "x"), (store.GetInt("Music"), store.GetFloat("Music"), store.GetString("Music", "x")));
        Assert.Equal((7, "-1.5,-1.5,0;"), (store.GetInt("Classic4", 7), store.GetString("Classic4")));

        // Setting replaces the old kind along with the value, so the int getter now falls back to
        // 0 rather than giving 128 or 3.
        store.SetFloat("Score", 3f);
        Assert.Equal((0, 3f), (store.GetInt("Score"), store.GetFloat("Score")));
    }

    [Fact]
    public void Missing_keys_read_as_zero_empty_or_the_given_fallback()
    {
        var store = new PreferenceStore(new MemoryPreferenceStorage());

        Assert.False(store.HasKey("Nope"));
        Assert.Equal((0, 0f, ""), (store.GetInt("Nope"), store.GetFloat("Nope"), store.GetString("Nope")));
        Assert.Equal((5, 0.5f, "d"), (store.GetInt("Nope", 5), store.GetFloat("Nope", 0.5f), store.GetString("Nope", "d")));
        store.SetString("Empty", "");
        Assert.True(store.HasKey("Empty"));
        store.DeleteKey("Empty");
        Assert.False(store.HasKey("Empty"));
    }

    [Fact]
    public void Only_a_changed_store_is_written()
    {
        var storage = new MemoryPreferenceStorage();
        var store = new PreferenceStore(storage);

        store.Flush();
        Assert.Equal(0, storage.SaveCount);
        store.SetInt("A", 1);
        Assert.True(store.IsDirty);
        store.Flush();
        store.Flush();
        Assert.Equal(1, storage.SaveCount);

        // Neither call alters the contents: A already holds 1 and Missing was not there to delete.
        // The count therefore stays at 1.
        store.SetInt("A", 1);
        store.DeleteKey("Missing");
        store.Flush();
        Assert.Equal(1, storage.SaveCount);

        // Removing a key that exists is a change, and a save hands over the whole set of values,
        // so the storage ends up empty.
        store.DeleteKey("A");
        store.Flush();
        Assert.Equal(2, storage.SaveCount);
        Assert.Empty(storage.Saved);
    }

    /// <summary>
    /// The NaN row rules out comparing floats with ==, under which NaN differs from itself and
    /// would be saved again each time. The last two rows change the kind, so int 0 to float 0
    /// counts as a change though the number is equal.
    /// </summary>
    [Theory]
    [InlineData("int", "1", "int", "1", false)]
    [InlineData("int", "1", "int", "2", true)]
    [InlineData("float", "0.5", "float", "0.5", false)]
    [InlineData("float", "NaN", "float", "NaN", false)]
    [InlineData("float", "0.5", "float", "0.25", true)]
    [InlineData("text", "ab", "text", "ab", false)]
    [InlineData("text", "ab", "text", "aB", true)]
    [InlineData("int", "0", "float", "0", true)]
    [InlineData("text", "", "int", "0", true)]
    public void Setting_a_key_again_is_a_change_only_when_its_kind_or_value_differs(string kind, string value, string nextKind, string nextValue, bool changed)
    {
        var storage = new MemoryPreferenceStorage();
        var store = new PreferenceStore(storage);
        Set(store, kind, value);
        store.Flush();

        Set(store, nextKind, nextValue);
        store.Flush();

        // The first Flush accounts for one save, so 1 means the second Set changed nothing and 2
        // means it did.
        Assert.Equal(changed ? 2 : 1, storage.SaveCount);
    }

    // Texts are built afresh, so equal texts are never the same string.
    private static void Set(PreferenceStore store, string kind, string value)
    {
        switch (kind)
        {
            case "int": store.SetInt("K", int.Parse(value, CultureInfo.InvariantCulture)); break;
            // The invariant culture keeps "0.5" readable as a half on machines whose decimal sign
            // is a comma.
            case "float": store.SetFloat("K", float.Parse(value, CultureInfo.InvariantCulture)); break;
            default: store.SetString("K", new string(value.AsSpan())); break;
        }
    }

    [Fact]
    public void A_store_starts_from_what_its_storage_holds()
    {
        var storage = new MemoryPreferenceStorage();
        var first = new PreferenceStore(storage);
        first.SetInt("Best", 2048);
        first.SetString("Name", "Egg5");
        first.Flush();

        // Values are taken from the storage on construction, and loading them must not mark the
        // store dirty.
        var second = new PreferenceStore(storage);

        Assert.Equal(2048, second.GetInt("Best"));
        Assert.Equal("Egg5", second.GetString("Name"));
        Assert.False(second.IsDirty);
    }

    [Fact]
    public void A_write_made_during_a_frame_is_stored_by_the_end_of_that_frame()
    {
        var storage = new MemoryPreferenceStorage();
        using var host = new HeadlessHost(storage);
        var writer = Make.Probe("Writer");
        // This step runs before the update hook is set, so the write happens in the second frame
        // and the stored value is 2.
        host.Step();
        writer.onUpdate = _ => PlayerPrefs.SetInt("Frame", (int)GameRuntime.Current.Time.frameCount);

        host.Step();

        Assert.Equal(2, storage.Saved["Frame"].Int);
        Assert.Equal(2, PlayerPrefs.GetInt("Frame"));
        Assert.True(PlayerPrefs.HasKey("Frame"));
        Assert.False(host.Prefs.IsDirty);
    }

    /// <summary>
    /// Counts each try in attempts before it may throw, and only successful ones in saves, so the
    /// difference is the number of failures.
    /// </summary>
    private sealed class FlakyStorage : IPreferenceStorage
    {
        public int failuresLeft;
        public int attempts;
        public int saves;
        public bool leaveAlone;
        public Dictionary<string, PrefValue>? saved;

        public Dictionary<string, PrefValue> Load() =>
            leaveAlone ? throw new PreferenceReadException("it is a folder, not a file") : new() { ["Best"] = PrefValue.OfInt(8) };

        public void Save(IReadOnlyDictionary<string, PrefValue> values)
        {
            attempts++;
            // The count drops on each try, even a successful one. Starting at 2, the tries see 2,
            // 1 and 0: two throw and the third saves.
            if (failuresLeft-- > 0) throw new PreferenceWriteException(new IOException("disk full"));
            saves++;
            // Copied so that later changes to the caller's dictionary cannot alter what the test
            // sees as saved.
            saved = new Dictionary<string, PrefValue>(values);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_write_is_tried_again_on_a_timer_not_every_frame_and_health_follows_on_the_frame_thread(bool inBackground)
    {
        var storage = new FlakyStorage { failuresLeft = 2 };
        using var host = new HeadlessHost(storage, writeStoreInBackground: inBackground);
        var heard = new List<(StoreHealth Health, int Thread)>();
        host.Prefs.HealthChanged += h => heard.Add((h, Environment.CurrentManagedThreadId));
        host.Prefs.SetInt("A", 1);

        host.Step();
        // A background attempt may still be running after Step returns, so it has to finish before
        // health or counts are read.
        host.Prefs.WaitForWrites();
        Assert.Equal(StoreHealth.WriteFailing, host.Prefs.Health);
        // Stops 0.1 seconds short of the retry, so attempts stays at 1. The next 0.2 seconds cross
        // it and bring the second failure, and a further full wait brings the third, successful
        // try.
        host.Run((float)PreferenceStore.RetrySeconds - 0.1f);
        host.Prefs.WaitForWrites();
        Assert.Equal(1, storage.attempts);
        host.Run(0.2f);
        host.Prefs.WaitForWrites();
        Assert.Equal(2, storage.attempts);
        Assert.True(host.Prefs.IsDirty);
        host.Run((float)PreferenceStore.RetrySeconds + 0.1f);
        host.Prefs.WaitForWrites();

        Assert.Equal(3, storage.attempts);
        Assert.Equal(1, storage.saves);
        Assert.False(host.Prefs.IsDirty);
        int frameThread = Environment.CurrentManagedThreadId;
        // Two failures in a row give one WriteFailing event, since only a change of health is
        // reported. Both events must arrive on the thread that steps the host, even when the
        // writing is done elsewhere.
        Assert.Equal([(StoreHealth.WriteFailing, frameThread), (StoreHealth.Saving, frameThread)], heard);
        Assert.Equal(1, storage.saved!["A"].Int);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Exit_writes_once_more_whatever_the_timer_says(bool inBackground)
    {
        var storage = new FlakyStorage { failuresLeft = 1 };
        using var host = new HeadlessHost(storage, writeStoreInBackground: inBackground);
        host.Prefs.SetInt("A", 1);
        host.Step();

        // No retry time has passed since the failed first attempt, so the second comes from
        // Shutdown itself. With no WaitForWrites after it, Shutdown must also have finished the
        // write before returning.
        host.Runtime.Shutdown();

        Assert.Equal((2, 1), (storage.attempts, storage.saves));
        Assert.Equal(StoreHealth.Saving, host.Prefs.Health);
    }

    [Fact]
    public void A_failing_store_costs_nothing_per_frame_between_its_retries()
    {
        var storage = new FlakyStorage { failuresLeft = int.MaxValue };
        using var host = new HeadlessHost(storage);
        host.Prefs.SetString("Classic4", new string('x', 12_000));
        // Gets the one failing attempt and its exception out of the way before measuring.
        host.Step(2);

        long before = ThreadAllocations.Start();
        host.Step(120);
        // Taken before the assertions so that their own allocations are not counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Still one attempt, so the 120 measured frames all fall within a single retry wait; a
        // much shorter RetrySeconds would break this.
        Assert.Equal(1, storage.attempts);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_store_whose_file_is_left_alone_runs_in_memory_and_never_writes(bool inBackground)
    {
        var storage = new FlakyStorage { leaveAlone = true };
        using var host = new HeadlessHost(storage, writeStoreInBackground: inBackground);

        Assert.Equal(StoreHealth.LeftAlone, host.Prefs.Health);
        // A normal Load would have supplied Best as 8; here it threw, and the store starts empty
        // instead of passing the exception on.
        Assert.False(host.Prefs.HasKey("Best"));
        host.Prefs.SetInt("Best", 16);
        // Gives both the retry timer and the exit write their chance, so zero attempts shows that
        // neither touches the storage.
        host.Run(2 * (float)PreferenceStore.RetrySeconds);
        host.Runtime.Shutdown();

        Assert.Equal(16, host.Prefs.GetInt("Best"));
        Assert.Equal(0, storage.attempts);
        Assert.Equal(StoreHealth.LeftAlone, host.Prefs.Health);
    }
}
