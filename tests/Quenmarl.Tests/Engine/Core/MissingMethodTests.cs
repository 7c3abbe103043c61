/*
 * Checks that calling a method by a name that does not exist gives one warning and leaves nothing
 * running. CallMissing tries the wrong name by timed call, message or value tween, and a correct
 * call afterwards shows that the behaviour still works.
 */
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Logging;
using Quenmarl.Engine.Tweens;

namespace Quenmarl.Tests.Engine.Core;

public class MissingMethodTests
{
    private sealed class Caller : Behaviour
    {
        public int rang;
        public void Ring() => rang++;
    }

    private static void CallMissing(string way, Caller caller)
    {
        switch (way)
        {
            case "timed call": caller.Invoke("Rnig", 0f); break;
            case "message": caller.SendMessage("Rnig"); break;
            case "value tween": Tween.Value(caller, "Rnig", 0f, 1f, 0.1f).SetLoops(-1); break;
        }
    }

    [Theory]
    [InlineData("timed call")]
    [InlineData("message")]
    [InlineData("value tween")]
    public void A_name_that_does_not_exist_is_logged_once_and_the_game_goes_on(string way)
    {
        using var host = new HeadlessHost();
        var caller = new GameObject("Board").AddComponent<Caller>();

        // Three tries with a frame after each must still give a single warning, so the report is
        // not repeated for a name already reported.
        for (int i = 0; i < 3; i++)
        {
            CallMissing(way, caller);
            host.Step();
        }
        caller.Invoke("Ring", 0f);
        host.Step();

        var warnings = host.Log.Lines.Where(l => l.Message.Contains("Rnig", StringComparison.Ordinal)).ToList();
        Assert.Single(warnings);
        Assert.Equal(LogLevel.Warning, warnings[0].Level);
        // The failed call must leave nothing behind: no timed call still pending and no live
        // tween, even though the tween was set to loop.
        Assert.False(caller.IsInvoking("Rnig"));
        Assert.Equal(0, host.Runtime.Tweens.LiveCount);
        Assert.Equal(1, caller.rang);
    }

    [Fact]
    public void A_message_heard_by_one_component_is_not_missing_for_the_others()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Board");
        go.AddComponent<Silent>();
        var caller = go.AddComponent<Caller>();

        Messages.Send(go, "Ring");

        Assert.Equal(1, caller.rang);
        // Silent lacks Ring, but one component that has it is enough, so no warning is written.
        Assert.Empty(host.Log.Lines);
    }

    private sealed class Silent : Behaviour { }
}
