using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Input;
using Quenmarl.Engine.Persistence;
using Quenmarl.Engine.UI;
using Quenmarl.Game.board;
using Quenmarl.Game.scenes;
using Quenmarl.Game.ui;

namespace Quenmarl.Tests.Game.board;

/// <summary>A real board scene in a headless host, opened the way the executable opens one.</summary>
public sealed class BoardFixture : IDisposable
{
    public HeadlessHost Host { get; }
    /// <summary>The board of the scene loaded now (a restart makes a new one).</summary>
    public GameLogic Logic => Host.Runtime.FindObjectsOfType<GameLogic>().Single();
    public string Key { get; }

    /// <param name="board">Saved board string to start from; null keeps the first-run default.</param>
    /// <param name="helpSeen">Marks every theme's help as seen, so no help page covers the board.</param>
    /// <param name="storage">Where the store lives; pass the same one again to resume after a quit.</param>
    /// <param name="writeStoreInBackground">The store writes on its own thread, as the game's does.</param>
    public BoardFixture(string key, string? board = null, bool helpSeen = true, Action<PreferenceStore>? seed = null, int seed32 = 1234,
        IPreferenceStorage? storage = null, bool writeStoreInBackground = false)
    {
        Key = key;
        Host = new HeadlessHost(storage, writeStoreInBackground: writeStoreInBackground);
        var prefs = Host.Prefs;
        if (board is not null) prefs.SetString(key, board);
        if (helpSeen)
            foreach (var t in BoardKeys.AllThemes) prefs.SetInt(t + "Help", 1);
        seed?.Invoke(prefs);
        GameLaunch.Register(Host.Runtime);
        // Every board this fixture opens draws its new tiles from one seeded source.
        var random = new Random(seed32);
        Host.Runtime.Scenes.sceneLoaded += _ =>
        {
            foreach (var logic in Host.Runtime.FindObjectsOfType<GameLogic>(includeInactive: true)) logic.random = random;
        };
        GameLaunch.Start(Host.Runtime, key);
        Host.Step(12);
    }

    public PreferenceStore Prefs => Host.Prefs;

    /// <summary>Tiles under the numbers parent, in child order: (name, x, y).</summary>
    public List<(string Name, float X, float Y)> Tiles() =>
        Logic.numbersTransform!.Children
            .Where(t => !t.gameObject.IsDestroying)
            .Select(t => (t.gameObject.name, t.position.X, t.position.Y))
            .ToList();

    public float[] Cells()
    {
        var cells = new List<float>();
        for (float v = Logic.minValue; v <= Logic.maxValue; v += Logic.icValue) cells.Add(v);
        return cells.ToArray();
    }

    public void Swipe(SwipeDirection d, bool settle = true)
    {
        Messages.Send(Logic.gameObject, "OnSwipe" + d);
        if (settle) Host.Run(0.45f);
    }

    public void PressKey(KeyCode key)
    {
        Host.PressKey(key);
        Host.Step();
    }

    public GameObject Find(string path)
    {
        var parts = path.Split('/');
        var root = Host.Runtime.Objects.First(o => o.name == parts[0] && o.transform.parent is null && !o.IsDestroying);
        var t = root.transform;
        foreach (var p in parts.Skip(1)) t = t.Find(p) ?? throw new InvalidOperationException($"no '{p}' under '{t.name}'");
        return t.gameObject;
    }

    public void Click(string path)
    {
        Find(path).GetComponent<Button>()!.Press();
        Host.Step();
    }

    public string? CurrentPage => UIServer.main?.currentPage;

    public SwipeHandler SwipeDetector => Host.Runtime.FindObjectsOfType<SwipeHandler>(includeInactive: true).Single();

    public int Score => int.Parse(Logic.score!.text);

    /// <summary>Ends the game the way a closed window does: every behaviour hears the quit, the store is flushed.</summary>
    public void Quit()
    {
        Host.Runtime.Shutdown();
        Host.Dispose();
    }

    public void Dispose() => Host.Dispose();
}
