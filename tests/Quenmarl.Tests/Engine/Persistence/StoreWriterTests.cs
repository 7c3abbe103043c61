/*
 * Checks how a PreferenceStore hands snapshots to its background writer, and what it does about
 * failures, shutdown, scene changes and a second copy using the same file. GatedStorage holds each
 * save until Let allows it, so the tests fix the order of events instead of relying on timing. The
 * usual path is to change a value and Step or Flush, call WaitUntilSaving so that the first
 * snapshot is taken, change more, call Let, and then WaitForWrites before looking at the results.
 * BrokenStorage takes the gate's place where a save has to fail.
 */
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Persistence;

namespace Quenmarl.Tests.Engine.Persistence;

/// <summary>The store written on a thread of its own, as the game's is: a slow disk never holds up a frame.</summary>
public sealed class StoreWriterTests : IDisposable
{
    /// <summary>
    /// Made for each test, including those that keep their store in memory, so Dispose can delete
    /// it without asking whether it exists.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("quenmarl-writer-").FullName;
    private readonly MemoryLog _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string StorePath => Path.Combine(_dir, "prefs.json");

    [Fact]
    public void Frames_go_on_while_a_write_waits_on_the_disk_and_only_the_newest_snapshot_waiting_is_written()
    {
        var gated = new GatedStorage(new MemoryPreferenceStorage());
        using var host = new HeadlessHost(gated, writeStoreInBackground: true);
        host.Prefs.SetInt("Classic4Score", 4);
        host.Prefs.SetString("Classic4", "first");
        host.Step();
        // Without this wait the changes below could still join the first snapshot, and the first
        // save would not show the 4.
        gated.WaitUntilSaving();

        // Three more moves while the disk holds the first write: none of these frames waits for it.
        host.Prefs.SetInt("Classic4Score", 8);
        host.Step();
        host.Prefs.SetInt("Classic4Score", 12);
        host.Step();
        host.Prefs.SetInt("Slate4Score", 2);
        host.Step(3);
        // The newest values are not in the storage yet, so the store must still count as dirty.
        Assert.True(host.Prefs.IsDirty);
        Assert.Equal(StoreHealth.Saving, host.Prefs.Health);

        // Two saves are let through: the one held now and a single one for all the changes made
        // since.
        gated.Let(2);
        host.Prefs.WaitForWrites();

        var saves = gated.Saves.ToArray();
        Assert.Equal(2, saves.Length);
        // The first write holds the values of its own frame, not those changed while it waited.
        Assert.Equal((4, "first", false), (saves[0]["Classic4Score"].Int, saves[0]["Classic4"].Text, saves[0].ContainsKey("Slate4Score")));
        // The 8 was replaced by 12 before the writer was free, so it reaches no save.
        Assert.Equal((12, "first", 2), (saves[1]["Classic4Score"].Int, saves[1]["Classic4"].Text, saves[1]["Slate4Score"].Int));
        Assert.Equal(1, gated.MostAtOnce);
        // Neither save may have run on the thread that runs the frames.
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, gated.SaveThreads);
        Assert.False(host.Prefs.IsDirty);
    }

    /// <summary>
    /// Runs the test's action from the quit callback, which puts it inside Shutdown; with no action
    /// set it does nothing.
    /// </summary>
    private sealed class SavesAtExit : Behaviour
    {
        public Action? atExit;
        protected override void OnApplicationQuit() => atExit?.Invoke();
    }

    [Fact]
    public void Exit_waits_for_the_write_under_way_and_then_writes_what_was_saved_at_exit()
    {
        // Kept in a variable of its own so the test can read what the last save left behind the
        // gate.
        var memory = new MemoryPreferenceStorage();
        var gated = new GatedStorage(memory);
        using var host = new HeadlessHost(gated, writeStoreInBackground: true);
        host.Prefs.SetInt("Classic4Score", 4);
        host.Step();
        gated.WaitUntilSaving();
        var quitter = new GameObject("Quitter").AddComponent<SavesAtExit>();
        // The gate opens only here, so the first write is still held when Shutdown begins.
        // Shutdown has to reach this callback before it waits for the writer, or the wait would
        // not end.
        quitter.atExit = () =>
        {
            PlayerPrefs.SetInt("Classic4Score", 8);
            gated.Let(2);
        };

        host.Runtime.Shutdown();

        // The held write with 4 and the one made at exit with 8.
        Assert.Equal(2, gated.Saves.Count);
        Assert.Equal(8, memory.Saved["Classic4Score"].Int);
        Assert.False(host.Prefs.IsDirty);
    }

    [Fact]
    public void A_scene_change_waits_for_the_last_write()
    {
        var gated = new GatedStorage(new MemoryPreferenceStorage());
        using var host = new HeadlessHost(gated, writeStoreInBackground: true);
        host.Runtime.Scenes.Register("Next", () => new GameObject("Thing"));
        host.Prefs.SetInt("Classic4Score", 4);
        var leaver = Make.Probe("Leaver");
        leaver.onUpdate = _ =>
        {
            // Opened from inside the frame that asks for the new scene, so the write cannot have
            // finished before that frame began.
            gated.Let();
            host.Runtime.Scenes.LoadScene("Next");
        };

        host.Step();

        // There is no WaitForWrites before these checks: the step that changed the scene must
        // itself have waited.
        Assert.Single(gated.Saves);
        Assert.False(host.Prefs.IsDirty);
    }

    [Fact]
    public void Another_copys_values_taken_in_by_one_write_are_kept_by_the_writes_handed_before_the_frame_heard_of_them()
    {
        File.WriteAllBytes(StorePath, JsonFileStorage.Serialize(new Dictionary<string, PrefValue> { ["Classic4Score"] = PrefValue.OfInt(0) }));
        var gated = new GatedStorage(new JsonFileStorage(StorePath, _log));
        using var game = new PreferenceStore(gated, writeInBackground: true);
        // This copy has no gate, so its Flush can finish while the game's writes are held. It
        // saves after the game's store was opened, so the game meets these values only when it
        // writes.
        var other = new PreferenceStore(new JsonFileStorage(StorePath, _log));
        other.SetInt("Slate4Score", 8);
        other.SetInt("Egg4Score", 2);
        other.Flush();

        game.SetInt("Classic4Score", 4);
        game.Flush();
        gated.WaitUntilSaving();
        // Handed while the write that took the other copy's values in is still on its way.
        game.SetInt("Classic4Score", 8);
        game.SetInt("Egg4Score", 6);
        game.Flush();
        // One for the write that takes in the other copy's values and one for the snapshot handed
        // over meanwhile.
        gated.Let(2);
        game.WaitForWrites();

        var saved = new JsonFileStorage(StorePath, _log).Load();
        // Slate4Score comes from the other copy, Classic4Score from the game's second change, and
        // Egg4Score is the game's 6, set after the other copy's 2.
        Assert.Equal((8, 8, 6), (saved["Slate4Score"].Int, saved["Classic4Score"].Int, saved["Egg4Score"].Int));
        // The frame reads the other copy's board too, but its own later change of a shared key stands.
        Assert.Equal((8, 6), (game.GetInt("Slate4Score"), game.GetInt("Egg4Score")));
        // Both snapshots must already hold the other copy's 8 when they are saved; a missing key
        // would make the lookup throw and fail the test as well.
        Assert.Equal(0, gated.Saves.Count(s => s["Slate4Score"].Int != 8));
    }

    [Fact]
    public void A_change_in_a_snapshot_replaced_before_it_was_written_still_wins_over_another_copys_older_value()
    {
        File.WriteAllBytes(StorePath, JsonFileStorage.Serialize(new Dictionary<string, PrefValue> { ["Egg4Score"] = PrefValue.OfInt(0) }));
        var gated = new GatedStorage(new JsonFileStorage(StorePath, _log));
        using var game = new PreferenceStore(gated, writeInBackground: true);
        var other = new PreferenceStore(new JsonFileStorage(StorePath, _log));
        // The other copy saves between this copy's first write and its next look.
        gated.beforeLook = look =>
        {
            // Acting on the second look alone puts the 99 in the file after the first write and
            // ahead of the second.
            if (look != 2) return;
            other.SetInt("Egg4Score", 99);
            other.Flush();
        };
        game.SetInt("Classic4Score", 4);
        game.Flush();
        gated.WaitUntilSaving();
        // This snapshot is never written itself. The fact that Egg4Score was changed has to pass
        // on to the snapshot that replaces it, or the 99 on the disk would win over the 6.
        game.SetInt("Egg4Score", 6);
        game.Flush();
        // Replaces the snapshot above before the writer began it.
        game.SetInt("Classic4Score", 8);
        game.Flush();
        gated.Let(2);
        game.WaitForWrites();

        var saved = new JsonFileStorage(StorePath, _log).Load();
        Assert.Equal((6, 8), (saved["Egg4Score"].Int, saved["Classic4Score"].Int));
        Assert.Equal(6, game.GetInt("Egg4Score"));
        // The first snapshot and the last; the one between them was replaced.
        Assert.Equal(2, gated.Saves.Count);
    }

    /// <summary>
    /// Fails the first save with an exception that is not an I/O error, then accepts the rest
    /// without keeping anything. The count is raised with Interlocked because Save runs on the
    /// writer's thread while the test reads the field from its own.
    /// </summary>
    private sealed class BrokenStorage : IPreferenceStorage
    {
        public int saves;
        public Dictionary<string, PrefValue> Load() => new();

        public void Save(IReadOnlyDictionary<string, PrefValue> values)
        {
            if (Interlocked.Increment(ref saves) == 1) throw new InvalidOperationException("a fault in the storage");
        }
    }

    [Fact]
    public void A_fault_in_the_writer_that_is_no_disks_is_logged_on_the_frame_thread_and_the_write_tried_again()
    {
        var storage = new BrokenStorage();
        using var host = new HeadlessHost(storage, writeStoreInBackground: true);
        host.Prefs.SetInt("Classic4Score", 4);
        host.Step();
        // The wait must also end when the write has failed, so that the health can be read next.
        host.Prefs.WaitForWrites();

        Assert.Equal(StoreHealth.WriteFailing, host.Prefs.Health);
        Assert.True(host.Log.Contains("a fault in the storage"));
        // Runs a little past the retry delay, so that the second attempt has fallen due.
        host.Run((float)PreferenceStore.RetrySeconds + 0.1f);
        host.Prefs.WaitForWrites();
        // Exactly two saves: the failed one and one retry, not a new attempt every frame.
        Assert.Equal((2, StoreHealth.Saving), (storage.saves, host.Prefs.Health));
        Assert.False(host.Prefs.IsDirty);
    }
}
