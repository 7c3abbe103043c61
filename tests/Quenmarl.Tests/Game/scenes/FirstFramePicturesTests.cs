/*
 * Runs the game in a headless host, renders one frame after a given time and judges the distinct
 * texture names that reached the recording surface. DrawnAfter gathers those names for the board
 * and logo tests, and ThemeOf sorts them by their theme prefix. The last test launches no game: it
 * fetches sprites straight from ThemeArt and checks that doing so made no pixels.
 */
using Quenmarl.Engine.Hosting;
using Quenmarl.Game.art;
using Quenmarl.Game.board;

namespace Quenmarl.Tests.Game.scenes;

/// <summary>Pictures are drawn when first shown, so what a scene draws is all a launch into it makes.</summary>
public class FirstFramePicturesTests
{
    private static List<string> DrawnAfter(LaunchFixture l, float seconds)
    {
        l.Host.Run(seconds);
        var surface = new RecordingSurface();
        l.Host.Render(surface);
        return surface.Quads.Select(q => q.Texture.Name).Distinct().ToList();
    }

    /// <summary>
    /// Takes the theme from the part before the dot, so "Egg.Board6" gives "Egg". Null means that
    /// no theme's prefix matched, and the board test accepts such a picture on any board.
    /// </summary>
    private static string? ThemeOf(string picture)
    {
        foreach (var theme in BoardKeys.AllThemes)
            if (picture.StartsWith(theme + ".", StringComparison.Ordinal)) return theme.ToString();
        return null;
    }

    [Theory]
    [InlineData("Egg6")]
    [InlineData("Slate4")]
    [InlineData("Chicken5")]
    public void A_board_shows_the_pictures_of_its_own_theme_only(string board)
    {
        // Dropping the size digit makes the key "EggHelp" from "Egg6"; it is set to 1 before the
        // game starts.
        using var l = new LaunchFixture(board, seed: prefs => prefs.SetInt(board[..^1] + "Help", 1));
        var drawn = DrawnAfter(l, 1f);

        string theme = board[..^1];
        Assert.Contains(theme + ".Board" + board[^1], drawn);
        Assert.All(drawn, name => Assert.True(ThemeOf(name) is null || ThemeOf(name) == theme, $"{board} draws {name}"));
    }

    [Fact]
    public void The_logo_shows_only_its_own_pictures_and_none_of_the_menu()
    {
        using var l = new LaunchFixture();
        var drawn = DrawnAfter(l, 0.5f);

        Assert.Contains("Classic.Tile2", drawn);
        Assert.All(drawn, name => Assert.Matches(@"^Classic\.(Tile\d+|Curtain\d+x\d+|Deco\..+)$", name));
    }

    [Fact]
    public void A_theme_describes_its_pictures_without_drawing_any()
    {
        var art = ThemeArt.Create(Theme.Flower);
        var sprites = new List<Quenmarl.Engine.Rendering.Sprite>
        {
            art.Backdrop, art.Panel, art.WidePanel, art.Button, art.SquareButton, art.ScoreBox, art.Particle, art.Board(4), art.Board(6),
        };
        for (int k = 0; k < ThemeArt.LadderLength; k++) sprites.Add(art.Tile(k));

        // Checked only after the last sprite was fetched, so pixels made while fetching a later
        // one would show too.
        Assert.All(sprites, s => Assert.False(s.texture.HoldsPixels, s.name));
        Assert.All(sprites, s => Assert.True(s.texture.Resizable, s.name));
        Assert.True(art.Tile(0).worldSize.X > 0f);
    }
}
