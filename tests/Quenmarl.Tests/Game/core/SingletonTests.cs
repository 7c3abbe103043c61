/*
 * Checks when Manager.Instance finds, creates or refuses to create a Manager, and how the flags of
 * that object behave. Each test opens a scene through TestScene, whose callback builds the
 * starting objects, then reads Instance and looks at the log and the host's objects. Load brings
 * in a second scene to show what survives the change. The last test covers GetOrAddComponent,
 * which works from any component of an object.
 */
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Logging;
using Quenmarl.Game.core;

namespace Quenmarl.Tests.Game.core;

public class SingletonTests
{
    /// <summary>
    /// Compared as a whole message, so it has to match the logged text character for character.
    /// </summary>
    private const string Quitting = "[Singleton] Instance 'Manager' already destroyed on application quit. Won't create again - returning null.";

    /// <summary>
    /// Keeps only lines of one level with the singleton prefix, in logged order, so that other log
    /// output cannot upset the exact comparisons.
    /// </summary>
    private static List<string> Lines(HeadlessHost host, LogLevel level) =>
        host.Log.Lines.Where(l => l.Level == level && l.Message.StartsWith("[Singleton]")).Select(l => l.Message).ToList();

    private static void Load(HeadlessHost host, string name, Action build)
    {
        // The name has to be registered before it can be loaded. The step afterwards lets a frame
        // pass before the caller looks at the result.
        host.Runtime.Scenes.Register(name, build);
        host.Runtime.Scenes.LoadImmediately(name);
        host.Step();
    }

    [Fact]
    public void First_use_creates_a_manager_that_outlives_scene_loads_with_its_flags()
    {
        using var host = TestScene.Open(static () => { });
        var manager = Singleton<Manager>.Instance!;
        Assert.Equal("(singleton) Manager", manager.gameObject.name);
        Assert.Equal((false, true), (manager.escapeClicked, manager.actionStart));
        Assert.Equal(["[Singleton] An instance of Manager is needed in the scene, so '(singleton) Manager' was created to survive scene loads."], Lines(host, LogLevel.Info));

        // A newly created manager has this flag true, so the false value shows after the load that
        // the old one survived.
        manager.actionStart = false;
        Load(host, "Next", static () => { });
        Assert.Same(manager, Manager.Instance);
        Assert.False(manager.IsDestroyed);
        Assert.False(manager.actionStart);
        // Still the one line from the creation: later reads of Instance add none.
        Assert.Single(Lines(host, LogLevel.Info));
    }

    [Fact]
    public void A_manager_placed_in_the_scene_is_handed_out_and_named_once()
    {
        Manager placed = null!;
        using var host = TestScene.Open(() => placed = new GameObject("Flags").AddComponent<Manager>());
        Assert.Same(placed, Manager.Instance);
        // Read twice on purpose, since the log line may appear for the first read only.
        Assert.Same(placed, Manager.Instance);
        Assert.Equal(["[Singleton] Using instance already created: Flags"], Lines(host, LogLevel.Info));
        Assert.DoesNotContain(host.Runtime.Objects, o => o.name == "(singleton) Manager");
    }

    [Fact]
    public void Two_managers_log_the_error_and_one_of_them_is_handed_out()
    {
        var placed = new List<Manager>();
        using var host = TestScene.Open(() =>
        {
            placed.Add(new GameObject("One").AddComponent<Manager>());
            placed.Add(new GameObject("Two").AddComponent<Manager>());
        });
        // Either of the two will do; the test does not fix which one.
        Assert.Contains(Manager.Instance!, placed);
        Assert.Equal(["[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it."], Lines(host, LogLevel.Error));
        Assert.DoesNotContain(host.Runtime.Objects, o => o.name == "(singleton) Manager");
    }

    [Fact]
    public void Once_the_manager_is_destroyed_every_access_warns_and_yields_none_for_that_run_only()
    {
        using (var host = TestScene.Open(static () => new GameObject("Flags").AddComponent<Manager>()))
        {
            Assert.NotNull(Manager.Instance);
            // This manager was placed in the scene and not created by Instance, so it goes when
            // the next scene is loaded.
            Load(host, "Next", static () => { });
            Assert.Null(Manager.Instance);
            Assert.Null(Manager.Instance);
            Assert.True(Manager.applicationIsQuitting);
            // Two reads give two warnings, unlike the info line, which is logged once.
            Assert.Equal([Quitting, Quitting], Lines(host, LogLevel.Warning));
            Assert.DoesNotContain(host.Runtime.Objects, o => o.name == "(singleton) Manager");
        }
        // The first host is disposed by now. The quitting state must not carry over into the new
        // one, where Instance creates a manager again.
        using var fresh = TestScene.Open(static () => { });
        Assert.NotNull(Manager.Instance);
    }

    [Fact]
    public void The_back_key_lock_out_clears_after_half_a_second_of_game_time_only()
    {
        using var host = TestScene.Open(static () => { });
        var manager = Manager.Instance!;
        manager.SetEscape();
        // 0.45 s stays just under the half second, and the 0.1 s that follows brings it to 0.55 s,
        // just over.
        host.Run(0.45f);
        Assert.True(manager.escapeClicked);
        host.Run(0.1f);
        Assert.False(manager.escapeClicked);

        manager.SetEscape();
        // With the time scale at 0, three seconds of frames add no game time, so the lock-out has
        // to hold.
        host.Runtime.Time.timeScale = 0f;
        host.Run(3f);
        Assert.True(manager.escapeClicked);
        host.Runtime.Time.timeScale = 1f;
        host.Run(0.55f);
        Assert.False(manager.escapeClicked);
    }

    [Fact]
    public void Get_or_add_returns_the_component_on_the_object_and_adds_one_only_when_missing()
    {
        using var host = TestScene.Open(static () => { });
        var go = new GameObject("Holder");
        var anchor = go.AddComponent<Quenmarl.Engine.Audio.AudioSource>();
        var added = anchor.GetOrAddComponent<ComponentHolder>();
        Assert.Same(added, anchor.GetOrAddComponent<ComponentHolder>());
        // Asked through the added component, the lookup still finds the first one, because it
        // searches the object they share.
        Assert.Same(anchor, added.GetOrAddComponent<Quenmarl.Engine.Audio.AudioSource>());
        // Three calls have added one component, next to the audio source that was there.
        Assert.Equal(2, go.Components.Count);
    }

    private sealed class ComponentHolder : Behaviour;
}
