using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Persistence;
using Quenmarl.Engine.Physics;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.Scenes;
using Quenmarl.Engine.Timing;
using Quenmarl.Engine.Tweens;
using Quenmarl.Engine.UI;
using Quenmarl.Game.input;
using Quenmarl.Game.ui;

namespace Quenmarl.Game.board;

/// <summary>
/// Owns one board: restores it, turns swipes into moves, merges and spawns, scores, saves, and ends the
/// game. The board keeps no grid: tiles are found by point queries at the cell centres.
/// </summary>
public sealed partial class GameLogic : Behaviour
{
    public GameObject? particlesObject;
    public bool jump;
    public List<GameObject> numbersArray = new();
    public bool generate;
    public GameObject[] numberTemplates = [];
    public Text? score;
    public Text? highScore;
    public float minValue, maxValue, icValue;
    public Transform? numbersTransform;
    public float moveTime = 0.2f;
    public bool moveFlag = true;
    public Image? milestoneImage;
    public Image? reachedImage;
    public Text? finalScore, finalHighscore;
    public int maximumIndex;

    /// <summary>Where new tiles come from; tests seed it.</summary>
    public Random random = Random.Shared;

    private string _boardKey = "";
    private string _scoreKey = "", _highScoreKey = "", _maxKey = "";
    private WaitForSeconds? _mergeWait;
    private SwipeHandler? _swipe;
    private bool _secondStepPending;
    private readonly MoveQueue _waitingMoves = new();
    private readonly List<BoxCollider2D> _hits = new(4);
    private readonly List<GameObject> _pair = new(2);
    private readonly TilePool _pool = new();

    private static readonly string[] s_names = BuildNames();

    private static string[] BuildNames()
    {
        var names = new string[31];
        for (int k = 0; k < names.Length; k++) names[k] = (1L << (k + 1)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return names;
    }

    public string BoardKey => _boardKey;

    protected override void Start()
    {
        _boardKey = Scenes.GetActiveScene().name;
        _scoreKey = _boardKey + "Score";
        _highScoreKey = _boardKey + "HighScore";
        _maxKey = _boardKey + "Max";
        _mergeWait = new WaitForSeconds(moveTime + 0.05f);
        maximumIndex = PlayerPrefs.GetInt(_maxKey);
        numbersArray = new List<GameObject>();
        ShowPreviousGame();
        if (score is not null) score.text = PlayerPrefs.GetInt(_scoreKey).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (highScore is not null) highScore.text = PlayerPrefs.GetInt(_highScoreKey).ToString(System.Globalization.CultureInfo.InvariantCulture);
        ShowHelpOrArmPause();
    }

    private void ShowHelpOrArmPause()
    {
        var server = UIServer.main;
        foreach (var theme in ThemeFacts.HelpOrder)
        {
            string key = theme.HelpKey;
            if (PlayerPrefs.GetInt(key) == 0 && _boardKey.Contains(theme.Name, StringComparison.Ordinal))
            {
                server?.ShowPage("Help");
                PlayerPrefs.SetInt(key, 1);
                return;
            }
        }
        var pause = server?.transform.Find(server.defaultPage)?.Find("Pause");
        var escape = pause?.gameObject.GetComponent<Escape>();
        if (escape is not null) escape.enabled = true;
    }

    private SwipeHandler? Swipe => _swipe ??= Camera.main?.gameObject.GetComponent<SwipeHandler>();

    /// <summary>The detector's switch, as the milestone, game over and continue use it.</summary>
    private void SetSwipeEnabled(bool on)
    {
        if (Swipe is { } s) s.enabled = on;
    }

    // ---- tiles ----

    /// <summary>The one procedure by which tiles are made: template copy, parent, name, list, pop-in.</summary>
    internal GameObject CreateTile(int k, float x, float y)
    {
        var tile = MakeTileObject(k, x, y);
        numbersArray.Add(tile);
        PopIn(tile);
        return tile;
    }

    private GameObject MakeTileObject(int k, float x, float y)
    {
        var tile = _pool.Take(numberTemplates[k], new Vector3(x, y, -1f), numbersTransform);
        tile.transform.localRotationZ = 0f;
        tile.name = s_names[k];
        return tile;
    }

    /// <summary>A tile leaves the board (merged away): it waits in the pool for the next merge or spawn.</summary>
    private void RemoveTile(GameObject tile)
    {
        numbersArray.Remove(tile);
        _pool.Release(tile);
    }

    private static void PopIn(GameObject tile) =>
        Tween.ScaleTo(tile, Vector3.One, 0.1f).SetEase(Ease.OutBack);

    /// <summary>The tile whose shape contains (x, y), or none.</summary>
    private GameObject? TileAt(float x, float y) => Queries.OverlapPoint(new Vector2(x, y))?.gameObject;

    /// <summary>This runtime's point queries, asked directly: a move asks a hundred of them.</summary>
    private SceneIndex Queries => gameObject.Runtime!.Index;

    /// <summary>The picture a template shows: some themes' tiles carry theirs on the first child.</summary>
    internal Sprite? TemplatePicture(int k)
    {
        var template = numberTemplates[k];
        bool onChild = BoardKeys.TryParse(_boardKey, out var theme, out _) && ThemeFacts.Of(theme).PictureChild;
        var holder = onChild && template.transform.childCount > 0
            ? template.transform.GetChild(0).gameObject
            : template;
        return holder.GetComponent<SpriteRenderer>()?.sprite;
    }

    private bool IsLastKind(GameObject tile) => tile.GetComponent<TileScript>()!.index >= numberTemplates.Length - 1;
}
