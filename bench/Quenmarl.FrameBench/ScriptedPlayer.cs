using Quenmarl.Engine.Core;
using Quenmarl.Engine.UI;
using Quenmarl.Game.board;
using Quenmarl.Game.ui;

namespace Quenmarl.FrameBench;

/// <summary>
/// Plays a bench script on the board scene it is put in, through the same messages and buttons a player reaches.
/// New tiles come from a fixed seed, so every run plays the same game and reaches the same tiles: a run that warmed
/// the picture cache leaves every tile picture the measured run shows.
/// </summary>
internal sealed class ScriptedPlayer : Behaviour
{
    public const float SwipeEvery = 0.3f;
    public const float SwipeAfterRestEvery = 2f;
    private const int TileSeed = 20261224;
    private static readonly string[] Directions = ["OnKeyLeft", "OnKeyUp", "OnKeyRight", "OnKeyDown"];

    public BenchScript script;
    private float _untilNext = 1f;
    private int _next;

    /// <summary>Puts a player for <paramref name="script"/> into every board scene <paramref name="runtime"/> loads.</summary>
    public static GameRuntime Follow(GameRuntime runtime, BenchScript script)
    {
        if (script == BenchScript.None) return runtime;
        runtime.Scenes.sceneLoaded += _ =>
        {
            var boards = runtime.FindObjectsOfType<GameLogic>().ToList();
            if (boards.Count == 0) return;
            foreach (var logic in boards) logic.random = new Random(TileSeed);
            new GameObject("BenchPlayer").AddComponent<ScriptedPlayer>().script = script;
        };
        return runtime;
    }

    protected override void Update()
    {
        _untilNext -= GameRuntime.Current.Time.deltaTime;
        if (_untilNext > 0f) return;
        _untilNext += script == BenchScript.SwipesAfterRest ? SwipeAfterRestEvery : SwipeEvery;
        if (script == BenchScript.Pause)
        {
            Press("Canvas/UIServer/Game/Pause");
            enabled = false;
            return;
        }
        if (UIServer.main?.currentPage == "NoMoves")
        {
            Press("Canvas/UIServer/NoMovesPanel/Card/Restart");
            return;
        }
        foreach (var logic in GameRuntime.Current.FindObjectsOfType<GameLogic>())
            logic.SendMessage(Directions[_next]);
        _next = (_next + 1) % Directions.Length;
    }

    private static void Press(string path)
    {
        var parts = path.Split('/');
        Transform? t = null;
        foreach (var o in GameRuntime.Current.Objects)
            if (o.name == parts[0] && o.transform.parent is null && !o.IsDestroying) t = o.transform;
        for (int i = 1; i < parts.Length && t is not null; i++) t = t.Find(parts[i]);
        t?.gameObject.GetComponent<Button>()?.Press();
    }
}
