/*
 * Checks the decoration sprites of each board theme by measuring their pixels. DecorationArt.Get
 * gives a theme's painted pieces, tinted pieces and ground; Measure and RowCover reduce a texture
 * to a few numbers, reading colours through Pixels.At, and the tests hold those numbers to limits.
 */
using Quenmarl.Engine.Rendering;
using Quenmarl.Game.art;
using Quenmarl.Game.board;

namespace Quenmarl.Tests.Game.art;

public class DecorationArtTests
{
    public static TheoryData<Theme> Themes => new(BoardKeys.AllThemes);

    [Fact]
    public void Every_theme_has_pieces_of_its_own_and_no_picture_is_shared()
    {
        // Kept across the themes, so each sprite is compared with those before it in its own theme
        // and in earlier ones.
        var seen = new List<(string Name, byte[] Pixels)>();
        foreach (var theme in BoardKeys.AllThemes)
        {
            var art = DecorationArt.Get(theme);
            Assert.InRange(art.Painted.Count, 3, 8);
            Assert.InRange(art.Tinted.Count, 2, 8);
            foreach (var sprite in art.Painted.Concat(art.Tinted).Append(art.Ground))
            {
                Assert.StartsWith(theme + ".Deco.", sprite.name);
                foreach (var (name, pixels) in seen)
                    Assert.False(pixels.AsSpan().SequenceEqual(sprite.texture.Pixels), $"{sprite.name} is the same picture as {name}");
                seen.Add((sprite.name, sprite.texture.Pixels));
            }
        }
    }

    /// <summary>The drift multiplies a piece's colours: a tinted piece is grey to white so it takes the drift's colour whole; a painted one has colours of its own.</summary>
    [Theory]
    [MemberData(nameof(Themes))]
    public void Tinted_pieces_are_grey_to_white_and_painted_pieces_carry_colour(Theme theme)
    {
        var art = DecorationArt.Get(theme);
        foreach (var sprite in art.Tinted)
        {
            var (chroma, cover) = Measure(sprite.texture);
            Assert.True(chroma < 0.02f, $"{sprite.name} has colour of its own ({chroma:0.000})");
            Assert.InRange(cover, 0.05f, 0.8f);
            // Mean is premultiplied and counts transparent pixels, so red is divided by alpha: 0.4
            // over 0.5 gives 0.8 and passes. Red alone will do, since the chroma check has shown
            // the piece to be grey.
            Assert.True(Pixels.Mean(sprite.texture).r / Pixels.Mean(sprite.texture).a > 0.7f, $"{sprite.name} is too dark to take a tint");
        }
        foreach (var sprite in art.Painted)
        {
            var (chroma, cover) = Measure(sprite.texture);
            // The limit lies above the 0.02 allowed to tinted pieces, so a faintly coloured sprite
            // passes as neither kind.
            Assert.True(chroma > 0.04f, $"{sprite.name} is colourless ({chroma:0.000})");
            Assert.InRange(cover, 0.05f, 0.8f);
        }
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void The_ground_is_a_bed_whose_surface_is_a_fifth_down(Theme theme)
    {
        var t = DecorationArt.Get(theme).Ground.texture;
        // Samples one row on each side of the surface: in a texture 256 high these are rows 20 and
        // 115.
        Assert.True(RowCover(t, (int)(t.Height * 0.08f)) < 0.35f, "the bed reaches far above its surface");
        Assert.True(RowCover(t, (int)(t.Height * 0.45f)) > 0.9f, "the bed is not solid under its surface");
    }

    /// <summary>Mean chroma (largest minus smallest channel) of the opaque pixels, and the share of the square they cover.</summary>
    private static (float Chroma, float Cover) Measure(Texture t)
    {
        double chroma = 0;
        int opaque = 0;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                var c = Pixels.At(t, x, y);
                // Soft edges are left out: dividing by a small alpha would blow rounding in the
                // stored bytes up into false chroma.
                if (c.a < 0.9f) continue;
                opaque++;
                chroma += MathF.Max(c.r, MathF.Max(c.g, c.b)) - MathF.Min(c.r, MathF.Min(c.g, c.b));
            }
        // With no opaque pixel both results are 0, which avoids a division by zero and fails the
        // callers' cover range.
        return opaque == 0 ? (0f, 0f) : ((float)(chroma / opaque), opaque / (float)(t.Width * t.Height));
    }

    /// <summary>
    /// Share of row y that is more than half opaque, from 0 to 1; y must lie inside the texture.
    /// </summary>
    private static float RowCover(Texture t, int y)
    {
        int covered = 0;
        for (int x = 0; x < t.Width; x++)
            if (Pixels.At(t, x, y).a > 0.5f) covered++;
        return covered / (float)t.Width;
    }
}
