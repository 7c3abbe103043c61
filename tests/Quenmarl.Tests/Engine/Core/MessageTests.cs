/*
 * Checks how a message finds methods by name on an object's components, and how the lookups behind
 * it are cached. Messages.Send takes the object and SendMessage starts from one of its components,
 * but both reach the other components too. The local behaviours count or record what they hear, so
 * no journal is needed.
 */
using System.Collections;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Logging;

namespace Quenmarl.Tests.Engine.Core;

public class MessageTests
{
    private class Listener : Behaviour
    {
        public int heard;
        /// <summary>
        /// Private on purpose of the test: reflection on a derived type does not return a base
        /// class's private methods, so the lookup must go through the base types for
        /// DerivedListener to hear this.
        /// </summary>
        private void OnPing() => heard++;
    }

    private sealed class DerivedListener : Listener { }

    private sealed class Deaf : Behaviour
    {
        public int other;
        public void OnOther() => other++;
    }

    private sealed class RoutineListener : Behaviour
    {
        public List<string> steps = new();

        public IEnumerator OnPing()
        {
            steps.Add("before");
            yield return null;
            steps.Add("after");
        }
    }

    [Fact]
    public void A_message_reaches_every_component_that_has_the_method_including_inherited_private_ones()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("G");
        var a = go.AddComponent<Listener>();
        var deaf = go.AddComponent<Deaf>();
        var b = go.AddComponent<DerivedListener>();
        b.enabled = false;

        Messages.Send(go, "OnPing");
        a.SendMessage("OnPing");

        // Each listener hears both calls, since a.SendMessage addresses the whole object and not
        // just a. Being disabled does not keep b from hearing, and Deaf's lack of the method logs
        // nothing.
        Assert.Equal(2, a.heard);
        Assert.Equal(2, b.heard);
        Assert.Equal(0, deaf.other);
        Assert.Empty(host.Log.Lines);
    }

    [Fact]
    public void A_message_to_a_routine_method_starts_the_routine()
    {
        using var host = new HeadlessHost();
        var listener = new GameObject("R").AddComponent<RoutineListener>();

        Messages.Send(listener.gameObject, "OnPing");
        Assert.Equal(["before"], listener.steps);
        host.Step(2);

        Assert.Equal(["before", "after"], listener.steps);
    }

    [Fact]
    public void Method_lookups_are_made_once_per_type_and_name()
    {
        var first = MethodCache.NoArg(typeof(Listener), "OnPing");
        Assert.NotNull(first);
        Assert.Same(first, MethodCache.NoArg(typeof(Listener), "OnPing"));
        // Entries are kept by the type asked for, so the derived type has its own although the
        // method is inherited.
        Assert.NotSame(first, MethodCache.NoArg(typeof(DerivedListener), "OnPing"));
        Assert.Null(MethodCache.NoArg(typeof(Listener), "Missing"));
        Assert.Same(MethodCache.FloatArg(typeof(Deaf), "Nope"), MethodCache.FloatArg(typeof(Deaf), "Nope"));
    }

    [Fact]
    public void A_message_to_a_destroyed_component_is_dropped()
    {
        using var host = new HeadlessHost();
        var listener = new GameObject("G").AddComponent<Listener>();
        GameObject.Destroy(listener.gameObject);
        // The frame completes the destruction. Only then does the message meet a component that is
        // gone, which must be neither called nor reported as an error.
        host.Step();

        Messages.Send(listener.gameObject, "OnPing");

        Assert.Equal(0, listener.heard);
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
