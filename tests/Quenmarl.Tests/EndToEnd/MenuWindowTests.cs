/*
 * Opens the game straight on its menu and judges it by screenshots alone, comparing pictures taken
 * at different moments. One test compares pairs a second apart while nothing is touched; the other
 * compares a button's rim before, during and after a press. Both first wait four seconds, so that
 * the entrance animation is not taken for the movement under test.
 */
using System.Globalization;
using System.Numerics;
using Quenmarl.Engine.Persistence;
using Quenmarl.Game.scenes;

namespace Quenmarl.Tests.EndToEnd;

/// <summary>The main menu in the real window: it keeps moving while it idles, and a held button shrinks.</summary>
[Collection(DesktopCollection.Name)]
public sealed class MenuWindowTests(XDisplay x) : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("quenmarl-menu-").FullName;

    private string Display => x.Name ?? throw new InvalidOperationException(x.Problem ?? "no X display");

    [WindowFact]
    public void The_idle_menu_looks_different_a_second_later()
    {
        using var game = GameProcess.Start(Display, "--data-dir", _dataDir, "--scene", MenuSceneBuilder.Name);
        var window = game.WaitForWindow(Display);
        // The entrance is over by then: what moves now is the idle decorations and the drifting colours.
        Thread.Sleep(TimeSpan.FromSeconds(4));
        string first = Path.Combine(_dataDir, "menu-a.png"), second = Path.Combine(_dataDir, "menu-b.png");
        // Two pairs, each of which must change by itself, so one burst of movement followed by a
        // still menu fails.
        for (int pair = 0; pair < 2; pair++)
        {
            using var a = Screenshot.Take(Display, window, first);
            Thread.Sleep(TimeSpan.FromSeconds(1));
            using var b = Screenshot.Take(Display, window, second);
            Assert.False(game.HasExited, $"the game exited on its menu. Output:\n{game.Output}");
            int changed = a.ChangedPixels(b);
            Assert.True(changed > 200, $"pair {pair}: only {changed} pixels changed in a second ({first}, {second})");
        }
        game.Terminate();
        Assert.Equal(0, game.WaitForExit());
    }

    [WindowFact]
    public void A_button_held_down_shrinks_and_grows_back_when_let_go()
    {
        using var game = GameProcess.Start(Display, "--data-dir", _dataDir, "--scene", MenuSceneBuilder.Name);
        var window = game.WaitForWindow(Display);
        Thread.Sleep(TimeSpan.FromSeconds(4));
        var (centre, size) = ButtonSpot.Area(MenuSceneBuilder.Name, new Dictionary<string, PrefValue>(), window.Width, window.Height, page: null, "Canvas/UIServer/Footer/Settings");
        // Inside the button as it stands, outside it at half its size.
        var rim = centre + new Vector2(size.X * 0.4f, 0f);
        using var before = Screenshot.Take(Display, window, Path.Combine(_dataDir, "press-before.png"));
        // No mouseup is sent here, so the button stays down after xdotool ends and through the
        // next screenshot. The 0.6 s lets the shrinking finish first.
        Mouse("mousemove", At(window.X + centre.X), At(window.Y + centre.Y), "sleep", "0.3", "mousedown", "1", "sleep", "0.6");
        using var pressed = Screenshot.Take(Display, window, Path.Combine(_dataDir, "press-held.png"));
        // Let go away from it, so the press ends without a click and the button only grows back.
        Mouse("mousemove", At(window.X + 10), At(window.Y + 10), "sleep", "0.1", "mouseup", "1", "sleep", "0.6");
        using var after = Screenshot.Take(Display, window, Path.Combine(_dataDir, "press-after.png"));
        Assert.False(game.HasExited, $"the game exited. Output:\n{game.Output}");
        // On a button 100 pixels wide the rim spot lies 40 from the centre: inside the edge at 50,
        // outside the edge at 25 of a button half as large. It is uncovered once the scale falls
        // below 0.8, and covered again when the button has grown back.
        double held = before.DifferenceFrom(pressed, rim, 3), back = before.DifferenceFrom(after, rim, 3);
        Assert.True(held > 60, $"the button's rim looks the same while held ({held:0.0}; {before.File}, {pressed.File})");
        // A looser bound than equality, because the idle menu's colours drift between the two
        // shots; it stays well under the 60 that counts as shrunk.
        Assert.True(back < 20, $"the button did not grow back when let go ({back:0.0}; {before.File}, {after.File})");
        game.Terminate();
        Assert.Equal(0, game.WaitForExit());
    }

    private void Mouse(params string[] args)
    {
        var (code, output) = GameProcess.Xdotool(Display, args);
        Assert.True(code == 0, $"xdotool failed: {output}");
    }

    /// <summary>
    /// Rounded to a whole pixel and written in the invariant culture, so the argument reads the
    /// same under any locale.
    /// </summary>
    private static string At(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }
}
