/*
 * Checks the order of teardown when a scene is unloaded, and what Shutdown does. Build makes a
 * Reader that looks at a second object while being disabled, which shows whether that object was
 * still whole; the same Reader counts its quit calls.
 */
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;

namespace Quenmarl.Tests.Engine.Scenes;

public class UnloadOrderTests
{
    private sealed class Reader : Behaviour
    {
        public GameObject? other;
        /// <summary>
        /// Starts at -1, which no child count can be, so a missing OnDisable call would show.
        /// </summary>
        public int childrenSeenOnDisable = -1;
        public int quitCalls;
        protected override void OnDisable() => childrenSeenOnDisable = other!.transform.childCount;
        protected override void OnApplicationQuit() => quitCalls++;
    }

    private static Reader Build()
    {
        // The reader comes first, so a plain reverse teardown would have destroyed the other object before it.
        var reader = new GameObject("Reader").AddComponent<Reader>();
        var other = new GameObject("Other");
        for (int i = 0; i < 3; i++) new GameObject("Child").transform.SetParent(other.transform);
        reader.other = other;
        return reader;
    }

    [Fact]
    public void An_unload_disables_every_object_while_the_scene_is_still_whole()
    {
        using var host = new HeadlessHost();
        Reader? reader = null;
        host.Runtime.Scenes.Register("A", () => reader = Build());
        host.Runtime.Scenes.Register("B", () => { });
        host.Runtime.Scenes.LoadImmediately("A");
        host.Step(2);
        host.Runtime.Scenes.LoadScene("B");
        host.Step();
        // All three children were still attached when OnDisable ran, so disabling came before
        // Other was taken apart.
        Assert.Equal(3, reader!.childrenSeenOnDisable);
        Assert.True(reader.IsDestroyed);
    }

    [Fact]
    public void Shutdown_tells_every_live_behaviour_once_and_flushes_the_store()
    {
        var storage = new MemoryPreferenceStorage();
        using var host = new HeadlessHost(storage);
        Reader? reader = null;
        host.Runtime.Scenes.Register("A", () => reader = Build());
        host.Runtime.Scenes.LoadImmediately("A");
        host.Step();
        // The test never saves this value itself, so finding it in the storage shows that Shutdown
        // wrote it.
        host.Prefs.SetInt("Unsaved", 7);
        host.Runtime.Shutdown();
        Assert.Equal(1, reader!.quitCalls);
        Assert.Equal(7, storage.Saved["Unsaved"].Int);
    }
}
