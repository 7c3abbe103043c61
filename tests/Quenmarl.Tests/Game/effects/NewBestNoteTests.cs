/*
 * Plays two games through one watcher by editing the score and best texts and stepping a frame
 * after each change. The note must compare with the best remembered from the start of the game,
 * not the text currently shown.
 */
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.UI;
using Quenmarl.Game.effects;

namespace Quenmarl.Tests.Game.effects;

public class NewBestNoteTests
{
    [Fact]
    public void The_note_shows_only_once_a_game_passes_the_best_it_began_with_and_a_tie_is_not_enough()
    {
        Text score = null!, best = null!;
        GameObject note = null!;
        using var host = new HeadlessHost(width: 540, height: 960);
        host.Runtime.Scenes.Register("Test", () =>
        {
            score = new GameObject("Score", ui: true).AddComponent<Text>();
            best = new GameObject("Best", ui: true).AddComponent<Text>();
            note = new GameObject("Note", ui: true);
            var watcher = new GameObject("Watcher").AddComponent<NewBestNote>();
            (watcher.score, watcher.best, watcher.note) = (score, best, note);
        });
        host.Runtime.Scenes.LoadImmediately("Test");
        (score.text, best.text) = ("40", "500");
        // The texts are filled in before this first frame, so the watcher's starting best is 500.
        host.Step();
        Assert.False(note.activeSelf);
        score.text = "500";
        host.Step();
        Assert.False(note.activeSelf);
        // The game writes the new best along with the score; the note still measures against the old one.
        (score.text, best.text) = ("520", "520");
        host.Step();
        Assert.True(note.activeSelf);
        // A new game: the best to beat is now 520.
        score.text = "0";
        // The drop from 520 to 0 is the only sign of a new game; the scene is not reloaded.
        host.Step();
        Assert.False(note.activeSelf);
        // Against the old best of 500 this would show the note; against 520 it is a tie.
        score.text = "520";
        host.Step();
        Assert.False(note.activeSelf);
    }
}
