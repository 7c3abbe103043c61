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

        Assert.Equal((128, 0f, ""), (store.GetInt("Score"), store.GetFloat("Score"), store.GetString("Score")));
        Assert.Equal((0, 0.25f, "x"), (store.GetInt("Music"), store.GetFloat("Music"), store.GetString("Music", "x")));
        Assert.Equal((7, "-1.5,-1.5,0;"), (store.GetInt("Classic4", 7), store.GetString("Classic4")));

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

        store.SetInt("A", 1);
        store.DeleteKey("Missing");
        store.Flush();
        Assert.Equal(1, storage.SaveCount);

        store.DeleteKey("A");
        store.Flush();
        Assert.Equal(2, storage.SaveCount);
        Assert.Empty(storage.Saved);
    }

    [Fact]
    public void A_store_starts_from_what_its_storage_holds()
    {
        var storage = new MemoryPreferenceStorage();
        var first = new PreferenceStore(storage);
        first.SetInt("Best", 2048);
        first.SetString("Name", "Egg5");
        first.Flush();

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
        host.Step();
        writer.onUpdate = _ => PlayerPrefs.SetInt("Frame", (int)GameRuntime.Current.Time.frameCount);

        host.Step();

        Assert.Equal(2, storage.Saved["Frame"].Int);
        Assert.Equal(2, PlayerPrefs.GetInt("Frame"));
        Assert.True(PlayerPrefs.HasKey("Frame"));
        Assert.False(host.Prefs.IsDirty);
    }

    private sealed class FlakyStorage : IPreferenceStorage
    {
        public int failuresLeft;
        public int saves;
        public Dictionary<string, PrefValue> Load() => new();

        public void Save(IReadOnlyDictionary<string, PrefValue> values)
        {
            if (failuresLeft-- > 0) throw new PreferenceWriteException(new IOException("disk full"));
            saves++;
        }
    }

    [Fact]
    public void A_failed_write_is_tried_again_on_the_next_frame()
    {
        var storage = new FlakyStorage { failuresLeft = 2 };
        using var host = new HeadlessHost(storage);
        host.Prefs.SetInt("A", 1);

        host.Step();
        Assert.True(host.Prefs.IsDirty);
        host.Step(3);

        Assert.Equal(1, storage.saves);
        Assert.False(host.Prefs.IsDirty);
        Assert.Equal(1, host.Prefs.GetInt("A"));
    }
}
