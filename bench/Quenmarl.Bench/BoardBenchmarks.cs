using BenchmarkDotNet.Attributes;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Game.board;
using Quenmarl.Game.scenes;

namespace Quenmarl.Bench;

/// <summary>Board scenes opened the way the executable opens them, without a window.</summary>
internal static class Boards
{
    public static HeadlessHost Open(string key, string? board)
    {
        var host = new HeadlessHost();
        foreach (var t in BoardKeys.AllThemes) host.Prefs.SetInt(t + "Help", 1);
        if (board is not null) host.Prefs.SetString(key, board);
        GameLaunch.Register(host.Runtime);
        GameLaunch.Start(host.Runtime, key);
        host.Step(60);
        return host;
    }

    public static GameLogic Logic(HeadlessHost host)
    {
        host.Runtime.MakeCurrent();
        foreach (var l in host.Runtime.FindObjectsOfType<GameLogic>()) return l;
        throw new InvalidOperationException("no board");
    }

    /// <summary>
    /// A full 6x6 board of 2x2 blocks of one kind, neighbouring blocks of different kinds: three pairs in every
    /// row and every column, so a move in any direction makes 18 merges and a spawn.
    /// </summary>
    public static string FullSix()
    {
        var cells = new[] { -1.5f, -0.5f, 0.5f, 1.5f, 2.5f, 3.5f };
        var s = new System.Text.StringBuilder();
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 6; x++)
                BoardString.AppendRecord(s, cells[x], cells[y], (x / 2 + y / 2) % 5);
        return s.ToString();
    }
}

/// <summary>A resting board frame: the runtime's step and the draw walk into a surface that draws nothing.</summary>
[MemoryDiagnoser]
public class RestingBoardBenchmarks
{
    private HeadlessHost _host = null!;
    private readonly RecordingSurface _surface = new();

    [GlobalSetup]
    public void Setup() => _host = Boards.Open("Classic4", null);

    [Benchmark(Description = "resting Classic4: step")]
    public void Step() => _host.Step();

    [Benchmark(Description = "resting Classic4: step + draw walk")]
    public void StepAndDraw()
    {
        _host.Step();
        _host.Render(_surface);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}

/// <summary>
/// One whole move on a full 6x6 board, from the swipe to the saved string (0.35 s of frames at 60 Hz),
/// on a board refilled before each move; and building a board scene.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1, unrollFactor: 1)]
[IterationCount(60)]
// A forced full collection before every single move leaves the move to run from cold caches (about twice as
// long), which no move in a running game does; the refill's garbage is collected as the game's would be.
[GcForce(false)]
public class MoveBenchmarks
{
    private HeadlessHost _host = null!;
    private GameLogic _logic = null!;
    private int _direction;
    private static readonly string[] s_swipes = ["OnSwipeLeft", "OnSwipeDown", "OnSwipeRight", "OnSwipeUp"];

    [GlobalSetup(Target = nameof(WholeMove))]
    public void SetupMoves()
    {
        Setup();
        // The benchmark's own warm-up ends long before the JIT's tiering has optimised a move's code (the scene
        // reload before each move keeps deferring it): play moves first, so the figure is a move's steady cost.
        for (int i = 0; i < WarmUpMoves; i++)
        {
            Refill();
            WholeMove();
        }
    }

    private const int WarmUpMoves = 4000;

    [GlobalSetup(Target = nameof(BuildBoardScene))]
    public void Setup() => _host = Boards.Open("Classic6", Boards.FullSix());

    [IterationSetup(Target = nameof(WholeMove))]
    public void Refill()
    {
        _host.Runtime.MakeCurrent();
        _host.Prefs.SetString("Classic6", Boards.FullSix());
        _host.Runtime.Scenes.LoadImmediately("Classic6");
        _host.Step(30);
        _logic = Boards.Logic(_host);
        _logic.random = new Random(3);
    }

    [Benchmark(Description = "full 6x6 board: swipe to saved string")]
    public void WholeMove()
    {
        Messages.Send(_logic.gameObject, s_swipes[_direction++ & 3]);
        _host.Step(22);
    }

    [Benchmark(Description = "build and start the Chicken6 scene")]
    public void BuildBoardScene()
    {
        _host.Runtime.MakeCurrent();
        _host.Runtime.Scenes.LoadImmediately("Chicken6");
        _host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
