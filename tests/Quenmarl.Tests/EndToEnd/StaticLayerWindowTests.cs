using System.Globalization;
using System.Text.RegularExpressions;
using Quenmarl.Desktop.Rendering;

namespace Quenmarl.Tests.EndToEnd;

/// <summary>
/// The real window with every frame drawn both call by call and through the static layer, compared pixel for
/// pixel by the game itself: the layer must change nothing the player sees.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed partial class StaticLayerWindowTests(XDisplay x) : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("quenmarl-e2e-").FullName;

    private string Display => x.Name ?? throw new InvalidOperationException(x.Problem ?? "no X display");

    private const string ReadBackNote = "static layers are read back through the CPU";

    private GameProcess StartChecked(params string[] args) => StartChecked(readBack: false, args);

    private GameProcess StartChecked(bool readBack, params string[] args) => GameProcess.Start(Display, psi =>
    {
        psi.Environment[LayerCheck.EnvironmentVariable] = "1";
        if (readBack) psi.Environment[BackBufferCopy.ReadBackVariable] = "1";
    }, ["--data-dir", _dataDir, .. args]);

    // A small window's layers are read back through the CPU, a large one's copied on the GPU unless the CPU is asked
    // for: every way must be exact.
    /// <param name="width">The window's width, or 0 for the game's own first size.</param>
    [WindowTheory]
    [InlineData(0, 0, false, false)]
    [InlineData(1200, 1000, false, true)]
    [InlineData(1200, 1000, true, false)]
    public void Moves_and_the_pause_page_on_a_board_look_the_same_through_the_static_layer(int width, int height, bool readBack, bool onTheGpu)
    {
        StoreFile.Write(_dataDir, PreparedBoard.Store);
        using var game = StartChecked(readBack, "--scene", PreparedBoard.Board);
        var window = game.WaitForWindow(Display);
        if (width > 0)
        {
            var (code, text) = GameProcess.Xdotool(Display, "windowsize", window.Id, S(width), S(height), "windowmove", window.Id, "0", "0");
            Assert.True(code == 0, text);
            window = GameProcess.Geometry(Display, window.Id);
        }
        PreparedBoard.WaitUntilShown(Display, game, window, $"{nameof(StaticLayerWindowTests)}-{window.Width}x{window.Height}{(readBack ? "-read-back" : "")}");

        // Each move slides, merges and pops tiles in while the rest stays in the layer.
        Keys(window, "Right", "Up", "Left", "Escape", "Escape", "Down");
        AssertNoFrameDiffered(game, atLeast: 20);
        Assert.True(game.Output.Contains(ReadBackNote, StringComparison.Ordinal) == readBack,
            $"the layers did not take the {(readBack ? "CPU's" : "GPU's")} way. Output:\n{game.Output}");
        // A copy that silently took the other way would pass for exact and lose its speed or its memory.
        var route = Route().Matches(game.Output).LastOrDefault();
        Assert.True(route?.Groups[1].Value == (onTheGpu ? "copied on the GPU" : "read back through the CPU"),
            $"the layers at {window.Width}x{window.Height} were not {(onTheGpu ? "copied on the GPU" : "read back through the CPU")}. Output:\n{game.Output}");
    }

    /// <summary>
    /// A board at rest keeps no layer and lets go of the pictures only its base shows, their pixels freed at once; the
    /// next move makes the layer again from the base. A window this size copies its layers on the GPU.
    /// </summary>
    [WindowFact]
    public void A_large_board_that_rests_between_moves_looks_the_same_through_the_static_layer()
    {
        StoreFile.Write(_dataDir, PreparedBoard.Store);
        using var game = StartChecked("--scene", PreparedBoard.Board);
        var window = game.WaitForWindow(Display);
        var (code, text) = GameProcess.Xdotool(Display, "windowsize", window.Id, "1600", "1000", "windowmove", window.Id, "0", "0");
        Assert.True(code == 0, text);
        window = GameProcess.Geometry(Display, window.Id);
        PreparedBoard.WaitUntilShown(Display, game, window, $"{nameof(StaticLayerWindowTests)}-rests");

        // Longer than a screen takes to count as at rest, and past its two-second repeat.
        foreach (var key in (string[])["Right", "Up", "Left", "Down"])
        {
            Keys(window, key);
            Thread.Sleep(2500);
        }
        AssertNoFrameDiffered(game, atLeast: 20);
    }

    [WindowFact]
    public void The_menu_and_its_effects_look_the_same_through_the_static_layer()
    {
        using var game = StartChecked("--scene", "MenuScene");
        var window = game.WaitForWindow(Display);
        Thread.Sleep(2000);

        Keys(window, "Return", "Escape", "Down", "Return");
        AssertNoFrameDiffered(game, atLeast: 20);
    }

    // Portrait, landscape, odd, tiny and large, each between two others.
    private static readonly (int Width, int Height)[] ResizeSizes =
        [(300, 900), (1200, 500), (361, 641), (999, 333), (2000, 1400), (150, 150), (800, 1300)];

    /// <summary>
    /// A window dragged to new sizes while tiles slide: the X server resizes it between any two of the game's ticks, and
    /// the drawable follows at once, before the game has read of it. Nothing drawn for the size the window has just
    /// left may reach the screen or a layer.
    /// </summary>
    [WindowFact]
    public void A_board_resized_again_and_again_as_it_moves_looks_the_same_through_the_static_layer()
    {
        StoreFile.Write(_dataDir, PreparedBoard.Store);
        using var game = StartChecked("--scene", PreparedBoard.Board);
        var window = game.WaitForWindow(Display);
        PreparedBoard.WaitUntilShown(Display, game, window, $"{nameof(StaticLayerWindowTests)}-resized");

        // Over the window's top-left corner, inside it at every size: the keys follow the pointer.
        var storm = new List<string> { "mousemove", S(window.X + 20), S(window.Y + 20), "sleep", "0.1" };
        for (int round = 0; round < 3; round++)
            foreach (var (width, height) in ResizeSizes)
            {
                storm.AddRange(["windowsize", window.Id, S(width), S(height)]);
                foreach (var key in (string[])["Left", "Up", "Right", "Down"]) storm.AddRange(["key", key, "sleep", "0.03"]);
                storm.AddRange(["sleep", "0.35"]);
            }
        var (code, text) = GameProcess.Xdotool(Display, [.. storm]);
        Assert.True(code == 0, $"xdotool failed: {text}");
        AssertNoFrameDiffered(game, atLeast: 200);
    }

    // Without a window manager the keyboard follows the pointer: it is kept over the window.
    private void Keys(GameProcess.Window window, params string[] keys)
    {
        foreach (var key in keys)
        {
            var (code, text) = GameProcess.Xdotool(Display, "mousemove",
                (window.X + window.Width / 2).ToString(CultureInfo.InvariantCulture),
                (window.Y + window.Height / 2).ToString(CultureInfo.InvariantCulture), "sleep", "0.1", "key", key, "sleep", "0.5");
            Assert.True(code == 0, $"xdotool key failed: {text}");
        }
    }

    private static void AssertNoFrameDiffered(GameProcess game, int atLeast)
    {
        game.Terminate();
        Assert.True(game.WaitForExit() == 0, $"exit code after SIGTERM was not 0. Output:\n{game.Output}");
        var summary = Summary().Match(game.Output);
        Assert.True(summary.Success, $"the layer check reported nothing. Output:\n{game.Output}");
        Assert.True(int.Parse(summary.Groups[1].Value, CultureInfo.InvariantCulture) >= atLeast, $"too few frames were compared. Output:\n{game.Output}");
        Assert.True(summary.Groups[2].Value == "0", $"frames drawn through the static layer differed. Output:\n{game.Output}");
    }

    [GeneratedRegex(@"static layers at \d+x\d+ are (copied on the GPU|read back through the CPU)")]
    private static partial Regex Route();

    private static string S(int value) => value.ToString(CultureInfo.InvariantCulture);

    [GeneratedRegex(@"static layer check: (\d+) frames compared, (\d+) differed")]
    private static partial Regex Summary();

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);
}
