using System.Collections;
using System.Globalization;
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Persistence;
using Quenmarl.Engine.Physics;
using Quenmarl.Engine.Tweens;
using Quenmarl.Game.core;
using Quenmarl.Game.settings;
using Quenmarl.Game.ui;

namespace Quenmarl.Game.board;

public sealed partial class GameLogic
{
    private const float SameSquaredDistance = 1e-10f;

    public void OnSwipeRight() => Swiped(SwipeDirection.Right);
    public void OnSwipeLeft() => Swiped(SwipeDirection.Left);
    public void OnSwipeUp() => Swiped(SwipeDirection.Up);
    public void OnSwipeDown() => Swiped(SwipeDirection.Down);

    public void OnKeyRight() => KeyPressed(SwipeDirection.Right);
    public void OnKeyLeft() => KeyPressed(SwipeDirection.Left);
    public void OnKeyUp() => KeyPressed(SwipeDirection.Up);
    public void OnKeyDown() => KeyPressed(SwipeDirection.Down);

    public void TrueMoveFlag()
    {
        moveFlag = true;
        // In a long frame the merges can run before the gate reopens; a key held for them plays now.
        if (!_secondStepPending) PlayWaitingMove();
    }

    public IEnumerator SwipedRight() => Move(SwipeDirection.Right);
    public IEnumerator SwipedLeft() => Move(SwipeDirection.Left);
    public IEnumerator SwipedUp() => Move(SwipeDirection.Up);
    public IEnumerator SwipedDown() => Move(SwipeDirection.Down);

    /// <summary>Keys pressed while a move runs are the player's next moves: they play one by one, in order, once it is done.</summary>
    private void KeyPressed(SwipeDirection direction)
    {
        _waitingMoves.Add(direction);
        if (moveFlag && !_secondStepPending) PlayWaitingMove();
    }

    /// <summary>A touch swipe while the gate is closed is dropped.</summary>
    private void Swiped(SwipeDirection direction)
    {
        if (!moveFlag) return;
        // The gate reopens 0.05 s before the previous move's merges: a swipe then would scan a board
        // whose merging pairs still share cells. Hold it until the merges are done instead of losing it.
        if (_secondStepPending)
        {
            _waitingMoves.Add(direction);
            return;
        }
        moveFlag = false;
        Invoke(nameof(TrueMoveFlag), moveTime);
        StartCoroutine(direction switch
        {
            SwipeDirection.Right => SwipedRight(),
            SwipeDirection.Left => SwipedLeft(),
            SwipeDirection.Up => SwipedUp(),
            _ => SwipedDown(),
        });
        CheckForGameOver();
    }

    private IEnumerator Move(SwipeDirection direction)
    {
        AssignTargets(direction);
        CheckRegenerateAndMove();
        _secondStepPending = true;
        yield return _mergeWait;
        ResolveMerges(direction);
        _secondStepPending = false;
        if (generate)
        {
            generate = false;
            GenerateNumber();
            RememberRestingBoard();
            // The merges stored their score in this frame: a board stored only by the timed save would pair
            // it with the position before the move if the game were killed in between.
            PlayerPrefs.SetString(_boardKey, _restingBoard);
            Invoke(nameof(UpdateTileString), 0.1f);
        }
        PlayWaitingMove();
    }

    /// <summary>Plays the next waiting move once the gate is open; a detector switched off meanwhile (a page came up) drops them all.</summary>
    private void PlayWaitingMove()
    {
        if (_waitingMoves.IsEmpty) return;
        if (Swipe is { isActiveAndEnabled: false })
        {
            _waitingMoves.Clear();
            return;
        }
        if (!moveFlag) return;
        Swiped(_waitingMoves.Take());
    }

    private static bool IsVertical(SwipeDirection d) => d is SwipeDirection.Up or SwipeDirection.Down;

    /// <summary>Lines are scanned from the wall the tiles move toward: down and left scan increasing.</summary>
    private static bool ScansIncreasing(SwipeDirection d) => d is SwipeDirection.Down or SwipeDirection.Left;

    /// <summary>The first step: every tile on a cell gets its target; equal neighbours in a line pair up at two.</summary>
    private void AssignTargets(SwipeDirection direction)
    {
        bool vertical = IsVertical(direction);
        bool increasing = ScansIncreasing(direction);
        for (float line = minValue; line <= maxValue; line += icValue)
        {
            string lastName = "";
            float pos = increasing ? minValue - icValue : maxValue + icValue;
            for (float cell = increasing ? minValue : maxValue; increasing ? cell <= maxValue : cell >= minValue; cell += increasing ? icValue : -icValue)
            {
                var tile = vertical ? TileAt(line, cell) : TileAt(cell, line);
                if (tile is null) continue;
                if (increasing) pos += icValue; else pos -= icValue;
                // The last kind of the ladder has no next value: such tiles stay apart.
                if (tile.name == lastName && !IsLastKind(tile))
                {
                    if (increasing) pos -= icValue; else pos += icValue;
                    lastName = "";
                }
                else
                {
                    lastName = tile.name;
                }
                tile.GetComponent<TileScript>()!.targetPosition = vertical ? new Vector3(line, pos, -1f) : new Vector3(pos, line, -1f);
            }
        }
    }

    public void CheckRegenerateAndMove()
    {
        for (int i = 0; i < numbersArray.Count; i++)
        {
            var tile = numbersArray[i];
            var t = tile.GetComponent<TileScript>()!.targetPosition;
            var p = tile.transform.position;
            bool differs = Vector3.DistanceSquared(p, t) >= SameSquaredDistance;
            if (!generate && differs) generate = true;
            if (!differs || t == Vector3.Zero) continue;
            if (jump)
            {
                var lift = new Vector3(0f, 2f, -1f);
                Tween.BezierMove(tile, p, t + lift, p + lift, t, moveTime).SetEase(Ease.InOutSine);
            }
            else
            {
                Tween.MoveTo(tile, t, moveTime);
            }
        }
    }

    /// <summary>The second step's merges: every cell that holds exactly two tiles becomes one of the next value.</summary>
    private void ResolveMerges(SwipeDirection direction)
    {
        bool vertical = IsVertical(direction);
        bool increasing = ScansIncreasing(direction);
        for (float line = minValue; line <= maxValue; line += icValue)
        {
            for (float cell = increasing ? minValue : maxValue; increasing ? cell <= maxValue : cell >= minValue; cell += increasing ? icValue : -icValue)
            {
                float x = vertical ? line : cell, y = vertical ? cell : line;
                if (Queries.OverlapPointAll(new Vector2(x, y), _hits) != 2) continue;
                _pair.Clear();
                _pair.Add(_hits[0].gameObject);
                _pair.Add(_hits[1].gameObject);
                NewNumberInstantiation(_pair, x, y);
            }
        }
    }

    public void NewNumberInstantiation(List<GameObject> hits, float x, float y)
    {
        int v = int.Parse(hits[0].name, CultureInfo.InvariantCulture);
        int i = System.Numerics.BitOperations.Log2((uint)v);
        if (v >= 1024 && i > maximumIndex)
        {
            particlesObject?.SetActive(true);
            SetSwipeEnabled(false);
            UIServer.main?.ShowPage("Milestone");
            if (milestoneImage is not null) milestoneImage.sprite = TemplatePicture(i);
        }
        if (i > maximumIndex)
        {
            PlayerPrefs.SetInt(_maxKey, i);
            maximumIndex = i;
        }
        // The pair leaves first, so the merged tile can be one of them.
        for (int h = 0; h < hits.Count; h++) RemoveTile(hits[h]);
        var tile = MakeTileObject(i, x, y);
        SetScore(1 << (i + 1));
        numbersArray.Add(tile);
        PopIn(tile);
    }

    public void GenerateNumber()
    {
        int capacity = transform.childCount;
        int count = numbersArray.Count;
        if (count >= capacity) return;
        int free = capacity - count;
        var spawn = Vector3.Zero;
        for (int m = 0; m < capacity; m++)
        {
            var c = transform.GetChild(m).localPosition;
            if (TileAt(c.X, c.Y) is not null) continue;
            double r = random.NextDouble();
            if (free >= 2 && r > 0.5)
            {
                free--;
                continue;
            }
            spawn = new Vector3(c.X, c.Y, -1f);
            break;
        }
        CreateTile(0, spawn.X, spawn.Y);
    }

    public void SetScore(int points)
    {
        SoundManager.instance?.PlayButtonSound();
        if (score is null) return;
        // The score stops at the largest value it can hold instead of wrapping negative.
        int s = (int)Math.Min((long)ParseLabel(score.text) + points, int.MaxValue);
        score.text = s.ToString(CultureInfo.InvariantCulture);
        s = ParseLabel(score.text);
        PlayerPrefs.SetInt(_scoreKey, s);
        if (s > PlayerPrefs.GetInt(_highScoreKey))
        {
            PlayerPrefs.SetInt(_highScoreKey, s);
            if (highScore is not null) highScore.text = s.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static int ParseLabel(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    public void CheckForGameOver()
    {
        // Rows left to right, then columns top to bottom: a free cell or two equal neighbours end the test.
        for (float y = minValue; y <= maxValue; y += icValue)
        {
            string previous = "";
            for (float x = minValue; x <= maxValue; x += icValue)
                if (!Continues(TileAt(x, y), ref previous)) return;
        }
        for (float x = minValue; x <= maxValue; x += icValue)
        {
            string previous = "";
            for (float y = maxValue; y >= minValue; y -= icValue)
                if (!Continues(TileAt(x, y), ref previous)) return;
        }
        EndGame();
    }

    private bool Continues(GameObject? tile, ref string previous)
    {
        if (tile is null) return false;
        if (tile.name == previous && !IsLastKind(tile)) return false;
        previous = tile.name;
        return true;
    }

    private void EndGame()
    {
        DropPendingSave();
        PlayerPrefs.SetString(_boardKey, BoardKeys.StartStringFor(_boardKey));
        PlayerPrefs.SetInt(_scoreKey, 0);
        PlayerPrefs.SetInt(_maxKey, 0);
        SetSwipeEnabled(false);
        // The page's Menu button takes the back key: one pressed to pause as the last move went would leave
        // the final score unseen, and it is kept nowhere else.
        Singleton<Manager>.Instance?.LockOutUnlessHeld();
        UIServer.main?.ShowPage("NoMoves");
        if (reachedImage is not null) reachedImage.sprite = TemplatePicture(Math.Clamp(maximumIndex, 0, numberTemplates.Length - 1));
        if (finalScore is not null) finalScore.text = score?.text ?? "0";
        if (finalHighscore is not null) finalHighscore.text = highScore?.text ?? "0";
    }

    public void Continue()
    {
        // The milestone can come up over the pause page (paused while the move resolved): back on any page
        // but the board's own, swipes stay off.
        var server = UIServer.main;
        SetSwipeEnabled(server is null || server.previousPage == server.defaultPage);
        particlesObject?.SetActive(false);
        UIServer.main?.ShowPreviousPage();
    }
}
