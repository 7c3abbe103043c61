using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Input;
using Quenmarl.Engine.UI;
using Quenmarl.Game.board;
using Quenmarl.Game.scenes;
using Quenmarl.Game.ui;

namespace Quenmarl.Soak;

/// <summary>
/// One board played headless by random arrow keys, through the real swipe detector, each move given time to slide,
/// merge and save; after every move the live and the saved board are checked.
/// </summary>
internal sealed class BoardSoak(string key, long swipes, int seed)
{
    // Long frames, as a slow machine has them: a move slides, merges and saves in about six.
    private const float StepSeconds = 0.1f;
    private const int StepsPerMove = 4;
    private const int MostStepsPerMove = 40;
    private const int LadderLength = 30;
    private static readonly KeyCode[] Keys = [KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow];

    public string Key => key;
    public long Swipes { get; private set; }
    public int Games { get; private set; } = 1;
    public TimeSpan Elapsed { get; private set; }
    /// <summary>What was found broken, first ones first; the run stops looking after a few.</summary>
    public List<string> Broken { get; } = new();
    private int _restingRoutines;

    public void Run()
    {
        var clock = Stopwatch.StartNew();
        var random = new Random(seed);
        using var host = new HeadlessHost { StepSeconds = StepSeconds };
        foreach (var theme in BoardKeys.AllThemes) host.Prefs.SetInt(theme + "Help", 1);
        GameLaunch.Register(host.Runtime);
        host.Runtime.Scenes.sceneLoaded += _ =>
        {
            foreach (var logic in host.Runtime.FindObjectsOfType<GameLogic>(includeInactive: true)) logic.random = random;
        };
        GameLaunch.Start(host.Runtime, key);
        host.Step(StepsPerMove);
        _restingRoutines = host.Runtime.Routines.Count;
        var cells = Cells(Logic(host));
        while (Swipes < swipes && Broken.Count < 10)
        {
            string? page = UIServer.main?.currentPage;
            if (page == "NoMoves")
            {
                Games++;
                Press(host, "Canvas/UIServer/NoMovesPanel/Card/Restart");
                continue;
            }
            if (page == "Milestone")
            {
                Press(host, "Canvas/UIServer/MilestonePanel/Card/Continue");
                continue;
            }
            host.PressKey(Keys[random.Next(Keys.Length)]);
            if (!Settle(host))
            {
                Broken.Add($"{key} swipe {Swipes.ToString(CultureInfo.InvariantCulture)}: the move never came to rest");
                break;
            }
            Swipes++;
            if (UIServer.main?.currentPage == "Game") Check(host, cells);
        }
        Elapsed = clock.Elapsed;
    }

    /// <summary>
    /// Steps until the move has slid, merged and saved: no tween left, the gate open, no routine beyond those of a
    /// board at rest (the move's own runs until its merges) and no save pending; or until a page comes up over the board.
    /// </summary>
    private bool Settle(HeadlessHost host)
    {
        var logic = Logic(host);
        for (int i = 0; i < MostStepsPerMove; i++)
        {
            host.Step();
            // A game-over or milestone page came up: its own effects run on, and the next turn answers it.
            if (UIServer.main?.currentPage != "Game") return true;
            if (host.Runtime.Tweens.LiveCount == 0 && logic.moveFlag && host.Runtime.Routines.Count <= _restingRoutines
                && !logic.IsInvoking("UpdateTileString")) return true;
        }
        return false;
    }

    private void Check(HeadlessHost host, float[] cells)
    {
        var logic = Logic(host);
        string where = $"{key} swipe {Swipes.ToString(CultureInfo.InvariantCulture)}";
        var live = new List<(int Index, float X, float Y)>();
        foreach (var t in logic.numbersTransform!.Children)
        {
            if (t.gameObject.IsDestroying) continue;
            if (!long.TryParse(t.gameObject.name, NumberStyles.None, CultureInfo.InvariantCulture, out long v) || !BitOperations.IsPow2(v) || v < 2)
            {
                Broken.Add($"{where}: a tile named '{t.gameObject.name}'");
                return;
            }
            live.Add((BitOperations.Log2((ulong)v) - 1, t.position.X, t.position.Y));
        }
        if (live.Count != logic.numbersArray.Count)
            Broken.Add($"{where}: {live.Count} tiles on the board, {logic.numbersArray.Count} counted by the game");

        var taken = new HashSet<(int, int)>();
        long tilesScore = 0;
        foreach (var (index, x, y) in live)
        {
            int cx = CellOf(cells, x), cy = CellOf(cells, y);
            if (cx < 0 || cy < 0) Broken.Add($"{where}: a tile off the cells at ({x}, {y})");
            else if (!taken.Add((cx, cy))) Broken.Add($"{where}: two tiles on the cell ({x}, {y})");
            // Every tile comes in as a 2, so a tile of 2^n stands for n - 1 merges worth 2^2 ... 2^n.
            long value = 1L << (index + 1);
            tilesScore += index * value;
        }
        long score = long.Parse(logic.score!.text, CultureInfo.InvariantCulture);
        if (score != tilesScore) Broken.Add($"{where}: the score is {score}, the merges on the board make {tilesScore}");

        string saved = host.Prefs.GetString(key);
        var records = BoardString.Parse(saved, LadderLength, out int malformed);
        if (malformed > 0) Broken.Add($"{where}: {malformed} malformed records in the saved board '{saved}'");
        if (!SameTiles(live, records)) Broken.Add($"{where}: the saved board '{saved}' is not the board on screen");
        if (host.Prefs.GetInt(key + "Score") != score) Broken.Add($"{where}: saved score {host.Prefs.GetInt(key + "Score")}, board score {score}");
    }

    private static bool SameTiles(List<(int Index, float X, float Y)> live, List<TileRecord> saved)
    {
        if (live.Count != saved.Count) return false;
        var left = new List<(int, float, float)>(saved.Count);
        foreach (var r in saved) left.Add((r.index, MathF.Round(r.x, 3), MathF.Round(r.y, 3)));
        foreach (var (index, x, y) in live)
            if (!left.Remove((index, MathF.Round(x, 3), MathF.Round(y, 3)))) return false;
        return true;
    }

    private static int CellOf(float[] cells, float v)
    {
        for (int i = 0; i < cells.Length; i++)
            if (MathF.Abs(cells[i] - v) < 1e-3f) return i;
        return -1;
    }

    private static float[] Cells(GameLogic logic)
    {
        var cells = new List<float>();
        for (float v = logic.minValue; v <= logic.maxValue + 1e-4f; v += logic.icValue) cells.Add(v);
        return cells.ToArray();
    }

    private static GameLogic Logic(HeadlessHost host)
    {
        foreach (var logic in host.Runtime.FindObjectsOfType<GameLogic>()) return logic;
        throw new InvalidOperationException("no board in the scene");
    }

    private static void Press(HeadlessHost host, string path)
    {
        var parts = path.Split('/');
        Quenmarl.Engine.Core.Transform? t = null;
        foreach (var o in host.Runtime.Objects)
            if (o.name == parts[0] && o.transform.parent is null && !o.IsDestroying) t = o.transform;
        for (int i = 1; i < parts.Length && t is not null; i++) t = t.Find(parts[i]);
        var button = t?.gameObject.GetComponent<Button>() ?? throw new InvalidOperationException($"no button '{path}'");
        button.Press();
        host.Step(StepsPerMove);
    }
}
