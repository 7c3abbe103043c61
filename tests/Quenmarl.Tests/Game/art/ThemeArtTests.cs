/*
 * Checks the drawn art of the themes by reading texture pixels back and comparing them with the
 * colours and sizes ThemeArt reports. Most tests run once per theme: they fetch the art with
 * ThemeArt.Get, walk the ladder of tiles or the board sizes, and measure colour distance, contrast
 * or the box round the digits through the Pixels helpers. A ladder step k stands for the number 2
 * << k, so step 0 shows 2 and step 10 shows 2048. The last tests cover caching across threads and
 * the ends of the ladder.
 */
using Quenmarl.Engine.Rendering;
using Quenmarl.Game.art;
using Quenmarl.Game.board;

namespace Quenmarl.Tests.Game.art;

public class ThemeArtTests
{
    public static TheoryData<Theme> Themes => new(BoardKeys.AllThemes);

    /// <summary>
    /// Pairs the themes with steps whose numbers run from one digit to ten: 2, 16, 2048, 131072 and
    /// 1073741824.
    /// </summary>
    public static TheoryData<Theme, int> NumberedTiles()
    {
        var data = new TheoryData<Theme, int>();
        foreach (var theme in BoardKeys.AllThemes)
            foreach (int k in new[] { 0, 3, 10, 16, 29 })
                data.Add(theme, k);
        return data;
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Tiles_fit_their_cell_with_a_gap_and_no_ladder_step_looks_like_the_next(Theme theme)
    {
        var art = ThemeArt.Get(theme);
        float spacing = ThemeFacts.Of(theme).Spacing;
        // Between 5% and 20% of the cell spacing is left as the gap between neighbouring tiles.
        Assert.InRange(art.TileWorldSize, spacing * 0.8f, spacing * 0.95f);
        for (int k = 0; k < ThemeArt.LadderLength; k++)
        {
            var tile = art.Tile(k);
            Assert.Equal(art.TileWorldSize, tile.worldSize.X, 4);
            Assert.Equal(art.TileWorldSize, tile.worldSize.Y, 4);
            // The first step has no step below it to compare with.
            if (k == 0) continue;
            // xUnit compares the arrays by content, so two separate textures with identical pixels
            // would fail here.
            Assert.NotEqual(art.Tile(k - 1).texture.Pixels, tile.texture.Pixels);
            Assert.True(Pixels.Distance(art.TileColor(k - 1), art.TileColor(k)) > 0.12f, $"steps {k - 1} and {k} share a colour");
        }
    }

    /// <summary>
    /// On the tiles as drawn (mean colour of the face, digits left out), in OKLab: each step parts from the one
    /// below by 0.09, from the empty cell it lands on by 0.075, and the steps of an everyday game (up to 4096)
    /// from each other by 0.05.
    /// </summary>
    [Theory]
    [MemberData(nameof(Themes))]
    public void Neighbouring_steps_and_the_empty_cell_are_told_apart_at_a_glance(Theme theme)
    {
        var art = ThemeArt.Get(theme);
        var board = art.Board(4);
        // Spacing is in world units; times pixels per unit it becomes the width of a cell in the
        // plate's texture.
        float cell = ThemeFacts.Of(theme).Spacing * board.pixelsPerUnit;
        var bt = board.texture;
        // On a plate of four the texture's centre is the point where the four middle cells meet,
        // so half a cell back on both axes gives the centre of one of them. A reach of 0.3 cell
        // keeps the sample clear of that cell's edges.
        var empty = Pixels.OpaqueMean(bt, (int)(bt.Width / 2f - cell / 2f), (int)(bt.Height / 2f - cell / 2f), (int)(cell * 0.3f));
        var faces = new Color[ThemeArt.LadderLength];
        // Failures are gathered rather than asserted one by one, so a single run lists all the
        // pairs that are too close.
        var problems = new List<string>();
        for (int k = 0; k < faces.Length; k++)
        {
            var tex = art.Tile(k).texture;
            var ink = art.TileInk(k);
            // Pixels near the ink colour are left out, or a long number would pull the mean
            // towards the ink and make two faces look closer than they are.
            faces[k] = Pixels.OpaqueMean(tex, tex.Width / 2, tex.Height / 2, tex.Width / 2, c => Pixels.IsInk(c, ink, 0.1f));
            if (Pixels.DeltaE(faces[k], empty) < 0.075f) problems.Add($"step {k} on the empty cell {Pixels.DeltaE(faces[k], empty):0.000}");
            if (k > 0 && Pixels.DeltaE(faces[k], faces[k - 1]) < 0.09f) problems.Add($"steps {k - 1}, {k}: {Pixels.DeltaE(faces[k], faces[k - 1]):0.000}");
            // The bound of 12 ends at step 11, which is 4096. Higher steps are compared with their
            // direct neighbour and the empty cell, but not with all the steps below.
            for (int j = 0; j < k && k < 12; j++)
                if (Pixels.DeltaE(faces[k], faces[j]) < 0.05f) problems.Add($"steps {j}, {k}: {Pixels.DeltaE(faces[k], faces[j]):0.000}");
        }
        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }

    /// <summary>Round the digits, past their soft shade, all but one pixel in fifty contrast with the ink by 2:1 or more.</summary>
    [Theory]
    [MemberData(nameof(Themes))]
    public void Digits_sit_on_a_clean_field(Theme theme)
    {
        var art = ThemeArt.Get(theme);
        for (int k = 0; k < ThemeArt.LadderLength; k++)
        {
            var tex = art.Tile(k).texture;
            var ink = art.TileInk(k);
            // The mask is filled for the whole texture before any pixel is judged, because NearInk
            // looks ahead of the current pixel as well as behind it.
            var isInk = new bool[tex.Width * tex.Height];
            // The box starts inside out, so the first matching pixel sets all four sides.
            int left = tex.Width, right = -1, top = tex.Height, bottom = -1;
            for (int y = 0; y < tex.Height; y++)
                for (int x = 0; x < tex.Width; x++)
                {
                    var c = Pixels.At(tex, x, y);
                    // Loosely matched pixels (the digits' soft edges) are skipped; only close matches place the digits, as glints may be pale too.
                    isInk[y * tex.Width + x] = Pixels.IsInk(c, ink, 0.25f);
                    if (Pixels.IsInk(c, ink, 0.04f))
                        (left, right, top, bottom) = (Math.Min(left, x), Math.Max(right, x), Math.Min(top, y), Math.Max(bottom, y));
                }
            const int clearance = 5;
            int poor = 0, field = 0;
            for (int y = top - 4; y <= bottom + 4; y++)
                for (int x = left - 4; x <= right + 4; x++)
                {
                    // Pixels within five of the ink are the digits' own edge and shade, which are
                    // not part of the field.
                    if (NearInk(isInk, tex.Width, tex.Height, x, y, clearance)) continue;
                    var c = Pixels.At(tex, x, y);
                    // Pixels that are not fully opaque, such as those past a rounded corner, show
                    // what lies behind the tile and say nothing about its face.
                    if (c.a < 0.98f) continue;
                    field++;
                    if (Pixels.Contrast(c, ink) < 2f) poor++;
                }
            // The division is in whole numbers: a field of 1000 pixels allows 20 poor ones, and a
            // field under 50 allows none.
            Assert.True(poor <= field / 50, $"step {k}: {poor} of {field} pixels round the digits are too close to the ink");
        }
    }

    /// <summary>
    /// Searches the square of 2r + 1 pixels a side centred on the point, so with r = 5 it covers 11
    /// by 11.
    /// </summary>
    private static bool NearInk(bool[] ink, int w, int h, int x, int y, int r)
    {
        for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
            {
                int px = x + dx, py = y + dy;
                // The test on px is needed as well as the one on py: the mask is one flat array,
                // so a column past the edge would read a pixel of the neighbouring row.
                if (px >= 0 && py >= 0 && px < w && py < h && ink[py * w + px]) return true;
            }
        return false;
    }

    [Theory]
    [MemberData(nameof(NumberedTiles))]
    public void The_number_is_drawn_in_its_ink_centred_and_inside_the_tile(Theme theme, int k)
    {
        var art = ThemeArt.Get(theme);
        var tex = art.Tile(k).texture;
        var ink = art.TileInk(k);
        int count = 0, left = tex.Width, right = -1, top = tex.Height, bottom = -1;
        for (int y = 0; y < tex.Height; y++)
            for (int x = 0; x < tex.Width; x++)
            {
                // The tight tolerance counts solid digit pixels and leaves out the blended ones at
                // their edges.
                if (!Pixels.IsInk(Pixels.At(tex, x, y), ink, 0.04f)) continue;
                count++;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        // This comes before the position checks, so a tile without visible digits fails with its
        // pixel count instead of a puzzling position. A 256 by 256 tile needs more than 436 ink
        // pixels.
        Assert.True(count > tex.Width * tex.Height / 150, $"only {count} ink pixels");
        int margin = tex.Width / 16;
        Assert.InRange(left, margin, tex.Width - margin);
        Assert.InRange(right, margin, tex.Width - margin);
        Assert.InRange(top, margin, tex.Height - margin);
        Assert.InRange(bottom, margin, tex.Height - margin);
        // The middle between the leftmost and rightmost ink may stray from the tile's centre by a
        // twentieth of its width.
        Assert.InRange((left + right) / 2f, tex.Width * 0.45f, tex.Width * 0.55f);
        // Shrunk to fit, long numbers still span a good part of the tile.
        if (k >= 9) Assert.True(right - left > tex.Width * 0.4f, $"number only {right - left} px wide");
    }

    /// <summary>
    /// A 6 x 6 plate in a 540 x 960 window gets the width less the framing margin (36 canvas units at half
    /// scale each side); there, numbers of up to seven digits stand at least 8.5 pixels tall, inside the tile.
    /// </summary>
    [Theory]
    [MemberData(nameof(Themes))]
    public void Seven_digits_stay_readable_on_a_six_board_in_a_small_window(Theme theme)
    {
        var art = ThemeArt.Get(theme);
        // The margin is 18 pixels on each side, 36 in all, so 504 screen pixels span the plate's
        // width in world units.
        float screenPerUnit = (540f - 36f) / art.Board(6).worldSize.X;
        // The loop ends after step 22, which is 8388608; step 23 is 16777216 and has eight digits.
        // The invariant culture keeps the digit count free of local formatting.
        for (int k = 0; k < ThemeArt.LadderLength && (2L << k).ToString(System.Globalization.CultureInfo.InvariantCulture).Length <= 7; k++)
        {
            var tex = art.Tile(k).texture;
            var ink = art.TileInk(k);
            int left = tex.Width, right = -1, top = tex.Height, bottom = -1;
            for (int y = 0; y < tex.Height; y++)
                for (int x = 0; x < tex.Width; x++)
                    if (Pixels.IsInk(Pixels.At(tex, x, y), ink, 0.04f))
                        (left, right, top, bottom) = (Math.Min(left, x), Math.Max(right, x), Math.Min(top, y), Math.Max(bottom, y));
            // Screen pixels covered by one texture pixel: the tile's width on screen divided by
            // its width in the texture.
            float screenPixels = art.TileWorldSize * screenPerUnit / tex.Width;
            // Top and bottom are both rows that hold ink, hence the one added: rows 10 to 12 are
            // three rows tall.
            float height = (bottom - top + 1) * screenPixels;
            Assert.True(height >= 8.5f, $"step {k}: digits {height:0.0} px tall");
            Assert.True(left >= tex.Width / 16 && right <= tex.Width - tex.Width / 16, $"step {k}: digits run off the face ({left}..{right})");
        }
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_number_contrasts_with_its_tile(Theme theme)
    {
        var art = ThemeArt.Get(theme);
        for (int k = 0; k < ThemeArt.LadderLength; k++)
        {
            // This compares the colours the art reports, not pixels read from the drawn tile.
            float contrast = Pixels.Contrast(art.TileColor(k), art.TileInk(k));
            Assert.True(contrast >= 3f, $"step {k}: contrast {contrast:0.00}");
        }
    }

    [Fact]
    public void Each_theme_has_its_own_look()
    {
        var themes = BoardKeys.AllThemes;
        // Starting j after i visits each pair of themes once and never sets a theme against
        // itself.
        for (int i = 0; i < themes.Length; i++)
            for (int j = i + 1; j < themes.Length; j++)
            {
                ThemeArt a = ThemeArt.Get(themes[i]), b = ThemeArt.Get(themes[j]);
                string pair = $"{themes[i]} and {themes[j]}";
                Assert.True(Pixels.Distance(Pixels.Mean(a.Tile(0).texture), Pixels.Mean(b.Tile(0).texture)) > 0.05f, pair + ": first tiles alike");
                Assert.True(Pixels.Distance(Pixels.Mean(a.Board(4).texture), Pixels.Mean(b.Board(4).texture)) > 0.05f, pair + ": plates alike");
                Assert.True(Pixels.Distance(a.Background, b.Background) > 0.05f, pair + ": backgrounds alike");
            }
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_picture_is_premultiplied(Theme theme)
    {
        var art = ThemeArt.Get(theme);
        var textures = new List<Texture> { art.Backdrop.texture, art.Panel.texture, art.Button.texture, art.ScoreBox.texture, art.Particle.texture };
        for (int k = 0; k < ThemeArt.LadderLength; k++) textures.Add(art.Tile(k).texture);
        foreach (int size in BoardKeys.Sizes) textures.Add(art.Board(size).texture);
        foreach (var t in textures)
        {
            var p = t.Pixels;
            // Pixels are four bytes with alpha last. In premultiplied data the colour is already
            // scaled by alpha, so no colour byte can exceed it: red 200 with alpha 128 fails.
            for (int i = 0; i < p.Length; i += 4)
                Assert.True(p[i] <= p[i + 3] && p[i + 1] <= p[i + 3] && p[i + 2] <= p[i + 3], $"{t.Name} pixel {i / 4} is not premultiplied");
        }
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Plates_cover_every_cell_with_a_margin_round_them(Theme theme)
    {
        var art = ThemeArt.Get(theme);
        float spacing = ThemeFacts.Of(theme).Spacing;
        foreach (int size in BoardKeys.Sizes)
        {
            var plate = art.Board(size);
            Assert.Equal(plate.worldSize.X, plate.worldSize.Y);
            // What is left after the cells is the margin of both sides together. With a spacing of
            // 1, a plate of four must measure between 4.05 and 5 units.
            Assert.InRange(plate.worldSize.X - size * spacing, 0.05f * spacing, spacing);
            var tex = plate.texture;
            float cell = spacing * plate.pixelsPerUnit;
            // Cells are placed from the plate's centre: with a size of 4, column 0 lies 1.5 cells
            // before it and column 3 lies 1.5 cells after it.
            for (int row = 0; row < size; row++)
                for (int col = 0; col < size; col++)
                {
                    // Every cell centre, and a point near each cell's corner, lies on the opaque plate.
                    float cx = tex.Width / 2f + (col - (size - 1) / 2f) * cell, cy = tex.Height / 2f + (row - (size - 1) / 2f) * cell;
                    Assert.Equal(1f, Pixels.At(tex, (int)cx, (int)cy).a, 2);
                    Assert.Equal(1f, Pixels.At(tex, (int)(cx - cell * 0.48f), (int)(cy - cell * 0.48f)).a, 2);
                }
        }
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Labels_stand_out_from_what_they_are_written_on(Theme theme)
    {
        var art = ThemeArt.Get(theme);
        Assert.True(Pixels.Contrast(art.Ink, art.Background) >= 4.5f, "ink on the background");
        Assert.True(Pixels.Contrast(art.Ink, art.PanelColor) >= 4.5f, "ink on the panel");
        Assert.True(Pixels.Contrast(art.ButtonInk, art.ButtonColor) >= 3f, "button ink on the button colour");
        var panel = art.Panel.texture;
        // Ties the reported panel colour to the drawn panel, so that the contrast measured against
        // PanelColor above also speaks for the picture.
        Assert.True(Pixels.Distance(Pixels.At(panel, panel.Width / 2, panel.Height / 2), art.PanelColor) < 0.06f, "panel centre is the panel colour");
        var box = art.ScoreBox.texture;
        Assert.True(Pixels.Contrast(art.ButtonInk, Pixels.At(box, box.Width / 2, box.Height / 2)) >= 3f, "button ink on the score box");
        // The button is tinted by the UI, so its face must be close to white.
        var button = art.Button.texture;
        Assert.True(Pixels.Distance(Pixels.At(button, button.Width / 2, button.Height / 3), Color.white) < 0.15f, "button face is near white");
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void The_backdrop_is_large_and_melts_into_the_clear_colour_at_its_rim(Theme theme)
    {
        var art = ThemeArt.Get(theme);
        Assert.True(art.Backdrop.worldSize.X >= 20f && art.Backdrop.worldSize.Y >= 20f);
        var tex = art.Backdrop.texture;
        // The same last index serves for x and y, so the backdrop's texture is taken to be square.
        int last = tex.Width - 1;
        // Two corners and the middles of three edges are sampled. A visible difference there would
        // show as an edge where the picture ends and the clear colour begins.
        foreach (var (x, y) in new[] { (0, 0), (last / 2, 0), (last, last / 2), (last / 2, last), (0, last) })
            Assert.True(Pixels.Distance(Pixels.At(tex, x, y), art.Background) < 0.02f, $"rim at ({x}, {y}) differs from the clear colour");
    }

    [Fact]
    public void Each_theme_is_built_once_even_when_asked_from_many_threads()
    {
        var seen = new ThemeArt[16];
        var tiles = new Sprite[16];
        // Each pass writes to its own slot of the two arrays, so the test itself needs no lock.
        Parallel.For(0, seen.Length, i =>
        {
            seen[i] = ThemeArt.Get(Theme.Egg);
            tiles[i] = seen[i].Tile(5);
        });
        // Same compares references: an equal but separately built theme or tile would fail.
        Assert.All(seen, a => Assert.Same(seen[0], a));
        Assert.All(tiles, t => Assert.Same(tiles[0], t));
        Assert.Same(ThemeArt.Get(Theme.Egg).Board(5), ThemeArt.Get(Theme.Egg).Board(5));
    }

    /// <summary>
    /// The two values lie just outside the valid range of 0 to LadderLength - 1, one at each end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(ThemeArt.LadderLength)]
    public void A_ladder_index_off_the_ladder_is_refused(int k) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ThemeArt.Get(Theme.Classic).Tile(k));
}
