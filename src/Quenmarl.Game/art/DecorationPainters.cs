/*
 * Paints small decorative pictures for each theme and the strip of ground they rest on. Of pairs
 * names with paint delegates; DecorationArt runs these later, one per 160 by 160 sprite, so the
 * coordinates here are literal pixels of that square. PaintGround is called separately and takes
 * its own size. A typical piece lays down a shadow, then a gradient fill, then edges and
 * highlights, and this order decides what covers what. Speckles, straw and kernel turns draw from
 * seeded generators, so adding or reordering a draw changes the rest of that picture. Paths
 * returned by the shape helpers belong to the caller, which disposes them.
 */
using System.Globalization;
using Quenmarl.Game.board;
using SkiaSharp;
using static Quenmarl.Game.art.ColorMath;

namespace Quenmarl.Game.art;

/// <summary>
/// The decorations of each theme, painted into a 160-pixel square: the theme's forms and
/// colours for the painted pieces, near-white shading for the tinted ones.
/// </summary>
internal static class DecorationPainters
{
    /// <summary>
    /// Only builds the lists; nothing is painted until a delegate runs. DecorationArt puts the
    /// names into sprite names such as "Classic.Deco.Tile2". The chicken pieces are in the last
    /// arm, which also takes any theme value not listed above it.
    /// </summary>
    public static (IReadOnlyList<(string, Action<SKCanvas>)> Painted, IReadOnlyList<(string, Action<SKCanvas>)> Tinted) Of(Theme theme) => theme switch
    {
        Theme.Classic => (
            [("Tile2", c => MiniTile(c, 0, -8f)), ("Tile4", c => MiniTile(c, 1, 6f)), ("Tile8", c => MiniTile(c, 2, -4f)), ("Tile16", c => MiniTile(c, 3, 10f))],
            [("Sparkle", Sparkle), ("Confetti", Confetti), ("Square", PaperSquare)]),
        Theme.Slate => (
            [("Chip", StoneChip), ("Pebble", Pebble), ("Gem", Gem)],
            [("Star", Star), ("Shard", Shard), ("Twinkle", Twinkle)]),
        Theme.Flower => (
            [("Blossom", PinkBlossom), ("Leaf", LeafSprig), ("Bud", Bud)],
            [("Petal", Petal), ("Daisy", Daisy), ("Bloom", Bloom)]),
        Theme.Egg => (
            [("Egg", c => SpeckledEgg(c, Hex(0xFBF3E4), Hex(0xB08A60))), ("BlueEgg", c => SpeckledEgg(c, Hex(0xB9E0E4), Hex(0x5E8C90))),
             ("BrownEgg", c => SpeckledEgg(c, Hex(0xD9A271), Hex(0x7A4A2A))), ("Shell", CrackedShell)],
            [("DyedEgg", DyedEgg), ("ShellBit", ShellBit)]),
        _ => (
            [("Chick", c => Chick(c, wingsUp: false)), ("Flap", c => Chick(c, wingsUp: true)), ("Corn", Corn)],
            [("Feather", Feather), ("Down", Down)]),
    };

    // ---------------- Classic: little tiles of the board, paper sparkles ----------------

    private static void MiniTile(SKCanvas c, int k, float turn)
    {
        // The face and ink come from the theme's own art, so these tiles follow the board's
        // colours without a second palette here.
        var art = ThemeArt.Get(Theme.Classic);
        var face = ToSk(art.TileColor(k));
        c.Save();
        c.RotateDegrees(turn, 80, 80);
        // As large as a turn of 10 degrees and the shadow allow, so its number reads at a small size.
        var r = new SKRect(22, 20, 138, 136);
        // Half the side is 58, so at 10 degrees the square's corners reach 58 x (cos 10 + sin 10),
        // about 67, from its centre. That leaves some 11 to 15 pixels for the shadow; a larger
        // rectangle or turn uses this up.
        using var path = Draw.RoundRect(r, 21);
        Draw.Shadow(c, path, 5, 4, Hex(0x5A3A1A, 70));
        using (var fill = Draw.Vertical(r.Top, r.Bottom, Lighten(face, 0.16f), face, Darken(face, 0.06f))) c.DrawPath(path, fill);
        Draw.InnerGlow(c, path, SKColors.White.WithAlpha(0.55f), 5, 2.5f, 0, 3);
        // k = 0, 1, 2, 3 gives 2, 4, 8, 16, which the piece names in Of repeat by hand, so change
        // both together.
        string label = (2 << k).ToString(CultureInfo.InvariantCulture);
        // Negative amounts shrink the box: 23.2 off either side and 31.32 off top and bottom leave
        // 69.6 by 53.36 for the number.
        var box = SKRect.Inflate(r, -r.Width * 0.2f, -r.Height * 0.27f);
        NumberText.Draw(c, label, box, ToSk(art.TileInk(k)), SKColors.White.WithAlpha(0.4f), 1.5f);
        c.Restore();
    }

    private static void Sparkle(SKCanvas c)
    {
        // The outer stop is white with no alpha rather than transparent black, so the halo fades
        // out without turning grey.
        using var halo = Draw.Radial(new SKPoint(80, 80), 70, [SKColors.White.WithAlpha(0.55f), SKColors.White.WithAlpha(0f)]);
        c.DrawCircle(80, 80, 70, halo);
        Draw.Glint(c, new SKPoint(80, 80), 62, SKColors.White);
        Draw.Glint(c, new SKPoint(124, 38), 18, Hex(0xF4F4F4));
        Draw.Glint(c, new SKPoint(36, 122), 13, Hex(0xF4F4F4));
    }

    private static void Confetti(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(26, 70);
        p.CubicTo(56, 38, 98, 104, 134, 62);
        p.LineTo(138, 92);
        // Runs back along the upper curve moved by (4, 30), so the ribbon keeps its breadth
        // through the wave.
        p.CubicTo(102, 134, 60, 68, 30, 100);
        p.Close();
        Draw.Shadow(c, p, 4, 3, SKColors.Black.WithAlpha(0.18f));
        // Light and grey alternate from left to right, which reads as folds in the strip.
        using (var fill = Draw.Linear(new SKPoint(26, 0), new SKPoint(138, 0), [SKColors.White, Hex(0xE2E2E2), SKColors.White, Hex(0xD8D8D8)])) c.DrawPath(p, fill);
    }

    private static void PaperSquare(SKCanvas c)
    {
        c.Save();
        // The pivot is also the centre of the square, so it turns in place. Glow and glint are
        // drawn under the same rotation and stay fixed to the paper.
        c.RotateDegrees(12, 80, 80);
        var r = new SKRect(36, 36, 124, 124);
        using var path = Draw.RoundRect(r, 16);
        Draw.Shadow(c, path, 5, 4, SKColors.Black.WithAlpha(0.2f));
        using (var fill = Draw.Vertical(r.Top, r.Bottom, SKColors.White, Hex(0xEDEDED), Hex(0xDCDCDC))) c.DrawPath(path, fill);
        Draw.InnerGlow(c, path, SKColors.White, 6, 3, 0, 4);
        Draw.Glint(c, new SKPoint(r.Right - 20, r.Top + 20), 12, SKColors.White);
        c.Restore();
    }

    // ---------------- Slate: chips of stone, gems and stars ----------------

    private static void StoneChip(SKCanvas c)
    {
        SKPoint P(float x, float y) => new(x, y);
        // The points go round the outline in order; neighbours in this list share an edge and form
        // a facet with the inner point.
        SKPoint[] rim = [P(40, 48), P(92, 22), P(136, 60), P(124, 122), P(64, 136), P(24, 96)];
        var top = P(82, 74);
        using var outline = Polygon(rim);
        Draw.Shadow(c, outline, 6, 4, SKColors.Black.WithAlpha(0.45f));
        // One shade for each rim point. A longer rim needs more shades, or the loop below runs
        // past the end of this array.
        SKColor[] shades = [Hex(0x6E8294), Hex(0x58697A), Hex(0x3C4A58), Hex(0x2E3A46), Hex(0x45596B), Hex(0x8094A6)];
        // The remainder closes the ring: at i = 5 the facet joins (24, 96) back to (40, 48).
        for (int i = 0; i < rim.Length; i++) Facet(c, rim[i], rim[(i + 1) % rim.Length], top, shades[i]);
        using var vein = Draw.Stroke(Hex(0x5FC3CF).WithAlpha(0.85f), 3);
        c.DrawLine(P(50, 104), P(82, 74), vein);
        c.DrawLine(P(82, 74), P(116, 90), vein);
        // Stroked after the facets, so the line covers their slightly widened outer edges.
        using var edge = Draw.Stroke(SKColors.Black.WithAlpha(0.35f), 1.5f);
        c.DrawPath(outline, edge);
    }

    private static void Pebble(SKCanvas c)
    {
        var r = new SKRect(24, 46, 136, 122);
        using var path = new SKPath();
        path.AddOval(r);
        Draw.Shadow(c, path, 6, 5, SKColors.Black.WithAlpha(0.45f));
        // The gradient starts at (60, 62), up and left of the oval's centre (80, 84), so the stone
        // looks lit from that side.
        using (var fill = Draw.Radial(new SKPoint(60, 62), 90, [Hex(0x5B6C7E), Hex(0x34414E), Hex(0x222B35)], [0f, 0.55f, 1f])) c.DrawPath(path, fill);
        c.Save();
        // The wave runs from x 20 to 140, past both ends of the oval (24 to 136), and the clip
        // cuts it at the stone's edge. The restore after it lifts the clip before the blurred
        // gloss is drawn.
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using var band = Draw.Stroke(Hex(0x3FB6C4).WithAlpha(0.8f), 5);
        using var wave = new SKPath();
        wave.MoveTo(20, 96);
        wave.CubicTo(60, 70, 100, 110, 140, 78);
        c.DrawPath(wave, band);
        c.Restore();
        using var gloss = Draw.Fill(SKColors.White.WithAlpha(0.28f));
        gloss.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
        c.DrawOval(new SKPoint(62, 62), new SKSize(22, 8), gloss);
    }

    private static void Gem(SKCanvas c)
    {
        SKPoint P(float x, float y) => new(x, y);
        SKPoint[] crown = [P(34, 62), P(56, 34), P(104, 34), P(126, 62)];
        var tip = P(80, 134);
        using var outline = Polygon([crown[0], crown[1], crown[2], crown[3], tip]);
        Draw.Shadow(c, outline, 6, 4, SKColors.Black.WithAlpha(0.4f));
        var teal = Hex(0x3BA7B8);
        // The five facets meet at (80, 62) and together fill the outline: three form the crown,
        // two run down to the tip. Their shades go from light at the top to dark at the lower
        // right to suggest one light.
        Facet(c, crown[1], crown[2], P(80, 62), Lighten(teal, 0.45f));
        Facet(c, crown[0], crown[1], P(80, 62), Lighten(teal, 0.2f));
        Facet(c, crown[2], crown[3], P(80, 62), teal);
        Facet(c, crown[0], P(80, 62), tip, Darken(teal, 0.1f));
        Facet(c, P(80, 62), crown[3], tip, Darken(teal, 0.35f));
        using var edge = Draw.Stroke(Lighten(teal, 0.7f).WithAlpha(0.8f), 1.6f);
        c.DrawPath(outline, edge);
        Draw.Glint(c, P(62, 46), 10, SKColors.White);
    }

    private static void Star(SKCanvas c)
    {
        // An upright five-pointed star reaches 66 above its centre but only about 53 below, so the
        // centre sits at 84 to bring the figure nearer the middle of the square.
        using var star = StarPath(new SKPoint(80, 84), 66, 28, 5);
        Draw.Shadow(c, star, 5, 4, SKColors.Black.WithAlpha(0.3f));
        using (var fill = Draw.Radial(new SKPoint(70, 60), 80, [SKColors.White, Hex(0xECECEC), Hex(0xCFCFCF)])) c.DrawPath(star, fill);
        using var edge = Draw.Stroke(SKColors.White, 2);
        c.DrawPath(star, edge);
    }

    private static void Shard(SKCanvas c)
    {
        SKPoint P(float x, float y) => new(x, y);
        var top = P(86, 18);
        var left = P(44, 82);
        var right = P(118, 74);
        var bottom = P(70, 146);
        var mid = P(80, 84);
        using var outline = Polygon([top, right, bottom, left]);
        Draw.Shadow(c, outline, 5, 4, SKColors.Black.WithAlpha(0.3f));
        // Four facets round the shared inner point (80, 84) cover the outline, from white at the
        // upper left to the darkest grey at the lower right.
        Facet(c, top, left, mid, SKColors.White);
        Facet(c, top, mid, right, Hex(0xDCDCDC));
        Facet(c, left, bottom, mid, Hex(0xC6C6C6));
        Facet(c, mid, bottom, right, Hex(0xA9A9A9));
    }

    private static void Twinkle(SKCanvas c)
    {
        using var halo = Draw.Radial(new SKPoint(80, 80), 54, [SKColors.White.WithAlpha(0.5f), SKColors.White.WithAlpha(0f)]);
        c.DrawCircle(80, 80, 54, halo);
        // The inner radius of 12 against 60 makes the four rays thin; raising it turns the twinkle
        // into a plump star.
        using var star = StarPath(new SKPoint(80, 80), 60, 12, 4);
        using (var fill = Draw.Fill(SKColors.White)) c.DrawPath(star, fill);
        using var small = StarPath(new SKPoint(124, 36), 16, 4, 4);
        using (var fill = Draw.Fill(Hex(0xEEEEEE))) c.DrawPath(small, fill);
    }

    // ---------------- Flower: blossoms, leaves, petals ----------------

    private static void PinkBlossom(SKCanvas c)
    {
        var centre = new SKPoint(80, 80);
        using var blossom = Draw.Blossom(centre, 68, 34, 5, -90f);
        var pink = Hex(0xF68AAD);
        Draw.Shadow(c, blossom, 5, 4, Darken(pink, 0.6f).WithAlpha(0.35f));
        using (var fill = Draw.Radial(centre, 70, [Lighten(pink, 0.6f), Lighten(pink, 0.2f), pink, Darken(pink, 0.12f)], [0f, 0.3f, 0.75f, 1f])) c.DrawPath(blossom, fill);
        Draw.InnerGlow(c, blossom, SKColors.White.WithAlpha(0.5f), 4, 2, 0, 3);
        using (var heart = Draw.Radial(new SKPoint(76, 76), 18, [Hex(0xFFF2B0), Hex(0xFFC94D), Hex(0xE8A23A)])) c.DrawCircle(centre, 15, heart);
        using var dots = Draw.Fill(Hex(0xC8781E));
        // Seven dots spread evenly over the full turn, with angles in radians as Draw.Polar
        // expects. At distance 9 and radius 2 they stay inside the heart's radius of 15.
        for (int i = 0; i < 7; i++)
        {
            var at = Draw.Polar(centre, 9, i * MathF.Tau / 7f);
            c.DrawCircle(at, 2, dots);
        }
    }

    private static void LeafSprig(SKCanvas c)
    {
        var green = Hex(0x7CC08F);
        using var stem = Draw.Stroke(Darken(green, 0.25f), 4);
        using var path = new SKPath();
        path.MoveTo(40, 140);
        path.QuadTo(70, 90, 120, 26);
        // The stem goes down first so that the leaves cover it where they join.
        c.DrawPath(path, stem);
        // The roots are hand-placed near the stem's curve; if the curve changes, they need moving
        // too.
        LeafAt(c, new SKPoint(62, 106), 52, -150f, green);
        LeafAt(c, new SKPoint(82, 78), 50, -20f, Lighten(green, 0.1f));
        LeafAt(c, new SKPoint(104, 48), 42, -140f, Darken(green, 0.05f));
        LeafAt(c, new SKPoint(118, 28), 36, -60f, Lighten(green, 0.15f));
    }

    /// <summary>
    /// Draws a leaf of the given length with its base at root. Angles are in degrees on a canvas
    /// whose y runs down: 0 points right and -90 points up, so -150 points up and to the left.
    /// </summary>
    private static void LeafAt(SKCanvas c, SKPoint root, float length, float angle, SKColor color)
    {
        c.Save();
        // Moving before turning makes the root the pivot. In the other order the root itself would
        // swing round the canvas origin.
        c.Translate(root.X, root.Y);
        c.RotateDegrees(angle);
        using var p = new SKPath();
        p.MoveTo(0, 0);
        // A quadratic curve reaches half its control point's height, so the leaf bulges 0.21 of
        // its length either way: at length 50 it is 21 across. The gradient below spans 0.3 either
        // way, so its end shades are not quite reached.
        p.QuadTo(length * 0.5f, -length * 0.42f, length, 0);
        p.QuadTo(length * 0.5f, length * 0.42f, 0, 0);
        p.Close();
        using (var fill = Draw.Linear(new SKPoint(0, -length * 0.3f), new SKPoint(0, length * 0.3f), [Lighten(color, 0.2f), Darken(color, 0.15f)])) c.DrawPath(p, fill);
        using var vein = Draw.Stroke(SKColors.White.WithAlpha(0.45f), length * 0.04f);
        c.DrawLine(length * 0.08f, 0, length * 0.8f, 0, vein);
        c.Restore();
    }

    private static void Bud(SKCanvas c)
    {
        var green = Hex(0x6DB381);
        using var stem = Draw.Stroke(Darken(green, 0.2f), 5);
        // Ends at y 90, six pixels above the bud's base at 96, so the bud painted later hides the
        // joint.
        c.DrawLine(80, 150, 80, 90, stem);
        LeafAt(c, new SKPoint(80, 132), 40, -35f, green);
        var lilac = Hex(0xB48CE0);
        using var bud = new SKPath();
        bud.MoveTo(80, 96);
        // The outline mirrors about x = 80 (40 with 120, 44 with 116, 56 with 104), with three
        // tips at the top. Move points in pairs to keep it even.
        bud.CubicTo(40, 92, 44, 40, 56, 22);
        bud.LineTo(68, 42);
        bud.LineTo(80, 16);
        bud.LineTo(92, 42);
        bud.LineTo(104, 22);
        bud.CubicTo(116, 40, 120, 92, 80, 96);
        bud.Close();
        Draw.Shadow(c, bud, 4, 3, Darken(lilac, 0.6f).WithAlpha(0.35f));
        using (var fill = Draw.Linear(new SKPoint(50, 0), new SKPoint(110, 0), [Lighten(lilac, 0.35f), lilac, Darken(lilac, 0.15f)])) c.DrawPath(bud, fill);
        using var fold = Draw.Stroke(Darken(lilac, 0.25f).WithAlpha(0.6f), 2);
        c.DrawLine(80, 30, 80, 90, fold);
    }

    private static void Petal(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(80, 146);
        p.CubicTo(22, 104, 36, 26, 80, 16);
        p.CubicTo(124, 26, 138, 104, 80, 146);
        p.Close();
        c.Save();
        // The path was built before the turn, but the canvas applies its matrix when drawing, so
        // petal, shadow and vein all lean by 24 degrees.
        c.RotateDegrees(24, 80, 80);
        Draw.Shadow(c, p, 5, 4, SKColors.Black.WithAlpha(0.18f));
        using (var fill = Draw.Radial(new SKPoint(80, 50), 100, [SKColors.White, Hex(0xEFEFEF), Hex(0xD2D2D2)])) c.DrawPath(p, fill);
        using var vein = Draw.Stroke(Hex(0xC8C8C8), 2);
        c.DrawLine(80, 134, 80, 46, vein);
        c.Restore();
    }

    private static void Daisy(SKCanvas c)
    {
        var centre = new SKPoint(80, 80);
        using var petals = new SKPath();
        for (int i = 0; i < 12; i++)
        {
            using var petal = new SKPath();
            // The petal is built above the origin, from 14 to 68 out, then turned and only then
            // moved to the centre. Moving it first would make it circle the canvas corner. Twelve
            // steps of 30 degrees close the ring.
            petal.AddOval(new SKRect(-10, -68, 10, -14));
            petal.Transform(SKMatrix.CreateRotationDegrees(i * 30f));
            petal.Transform(SKMatrix.CreateTranslation(centre.X, centre.Y));
            // AddPath copies the contour, so the petal can be disposed at the end of the pass.
            // Gathering them in one path gives the flower a single shadow and one gradient.
            petals.AddPath(petal);
        }
        Draw.Shadow(c, petals, 4, 3, SKColors.Black.WithAlpha(0.2f));
        // The first stop lies at 0.2 x 70 = 14, just where the petals begin, so they are greyer at
        // the root and whitest further out.
        using (var fill = Draw.Radial(centre, 70, [Hex(0xE4E4E4), SKColors.White, Hex(0xEAEAEA)], [0.2f, 0.6f, 1f])) c.DrawPath(petals, fill);
        using (var edge = Draw.Stroke(Hex(0xCFCFCF), 1.2f)) c.DrawPath(petals, edge);
        // A radius of 18 hides the inner petal ends, which start 14 from the centre.
        using (var heart = Draw.Radial(new SKPoint(76, 74), 24, [SKColors.White, Hex(0xBDBDBD), Hex(0x9A9A9A)])) c.DrawCircle(centre, 18, heart);
    }

    private static void Bloom(SKCanvas c)
    {
        var centre = new SKPoint(80, 80);
        using var outer = Draw.Blossom(centre, 70, 46, 6, -90f);
        // Turned 30 degrees against the outer ring, half the 60 between six petals, so the inner
        // petals sit over the outer gaps.
        using var inner = Draw.Blossom(centre, 44, 28, 6, -60f);
        Draw.Shadow(c, outer, 5, 4, SKColors.Black.WithAlpha(0.2f));
        using (var fill = Draw.Radial(centre, 72, [SKColors.White, Hex(0xE6E6E6), Hex(0xCDCDCD)])) c.DrawPath(outer, fill);
        using (var fill = Draw.Radial(centre, 46, [SKColors.White, Hex(0xF5F5F5)])) c.DrawPath(inner, fill);
        using var edge = Draw.Stroke(Hex(0xBDBDBD).WithAlpha(0.7f), 1.6f);
        c.DrawPath(inner, edge);
    }

    // ---------------- Egg: eggs that hop, their shells, straw ----------------

    /// <summary>The egg's outline in the square: what the toy's body is sized from.</summary>
    public static readonly SKRect EggBounds = new(36, 14, 124, 146);

    /// <summary>
    /// SpeckledEgg and DyedEgg take their rectangle from here, and DecorationArt.EggShare divides
    /// the same bounds by 160, giving 0.55 across and 0.825 up. Resizing the egg therefore changes
    /// that share as well. CrackedShell has a rectangle of its own.
    /// </summary>
    private static SKRect EggRect() => EggBounds;

    private static void SpeckledEgg(SKCanvas c, SKColor shell, SKColor speck)
    {
        var r = EggRect();
        using var egg = Draw.Egg(r);
        Draw.Shadow(c, egg, 4, 4, SKColors.Black.WithAlpha(0.25f));
        using (var fill = Draw.Radial(new SKPoint(r.Left + r.Width * 0.36f, r.Top + r.Height * 0.3f), r.Height * 0.85f,
                   [Lighten(shell, 0.5f), Lighten(shell, 0.1f), shell, Darken(shell, 0.2f)], [0f, 0.18f, 0.55f, 1f]))
            c.DrawPath(egg, fill);
        c.Save();
        // Speckles are spread over the bounding rectangle, whose corners lie outside the egg, so
        // the clip has to remove the strays.
        c.ClipPath(egg, SKClipOperation.Intersect, true);
        // Seeding from the shell colour gives the three eggs different patterns that stay the same
        // on each run: the cream shell gives 251 x 31 + 228 = 8009, the blue one 5963. Changing
        // red or blue moves the speckles too.
        var rng = new Seeded((uint)(shell.Red * 31 + shell.Blue));
        using var dot = Draw.Fill(speck);
        for (int i = 0; i < 40; i++)
        {
            dot.Color = speck.WithAlpha(rng.Range(0.25f, 0.6f));
            // Arguments are evaluated from left to right, so a speck takes its alpha, then x, y,
            // width and height. Changing that order moves the speckles.
            c.DrawOval(SKRect.Create(rng.Range(r.Left, r.Right), rng.Range(r.Top, r.Bottom), rng.Range(2f, 5f), rng.Range(1.5f, 4f)), dot);
        }
        c.Restore();
        Draw.InnerGlow(c, egg, Darken(shell, 0.45f).WithAlpha(0.4f), 8, 4, -3, -4);
        EggGloss(c, r);
    }

    /// <summary>
    /// Sizes and pivot are shares of the rectangle, so the highlight scales with the egg. The
    /// callers lift their clip before calling it, so the blur is not cut.
    /// </summary>
    private static void EggGloss(SKCanvas c, SKRect r)
    {
        using var gloss = Draw.Fill(SKColors.White.WithAlpha(0.6f));
        gloss.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
        c.Save();
        c.RotateDegrees(-28, r.Left + r.Width * 0.3f, r.Top + r.Height * 0.22f);
        c.DrawOval(SKRect.Create(r.Left + r.Width * 0.2f, r.Top + r.Height * 0.12f, r.Width * 0.2f, r.Height * 0.12f), gloss);
        c.Restore();
    }

    private static void DyedEgg(SKCanvas c)
    {
        var r = EggRect();
        using var egg = Draw.Egg(r);
        Draw.Shadow(c, egg, 4, 4, SKColors.Black.WithAlpha(0.2f));
        using (var fill = Draw.Radial(new SKPoint(r.Left + r.Width * 0.36f, r.Top + r.Height * 0.3f), r.Height * 0.85f,
                   [SKColors.White, Hex(0xF4F4F4), Hex(0xE2E2E2), Hex(0xC4C4C4)], [0f, 0.2f, 0.6f, 1f]))
            c.DrawPath(egg, fill);
        c.Save();
        c.ClipPath(egg, SKClipOperation.Intersect, true);
        using var band = Draw.Stroke(Hex(0xA8A8A8), 7);
        using var zig = new SKPath();
        // One step is 88 / 7, about 12.6. The zigzag starts one step left of the egg and ends one
        // step beyond its right side, so the clip hides both loose ends.
        float y = r.Top + r.Height * 0.55f, step = r.Width / 7f;
        zig.MoveTo(r.Left - step, y);
        // Even points go 9 up and odd points 9 down around y = 86.6.
        for (int i = 0; i <= 8; i++) zig.LineTo(r.Left + i * step, y + (i % 2 == 0 ? -9 : 9));
        c.DrawPath(zig, band);
        // The same paint is thinned for the two straight bands, so this must come after the zigzag
        // is drawn.
        band.StrokeWidth = 4;
        c.DrawLine(r.Left, r.Top + r.Height * 0.34f, r.Right, r.Top + r.Height * 0.34f, band);
        c.DrawLine(r.Left, r.Top + r.Height * 0.76f, r.Right, r.Top + r.Height * 0.76f, band);
        c.Restore();
        EggGloss(c, r);
    }

    private static void CrackedShell(SKCanvas c)
    {
        var shell = Hex(0xFBF3E4);
        var r = new SKRect(30, 40, 130, 156);
        using var egg = Draw.Egg(r);
        using var cut = new SKPath();
        // The break runs at 45% of the height, y = 92.2, in six steps of about 16.7, with its
        // points 10 above and below that line.
        float y = r.Top + r.Height * 0.45f, step = r.Width / 6f;
        cut.MoveTo(r.Left - 4, y);
        for (int i = 0; i <= 6; i++) cut.LineTo(r.Left + i * step, y + (i % 2 == 0 ? -10 : 10));
        // The sides and bottom of the cutting shape lie 4 outside the egg, so the zigzag alone
        // decides where the shell is cut.
        cut.LineTo(r.Right + 4, r.Bottom + 4);
        cut.LineTo(r.Left - 4, r.Bottom + 4);
        cut.Close();
        // Op gives null when it fails; the piece then shows the whole egg. The fallback is a copy
        // because egg and half are disposed separately.
        using var half = egg.Op(cut, SKPathOp.Intersect) ?? new SKPath(egg);
        Draw.Shadow(c, half, 4, 4, SKColors.Black.WithAlpha(0.25f));
        using (var fill = Draw.Radial(new SKPoint(r.Left + r.Width * 0.35f, r.Top + r.Height * 0.55f), r.Height * 0.7f,
                   [Lighten(shell, 0.4f), shell, Darken(shell, 0.22f)]))
            c.DrawPath(half, fill);
        using var rim = Draw.Stroke(Darken(shell, 0.3f), 2.5f);
        c.DrawPath(half, rim);
        // A chick's glint of yolk-yellow down, peeking out.
        using var down = Draw.Fill(Hex(0xFFD84A));
        // Painted after the rim, so the down lies over the jagged edge; it spans x 58 to 102 and y
        // 87.2 to 101.2.
        c.DrawOval(new SKPoint(80, y + 2), new SKSize(22, 7), down);
    }

    private static void ShellBit(SKCanvas c)
    {
        SKPoint P(float x, float y) => new(x, y);
        using var bit = Polygon([P(30, 70), P(52, 44), P(70, 60), P(92, 34), P(110, 56), P(132, 48), P(122, 112), P(80, 128), P(40, 110)]);
        Draw.Shadow(c, bit, 4, 4, SKColors.Black.WithAlpha(0.22f));
        using (var fill = Draw.Radial(P(70, 70), 80, [SKColors.White, Hex(0xEAEAEA), Hex(0xC8C8C8)])) c.DrawPath(bit, fill);
        using var rim = Draw.Stroke(Hex(0xB0B0B0), 2);
        c.DrawPath(bit, rim);
    }

    // ---------------- Chicken: chicks, feathers, corn ----------------

    private static void Chick(SKCanvas c, bool wingsUp)
    {
        var yellow = Hex(0xFFD84A);
        var outline = Darken(yellow, 0.3f);
        // Drawn before the body, whose lower edge at these two x positions is near y 134, so the
        // leg tops at 128 disappear behind it.
        using var feet = Draw.Stroke(Hex(0xF29A2E), 4);
        foreach (float x in new[] { 64f, 96f })
        {
            c.DrawLine(x, 128, x, 146, feet);
            c.DrawLine(x, 146, (x - 8), 150, feet);
            c.DrawLine(x, 146, (x + 8), 150, feet);
        }
        var body = new SKRect(30, 62, 130, 136);
        using (var shadow = Draw.Fill(SKColors.Black.WithAlpha(0.2f)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.DrawOval(new SKPoint(80, 150), new SKSize(40, 6), shadow);
        }
        using (var fill = Draw.Radial(new SKPoint(64, 76), 80, [Lighten(yellow, 0.45f), yellow, Darken(yellow, 0.12f)], [0f, 0.55f, 1f])) c.DrawOval(body, fill);
        var head = new SKPoint(96, 54);
        using (var fill = Draw.Radial(new SKPoint(88, 42), 44, [Lighten(yellow, 0.5f), yellow, Darken(yellow, 0.08f)])) c.DrawCircle(head, 32, fill);
        // Both outlines wait until body and head are filled. Stroked earlier, the body's line
        // would vanish under the head.
        using (var edge = Draw.Stroke(outline.WithAlpha(0.7f), 2))
        {
            c.DrawOval(body, edge);
            c.DrawCircle(head, 32, edge);
        }
        // Wing: folded along the body, or raised in a flap.
        c.Save();
        // The origin becomes the wing's pivot. The wing reaches 26 to one side and 20 to the
        // other, so it turns about a point off its middle, and both poses share that point at (62,
        // 100).
        c.Translate(62, 100);
        c.RotateDegrees(wingsUp ? -50f : 20f);
        var wing = new SKRect(-26, -14, 20, 14);
        using (var fill = Draw.Fill(Darken(yellow, 0.1f))) c.DrawOval(wing, fill);
        using (var edge = Draw.Stroke(outline.WithAlpha(0.7f), 2)) c.DrawOval(wing, edge);
        c.Restore();
        using (var eye = Draw.Fill(Hex(0x231812))) c.DrawOval(new SKPoint(106, 48), new SKSize(4.5f, 6), eye);
        using (var glint = Draw.Fill(SKColors.White)) c.DrawCircle(107.5f, 45.5f, 1.8f, glint);
        using (var cheek = Draw.Fill(Hex(0xFF7F7F).WithAlpha(0.4f))) c.DrawOval(new SKPoint(104, 64), new SKSize(7, 4), cheek);
        using var beak = new SKPath();
        // The beak's base at x 124 lies inside the head, which reaches about 127 at these heights,
        // so no gap opens between them.
        beak.MoveTo(124, 50);
        beak.LineTo(142, 57);
        beak.LineTo(124, 63);
        beak.Close();
        using (var fill = Draw.Fill(Hex(0xF29A2E))) c.DrawPath(beak, fill);
        using var tuft = Draw.Stroke(Darken(yellow, 0.05f), 4);
        // Both strokes start just inside the head's top at y 22, so they look rooted in it.
        c.DrawLine(94, 24, 90, 12, tuft);
        c.DrawLine(100, 23, 104, 12, tuft);
    }

    private static void Corn(SKCanvas c)
    {
        var gold = Hex(0xF5C33B);
        var rng = new Seeded(321);
        (float X, float Y, float Turn)[] kernels = [(52, 64, -20), (88, 52, 15), (116, 80, 40), (70, 100, -5), (104, 118, 25), (44, 118, 60)];
        foreach (var (x, y, turn) in kernels)
        {
            c.Save();
            // The kernel is shaped round the origin, so moving and then turning places it at its
            // listed point. The shadow is drawn in the turned space as well, so its direction
            // varies with the kernel.
            c.Translate(x, y);
            // A random 5 degrees either way is added to the listed turn, with one draw per kernel,
            // so inserting a kernel shifts the turns of those after it.
            c.RotateDegrees(turn + rng.Range(-5f, 5f));
            using var kernel = new SKPath();
            kernel.MoveTo(0, -18);
            kernel.CubicTo(16, -14, 14, 14, 0, 16);
            kernel.CubicTo(-14, 14, -16, -14, 0, -18);
            kernel.Close();
            Draw.Shadow(c, kernel, 3, 2, SKColors.Black.WithAlpha(0.2f));
            using (var fill = Draw.Radial(new SKPoint(-4, -6), 22, [Lighten(gold, 0.5f), gold, Darken(gold, 0.2f)])) c.DrawPath(kernel, fill);
            using (var tip = Draw.Fill(Lighten(gold, 0.7f))) c.DrawOval(new SKPoint(0, 10), new SKSize(5, 4), tip);
            c.Restore();
        }
    }

    private static void Feather(SKCanvas c)
    {
        c.Save();
        c.RotateDegrees(-30, 80, 80);
        using var vane = new SKPath();
        vane.MoveTo(80, 150);
        vane.CubicTo(40, 116, 48, 36, 84, 10);
        vane.CubicTo(118, 40, 118, 112, 80, 150);
        vane.Close();
        Draw.Shadow(c, vane, 4, 4, SKColors.Black.WithAlpha(0.18f));
        using (var fill = Draw.Linear(new SKPoint(44, 0), new SKPoint(116, 0), [Hex(0xD6D6D6), SKColors.White, Hex(0xE2E2E2)])) c.DrawPath(vane, fill);
        using var barb = Draw.Stroke(Hex(0xC4C4C4), 1.4f);
        // Seven pairs from y 40 to 124, 14 apart. They start at the shaft and rise 10 as they go
        // outwards, pointing towards the tip because y grows downwards.
        for (int i = 0; i < 7; i++)
        {
            float y = 40 + i * 14;
            c.DrawLine(81, y, 58, (y - 10), barb);
            c.DrawLine(81, y, 104, (y - 10), barb);
        }
        using var shaft = Draw.Stroke(Hex(0xAAAAAA), 2.5f);
        // Drawn last to cover the barbs' meeting points at x 81, and carried to y 156, past the
        // vane's end at 150, as a bare quill.
        c.DrawLine(80, 156, 82, 26, shaft);
        c.Restore();
    }

    /// <summary>A tuft of chick down: soft round puffs, a wisp of quill below.</summary>
    private static void Down(SKCanvas c)
    {
        using var quill = Draw.Stroke(Hex(0xC4C4C4), 3);
        using (var stem = new SKPath())
        {
            stem.MoveTo(80, 96);
            stem.QuadTo(88, 124, 78, 150);
            // Its top at y 96 lies under the lowest puff, which reaches 112, so the quill seems to
            // grow out of the down.
            c.DrawPath(stem, quill);
        }
        (float X, float Y, float R)[] puffs = [(80, 66, 34), (52, 78, 24), (108, 78, 24), (64, 46, 22), (98, 44, 22), (80, 92, 20)];
        using var puff = new SKPath();
        foreach (var (x, y, r) in puffs) puff.AddCircle(x, y, r);
        // Merges the overlapping circles into one outline; otherwise the fluff stroke below would
        // also trace the arcs inside the tuft. If Simplify gives null, a copy stands in, so both
        // paths can be disposed separately.
        using var shape = puff.Simplify() ?? new SKPath(puff);
        using (var halo = Draw.Fill(SKColors.White.WithAlpha(0.55f)))
        {
            halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7);
            c.DrawPath(shape, halo);
        }
        using (var fill = Draw.Radial(new SKPoint(70, 50), 70, [SKColors.White, Hex(0xF2F2F2), Hex(0xD6D6D6)])) c.DrawPath(shape, fill);
        using var fluff = Draw.Stroke(SKColors.White.WithAlpha(0.9f), 2);
        fluff.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
        c.DrawPath(shape, fluff);
    }

    // ---------------- grounds ----------------

    /// <summary>A low bed across <paramref name="w"/> x <paramref name="h"/> pixels, its surface at a fifth of the height.</summary>
    public static void PaintGround(SKCanvas c, Theme theme, int w, int h)
    {
        // For DecorationArt's 640 by 120 strip the bed runs from (6, 24) to (634, 112), with a
        // corner radius of 39.6. The lower margin leaves room for the shadow.
        var bed = new SKRect(6, h * 0.2f, w - 6, h - 8);
        using var shape = Draw.RoundRect(bed, bed.Height * 0.45f);
        Draw.Shadow(c, shape, 5, 5, SKColors.Black.WithAlpha(0.25f));
        switch (theme)
        {
            case Theme.Egg:
            case Theme.Chicken:
                // Two themes share the strand painter; the flag switches its palette, seed, angles
                // and lengths from straw to grass.
                Straw(c, bed, shape, theme == Theme.Egg ? Hex(0xDDAE5C) : Hex(0x8CC46A), theme == Theme.Egg);
                break;
            case Theme.Slate:
                using (var fill = Draw.Vertical(bed.Top, bed.Bottom, Hex(0x56687A), Hex(0x2E3A46))) c.DrawPath(shape, fill);
                using (var lit = Draw.Stroke(Hex(0x5FC3CF).WithAlpha(0.6f), 3)) c.DrawLine(bed.Left + 20, bed.Top + 3, bed.Right - 20, bed.Top + 3, lit);
                break;
            case Theme.Flower:
                using (var fill = Draw.Vertical(bed.Top, bed.Bottom, Hex(0x9BD3AD), Hex(0x5FA874))) c.DrawPath(shape, fill);
                break;
            // Classic has no case of its own and gets this paper-toned bed.
            default:
                using (var fill = Draw.Vertical(bed.Top, bed.Bottom, Hex(0xF5D99A), Hex(0xC8A070))) c.DrawPath(shape, fill);
                break;
        }
    }

    private static void Straw(SKCanvas c, SKRect bed, SKPath shape, SKColor ground, bool golden)
    {
        // Lies under the strands, so the gaps between them show ground rather than nothing.
        using (var fill = Draw.Vertical(bed.Top, bed.Bottom, Lighten(ground, 0.1f), Darken(ground, 0.2f))) c.DrawPath(shape, fill);
        var rng = new Seeded(golden ? 977u : 313u);
        // The lists may differ in length, five and four here, because the index below is drawn
        // from the length of the chosen one.
        SKColor[] shades = golden
            ? [Hex(0xF2CF82), Hex(0xE7BC68), Hex(0xC8923F), Hex(0xB07A30), Hex(0xF8E2A8)]
            : [Hex(0xA8D98A), Hex(0x7CB85E), Hex(0x5E9A46), Hex(0xC4E8A8)];
        using var strand = Draw.Stroke(SKColors.White, 3);
        using var path = new SKPath();
        c.Save();
        // Cuts strands at the bed's bottom but lets them stick out above it and slightly past its
        // sides, for a ragged edge. It does not follow the rounded shape.
        c.ClipRect(new SKRect(0, 0, bed.Right + 6, bed.Bottom));
        // Scales with the width, so the density holds: a bed 628 wide gets 565 strands.
        int count = (int)(bed.Width * 0.9f);
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(bed.Left, bed.Right), y = rng.Range(bed.Top - 6, bed.Bottom - 4);
            // Strands lie mostly across on the bed, blades stand up on the grass.
            float angle = golden ? rng.Range(-0.5f, 0.5f) + (i % 4 == 0 ? 1.1f : 0f) : -MathF.PI / 2f + rng.Range(-0.5f, 0.5f);
            float len = golden ? rng.Range(18f, 44f) : rng.Range(10f, 26f);
            strand.Color = shades[rng.Range(0, shades.Length)].WithAlpha(rng.Range(0.7f, 1f));
            strand.StrokeWidth = rng.Range(1.6f, 3.4f);
            // One path is reused for the strands; without the reset each draw would repaint all
            // those before it.
            path.Reset();
            path.MoveTo(x, y);
            // Only the control point halfway along is shifted sideways, by up to 4, which bends
            // the strand and leaves its end where angle and length put it.
            path.QuadTo(x + MathF.Cos(angle) * len / 2f + rng.Range(-4f, 4f), y + MathF.Sin(angle) * len / 2f, x + MathF.Cos(angle) * len, y + MathF.Sin(angle) * len);
            c.DrawPath(path, strand);
        }
        c.Restore();
    }

    // ---------------- shapes ----------------

    private static SKPath Polygon(SKPoint[] points)
    {
        // The caller owns the path and must dispose it. Points are joined in the order given, and
        // the last is joined to the first.
        var p = new SKPath();
        p.AddPoly(points, close: true);
        return p;
    }

    private static void Facet(SKCanvas c, SKPoint a, SKPoint b, SKPoint d, SKColor color)
    {
        using var p = Polygon([a, b, d]);
        using var fill = Draw.Fill(color);
        // The thin stroke widens the triangle by 0.4 on every side, so neighbouring facets overlap
        // a little and no hairline shows between them.
        fill.Style = SKPaintStyle.StrokeAndFill;
        fill.StrokeWidth = 0.8f;
        c.DrawPath(p, fill);
    }

    /// <summary>
    /// Alternates outer and inner radius, starting with a tip straight up. Five points make ten
    /// corners 36 degrees apart; angles are in radians. The caller disposes the path.
    /// </summary>
    private static SKPath StarPath(SKPoint centre, float outer, float inner, int points)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / points;
            var at = Draw.Polar(centre, i % 2 == 0 ? outer : inner, a);
            if (i == 0) p.MoveTo(at);
            else p.LineTo(at);
        }
        p.Close();
        return p;
    }

    /// <summary>
    /// The reverse of ColorMath.ToColor, for engine colours with components from 0 to 1. There is
    /// no clamp here, so values must already be in that range; 0.5 becomes 128.
    /// </summary>
    private static SKColor ToSk(Quenmarl.Engine.Rendering.Color c) =>
        new((byte)MathF.Round(c.r * 255f), (byte)MathF.Round(c.g * 255f), (byte)MathF.Round(c.b * 255f), (byte)MathF.Round(c.a * 255f));
}
