using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Input;
using Quenmarl.Engine.Persistence;
using Quenmarl.Engine.Scenes;
using Quenmarl.Game.board;

namespace Quenmarl.Tests.Game.board;

public class SoakTests
{
    private const int BaseSeed = 20261223;

    public static TheoryData<string, int> AllBoards()
    {
        var data = new TheoryData<string, int>();
        int i = 0;
        foreach (var key in BoardKeys.AllKeys()) data.Add(key, BaseSeed + i++);
        return data;
    }

    private static readonly KeyCode[] s_keys = [KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow];

    /// <summary>
    /// Random play through the real detector: quick keys (0.05–0.3 s apart, so moves are kept and land in
    /// the previous move's last instants), slow ones, now and then one long frame, and quits between moves
    /// (the game torn down and a new one resumed from the same store) or a trip to the menu and back. After
    /// every slow move the live board is checked, after every way out the saved one and the resumed one.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllBoards))]
    public void Random_play_with_quick_moves_and_quits_keeps_the_board_sound(string key, int seed)
    {
        try
        {
            Play(key, seed);
        }
        catch (Exception e)
        {
            throw new InvalidOperationException($"Soak of {key} failed with seed {seed}: {e.Message}", e);
        }
    }

    private static void Play(string key, int seed)
    {
        var random = new Random(seed);
        var storage = new MemoryPreferenceStorage();
        var f = new BoardFixture(key, seed32: seed, storage: storage);
        var cells = f.Cells();
        int games = 0, quits = 0;
        try
        {
            for (int move = 0; move < 1200; move++)
            {
                if (f.CurrentPage == "NoMoves")
                {
                    games++;
                    f.Click("Canvas/UIServer/NoMovesPanel/Card/Restart");
                    f.Host.Step(2);
                    continue;
                }
                if (f.CurrentPage == "Milestone")
                {
                    f.Click("Canvas/UIServer/MilestonePanel/Card/Continue");
                    f.Host.Step(6);
                    continue;
                }
                double roll = random.NextDouble();
                if (roll < 0.04)
                {
                    quits++;
                    f = QuitAndResume(f, key, storage, cells, seed + move);
                    continue;
                }
                if (roll < 0.06)
                {
                    LeaveAndComeBack(f, key, cells);
                    continue;
                }
                f.Host.PressKey(s_keys[random.Next(4)]);
                if (random.NextDouble() < 0.05)
                {
                    f.Host.StepSeconds = 0.1f + 0.23f * random.NextSingle();
                    f.Host.Step();
                    f.Host.StepSeconds = 1f / 60f;
                }
                if (random.NextDouble() < 0.6)
                {
                    f.Host.Run(0.05f + 0.25f * random.NextSingle());
                    continue;
                }
                // Long enough for every kept key's move to end and save as well.
                f.Host.Run(0.3f * (MoveQueue.Capacity + 1) + 0.2f);
                if (f.CurrentPage != "NoMoves") CheckAtRest(f, key, cells, $"after move {move}");
            }
            // Random play fills a small board in a few hundred moves: game over and restart get their turn.
            Assert.True(games >= 1 || !key.EndsWith('4'), $"{key}: expected at least one finished game");
            Assert.True(quits >= 10, $"{key}: only {quits} quits");
        }
        finally
        {
            f.Dispose();
        }
    }

    private static BoardFixture QuitAndResume(BoardFixture f, string key, MemoryPreferenceStorage storage, float[] cells, int seed)
    {
        f.Quit();
        var saved = storage.Saved[key].Text!;
        var savedTiles = BoardInvariants.SavedTiles(saved);
        BoardInvariants.AssertSound(savedTiles, cells, storage.Saved[key + "Score"].Int, $"saved at quit '{saved}'");
        var resumed = new BoardFixture(key, seed32: seed, storage: storage);
        Assert.False(resumed.Host.Log.Contains("skipped"), $"resume from '{saved}' skipped tiles");
        Assert.Equal(BoardInvariants.Rounded(savedTiles), BoardInvariants.Rounded(resumed.Tiles()));
        return resumed;
    }

    private static void LeaveAndComeBack(BoardFixture f, string key, float[] cells)
    {
        Scenes.LoadScene("MenuScene");
        f.Host.Step(2);
        var saved = f.Prefs.GetString(key);
        BoardInvariants.AssertSound(BoardInvariants.SavedTiles(saved), cells, f.Prefs.GetInt(key + "Score"), $"saved on leaving '{saved}'");
        Scenes.LoadScene(key);
        f.Host.Step(3);
        Assert.Equal(BoardInvariants.Rounded(BoardInvariants.SavedTiles(saved)), BoardInvariants.Rounded(f.Tiles()));
    }

    private static void CheckAtRest(BoardFixture f, string key, float[] cells, string context)
    {
        var logic = f.Logic;
        var tiles = f.Tiles();
        Assert.Equal(tiles.Count, logic.numbersArray.Count);
        Assert.All(logic.numbersArray, t => Assert.Equal(-1f, t.transform.position.Z));
        BoardInvariants.AssertSound(tiles, cells, f.Score, context);
        Assert.Equal(BoardInvariants.Rounded(tiles), BoardInvariants.Rounded(BoardInvariants.SavedTiles(f.Prefs.GetString(key))));
    }
}
