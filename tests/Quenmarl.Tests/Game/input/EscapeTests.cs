/*
 * Checks that the Escape key clicks a button carrying an Escape component, once per press and not
 * again until a lock-out has passed. The nested Buttons fixture opens a scene with the wanted
 * number of such buttons and counts the clicks on each. Tests call Press, move time on with the
 * host and compare the counts.
 */
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Input;
using Quenmarl.Engine.UI;
using Quenmarl.Game.core;
using Quenmarl.Game.input;
using Quenmarl.Tests.Game.core;

namespace Quenmarl.Tests.Game.input;

public class EscapeTests
{
    private sealed class Buttons : IDisposable
    {
        public HeadlessHost Host { get; }
        public int[] Clicks { get; }
        public List<Escape> Escapes { get; } = new();

        public Buttons(int count)
        {
            Clicks = new int[count];
            Host = TestScene.Open(() =>
            {
                for (int i = 0; i < count; i++)
                {
                    // Each listener needs its own copy of the index. Capturing i would leave them
                    // all with its final value, count, which is outside the array.
                    int index = i;
                    var go = new GameObject("Button" + i, ui: true);
                    go.AddComponent<Button>().onClick.AddListener(() => Clicks[index]++);
                    Escapes.Add(go.AddComponent<Escape>());
                }
            });
            Host.Step();
        }

        /// <summary>
        /// The key is only queued on the host; the step after it is the frame in which it is
        /// handled.
        /// </summary>
        public void Press()
        {
            Host.PressKey(KeyCode.Escape);
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void One_press_clicks_exactly_one_of_two_live_buttons_once()
    {
        using var b = new Buttons(2);
        b.Press();
        // The sum leaves open which button wins and only demands that a single click happens.
        Assert.Equal(1, b.Clicks.Sum());
        Assert.True(Manager.Instance!.escapeClicked);
    }

    [Fact]
    public void A_press_within_the_lock_out_is_ignored_and_one_after_it_is_handled()
    {
        using var b = new Buttons(1);
        b.Press();
        // The press at about 0.3 s is ignored and the one at about 0.6 s works, so an ignored
        // press must not restart the lock-out.
        b.Host.Run(0.3f);
        b.Press();
        Assert.Equal(1, b.Clicks[0]);
        b.Host.Run(0.3f);
        b.Press();
        Assert.Equal(2, b.Clicks[0]);
    }

    [Fact]
    public void The_lock_out_does_not_run_out_while_game_time_stands_still()
    {
        using var b = new Buttons(1);
        b.Press();
        b.Host.Runtime.Time.timeScale = 0f;
        // Two seconds pass with game time stopped and the key is still locked; 0.55 s of running
        // time then frees it.
        b.Host.Run(2f);
        b.Press();
        Assert.Equal(1, b.Clicks[0]);
        b.Host.Runtime.Time.timeScale = 1f;
        b.Host.Run(0.55f);
        b.Press();
        Assert.Equal(2, b.Clicks[0]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_button_whose_escape_is_not_live_is_never_clicked(bool deactivateObject)
    {
        using var b = new Buttons(1);
        if (deactivateObject) b.Escapes[0].gameObject.SetActive(false);
        else b.Escapes[0].enabled = false;
        b.Press();
        Assert.Equal(0, b.Clicks[0]);
        // An Escape that is not live must not even bring the Manager singleton into being.
        Assert.DoesNotContain(b.Host.Runtime.Objects, o => o.name == "(singleton) Manager");
    }

    [Fact]
    public void The_back_key_on_a_quit_button_and_a_direct_call_both_end_the_application()
    {
        using var b = new Buttons(1);
        var quit = b.Escapes[0].gameObject.AddComponent<Quit>();
        int quits = 0;
        b.Host.Runtime.QuitRequested += () => quits++;
        b.Host.Step();
        b.Press();
        Assert.Equal(1, quits);
        quit.Clicked();
        Assert.Equal(2, quits);
    }
}
