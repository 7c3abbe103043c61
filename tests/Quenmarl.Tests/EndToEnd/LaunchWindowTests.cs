/*
 * Starts the game executable on an X display with a store of its own and drives it with xdotool
 * from the opening scenes to a board. Each test waits for the window, then for a scene named in
 * the game's output, before it sends input, since an earlier click or key would meet another
 * scene. Click positions come from the same menu laid out headless at the window's size. A move is
 * judged by the board the game saves, read back from the data folder.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quenmarl.Engine.Persistence;
using Quenmarl.Engine.UI;
using Quenmarl.Game.scenes;
using Quenmarl.Tests.Game.scenes;

namespace Quenmarl.Tests.EndToEnd;

/// <summary>The executable from a plain start: the logo, the first run, the menu, and from there a board.</summary>
[Collection(DesktopCollection.Name)]
public sealed class LaunchWindowTests(XDisplay x) : IDisposable
{
    private static readonly TimeSpan SceneTimeout = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan SaveTimeout = TimeSpan.FromSeconds(10);

    private readonly string _dataDir = Directory.CreateTempSubdirectory("quenmarl-e2e-").FullName;

    private string Display => x.Name ?? throw new InvalidOperationException(x.Problem ?? "no X display");

    private GameProcess Start()
    {
        // Help seen, so the board opens ready to play.
        StoreFile.Write(_dataDir, new Dictionary<string, PrefValue> { ["SlateHelp"] = PrefValue.OfInt(1), ["ClassicHelp"] = PrefValue.OfInt(1) });
        // No --scene is passed, so the game goes through its own opening scenes.
        return GameProcess.Start(Display, "--data-dir", _dataDir);
    }

    /// <summary>
    /// Parses the whole output again on each call and keeps the scenes in logged order, repeats
    /// included, so the last entry is the newest scene.
    /// </summary>
    private static List<string> ScenesLogged(GameProcess game) =>
        game.Output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("quenmarl info: scene ", StringComparison.Ordinal))
            .Select(l => l["quenmarl info: scene ".Length..]).ToList();

    /// <summary>
    /// Looks for the scene anywhere in the log, so one that opened earlier satisfies it at once.
    /// The loop ends early if the game exits, and the log is read once more after it, so the
    /// failure message comes without waiting out the timeout.
    /// </summary>
    private static void WaitForScene(GameProcess game, string scene)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < SceneTimeout && !game.HasExited && !ScenesLogged(game).Contains(scene)) Thread.Sleep(100);
        Assert.True(ScenesLogged(game).Contains(scene), $"'{scene}' never opened. Output:\n{game.Output}");
        // The curtain lifts and the new scene's buttons take their places.
        Thread.Sleep(900);
    }

    /// <summary>Where an element of the menu sits in a window of this size, from the same layout headless, in window pixels from the top left.</summary>
    private static (int X, int Y) Centre(GameProcess.Window window, params string[] taps)
    {
        using var menu = new LaunchFixture(MenuSceneBuilder.Name, width: window.Width, height: window.Height);
        menu.Host.Step(2);
        // Taps every path but the last, so that the dialog holding the last one is open when it is
        // measured. With a single path nothing is tapped.
        for (int i = 0; i < taps.Length - 1; i++)
        {
            menu.Tap(taps[i]);
            menu.Host.Run(0.4f);
        }
        var c = ((RectTransform)menu.Find(taps[^1]).transform).ScreenRect.center;
        // The layout counts y from the bottom and the window from the top: in a window 900 high, a
        // centre at y 200 becomes 700.
        return ((int)c.X, window.Height - (int)c.Y);
    }

    private void Click(GameProcess.Window window, (int X, int Y) at)
    {
        var (code, text) = GameProcess.Xdotool(Display, "mousemove", S(window.X + at.X), S(window.Y + at.Y), "sleep", "0.2", "click", "1");
        Assert.True(code == 0, $"xdotool click failed: {text}");
    }

    private void Key(GameProcess.Window window, string key)
    {
        // Without a window manager the keyboard follows the pointer: keep it over the window.
        var (code, text) = GameProcess.Xdotool(Display, "mousemove", S(window.X + window.Width / 2), S(window.Y + 10), "sleep", "0.2", "key", key);
        Assert.True(code == 0, $"xdotool key failed: {text}");
    }

    private static string S(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Polls until the saved text differs from the one given. A store without the board yet counts
    /// as not saved and is read again.
    /// </summary>
    private string WaitForSavedBoardOtherThan(string board, string before, GameProcess game)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < SaveTimeout)
        {
            if (StoreFile.Read(_dataDir).TryGetValue(board, out var v) && v.Text != before) return v.Text!;
            Thread.Sleep(100);
        }
        Assert.Fail($"'{board}' was not saved with a move within {SaveTimeout.TotalSeconds} s. Output:\n{game.Output}");
        // Assert.Fail throws, so this is never reached; the compiler needs it.
        return "";
    }

    [WindowFact]
    public void A_plain_start_opens_the_logo_the_first_run_and_the_menu_then_clicks_on_Slate_and_5_open_Slate5_where_a_key_moves()
    {
        using var game = Start();
        var window = game.WaitForWindow(Display);
        WaitForScene(game, MenuSceneBuilder.Name);
        Assert.Equal([LogoSceneBuilder.Name, FirstSceneBuilder.Name, MenuSceneBuilder.Name], ScenesLogged(game));

        Click(window, Centre(window, "Canvas/UIServer/ThemesPanel/Slate"));
        Thread.Sleep(600);
        Click(window, Centre(window, "Canvas/UIServer/ThemesPanel/Slate", "Canvas/UIServer/SizesSlate/Dialog/Slate5"));
        WaitForScene(game, "Slate5");
        Assert.Equal("Slate5", ScenesLogged(game)[^1]);

        // Read before the key goes out: read later, it could already hold the move, and the wait
        // for a different board would time out.
        string before = StoreFile.Read(_dataDir)["Slate5"].Text!;
        Key(window, "Right");
        var after = StoreFile.Tiles(WaitForSavedBoardOtherThan("Slate5", before, game));
        // The two 2s of a fresh game met at the right wall; one new 2 came.
        Assert.Contains((2.5f, -1.5f, 1), after);
        Assert.Equal(2, after.Count);
        game.Terminate();
        Assert.True(game.WaitForExit() == 0, $"exit code after SIGTERM was not 0. Output:\n{game.Output}");
    }

    [WindowFact]
    public void The_keyboard_alone_opens_the_first_themes_first_board_from_the_menu()
    {
        using var game = Start();
        var window = game.WaitForWindow(Display);
        WaitForScene(game, MenuSceneBuilder.Name);
        Key(window, "Return");
        Thread.Sleep(600);
        Key(window, "Return");
        WaitForScene(game, "Classic4");
        game.Terminate();
        Assert.True(game.WaitForExit() == 0, $"exit code after SIGTERM was not 0. Output:\n{game.Output}");
    }

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }
}
