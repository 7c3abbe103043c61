using System.Globalization;
using Quenmarl.Game.board;
using SkiaSharp;
using static Quenmarl.Game.art.ColorMath;

namespace Quenmarl.Game.art;

/// <summary>
/// The decorations of each theme, painted into a 160-pixel square (scaled by <c>s</c>): the theme's forms and
/// colours for the painted pieces, near-white shading for the tinted ones.
/// </summary>
internal static class DecorationPainters
{
    public static (IReadOnlyList<(string, Action<SKCanvas, float>)> Painted, IReadOnlyList<(string, Action<SKCanvas, float>)> Tinted) Of(Theme theme) => theme switch
    {
        Theme.Classic => (
            [("Tile2", (c, s) => MiniTile(c, s, 0, -8f)), ("Tile4", (c, s) => MiniTile(c, s, 1, 6f)), ("Tile8", (c, s) => MiniTile(c, s, 2, -4f)), ("Tile16", (c, s) => MiniTile(c, s, 3, 10f))],
            [("Sparkle", Sparkle), ("Confetti", Confetti), ("Square", PaperSquare)]),
        Theme.Slate => (
            [("Chip", StoneChip), ("Pebble", Pebble), ("Gem", Gem)],
            [("Star", Star), ("Shard", Shard), ("Twinkle", Twinkle)]),
        Theme.Flower => (
            [("Blossom", PinkBlossom), ("Leaf", LeafSprig), ("Bud", Bud)],
            [("Petal", Petal), ("Daisy", Daisy), ("Bloom", Bloom)]),
        Theme.Egg => (
            [("Egg", (c, s) => SpeckledEgg(c, s, Hex(0xFBF3E4), Hex(0xB08A60))), ("BlueEgg", (c, s) => SpeckledEgg(c, s, Hex(0xB9E0E4), Hex(0x5E8C90))),
             ("BrownEgg", (c, s) => SpeckledEgg(c, s, Hex(0xD9A271), Hex(0x7A4A2A))), ("Shell", CrackedShell)],
            [("DyedEgg", DyedEgg), ("ShellBit", ShellBit)]),
        _ => (
            [("Chick", (c, s) => Chick(c, s, wingsUp: false)), ("Flap", (c, s) => Chick(c, s, wingsUp: true)), ("Corn", Corn)],
            [("Feather", Feather), ("Down", Down)]),
    };

    // ---------------- Classic: little tiles of the board, paper sparkles ----------------

    private static void MiniTile(SKCanvas c, float s, int k, float turn)
    {
        var art = ThemeArt.Get(Theme.Classic);
        var face = ToSk(art.TileColor(k));
        c.Save();
        c.RotateDegrees(turn, 80 * s, 80 * s);
        var r = new SKRect(30 * s, 28 * s, 130 * s, 128 * s);
        using var path = Draw.RoundRect(r, 18 * s);
        Draw.Shadow(c, path, 5 * s, 4 * s, Hex(0x5A3A1A, 70));
        using (var fill = Draw.Vertical(r.Top, r.Bottom, Lighten(face, 0.16f), face, Darken(face, 0.06f))) c.DrawPath(path, fill);
        Draw.InnerGlow(c, path, SKColors.White.WithAlpha(0.55f), 5 * s, 2.5f * s, 0, 3 * s);
        string label = (2 << k).ToString(CultureInfo.InvariantCulture);
        var box = SKRect.Inflate(r, -r.Width * 0.2f, -r.Height * 0.27f);
        NumberText.Draw(c, label, box, ToSk(art.TileInk(k)), SKColors.White.WithAlpha(0.4f), 1.5f * s);
        c.Restore();
    }

    private static void Sparkle(SKCanvas c, float s)
    {
        using var halo = Draw.Radial(new SKPoint(80 * s, 80 * s), 70 * s, [SKColors.White.WithAlpha(0.55f), SKColors.White.WithAlpha(0f)]);
        c.DrawCircle(80 * s, 80 * s, 70 * s, halo);
        Draw.Glint(c, new SKPoint(80 * s, 80 * s), 62 * s, SKColors.White);
        Draw.Glint(c, new SKPoint(124 * s, 38 * s), 18 * s, Hex(0xF4F4F4));
        Draw.Glint(c, new SKPoint(36 * s, 122 * s), 13 * s, Hex(0xF4F4F4));
    }

    private static void Confetti(SKCanvas c, float s)
    {
        using var p = new SKPath();
        p.MoveTo(26 * s, 70 * s);
        p.CubicTo(56 * s, 38 * s, 98 * s, 104 * s, 134 * s, 62 * s);
        p.LineTo(138 * s, 92 * s);
        p.CubicTo(102 * s, 134 * s, 60 * s, 68 * s, 30 * s, 100 * s);
        p.Close();
        Draw.Shadow(c, p, 4 * s, 3 * s, SKColors.Black.WithAlpha(0.18f));
        using (var fill = Draw.Linear(new SKPoint(26 * s, 0), new SKPoint(138 * s, 0), [SKColors.White, Hex(0xE2E2E2), SKColors.White, Hex(0xD8D8D8)])) c.DrawPath(p, fill);
    }

    private static void PaperSquare(SKCanvas c, float s)
    {
        c.Save();
        c.RotateDegrees(12, 80 * s, 80 * s);
        var r = new SKRect(36 * s, 36 * s, 124 * s, 124 * s);
        using var path = Draw.RoundRect(r, 16 * s);
        Draw.Shadow(c, path, 5 * s, 4 * s, SKColors.Black.WithAlpha(0.2f));
        using (var fill = Draw.Vertical(r.Top, r.Bottom, SKColors.White, Hex(0xEDEDED), Hex(0xDCDCDC))) c.DrawPath(path, fill);
        Draw.InnerGlow(c, path, SKColors.White, 6 * s, 3 * s, 0, 4 * s);
        Draw.Glint(c, new SKPoint(r.Right - 20 * s, r.Top + 20 * s), 12 * s, SKColors.White);
        c.Restore();
    }

    // ---------------- Slate: chips of stone, gems and stars ----------------

    private static void StoneChip(SKCanvas c, float s)
    {
        SKPoint P(float x, float y) => new(x * s, y * s);
        SKPoint[] rim = [P(40, 48), P(92, 22), P(136, 60), P(124, 122), P(64, 136), P(24, 96)];
        var top = P(82, 74);
        using var outline = Polygon(rim);
        Draw.Shadow(c, outline, 6 * s, 4 * s, SKColors.Black.WithAlpha(0.45f));
        SKColor[] shades = [Hex(0x6E8294), Hex(0x58697A), Hex(0x3C4A58), Hex(0x2E3A46), Hex(0x45596B), Hex(0x8094A6)];
        for (int i = 0; i < rim.Length; i++) Facet(c, rim[i], rim[(i + 1) % rim.Length], top, shades[i]);
        using var vein = Draw.Stroke(Hex(0x5FC3CF).WithAlpha(0.85f), 3 * s);
        c.DrawLine(P(50, 104), P(82, 74), vein);
        c.DrawLine(P(82, 74), P(116, 90), vein);
        using var edge = Draw.Stroke(SKColors.Black.WithAlpha(0.35f), 1.5f * s);
        c.DrawPath(outline, edge);
    }

    private static void Pebble(SKCanvas c, float s)
    {
        var r = new SKRect(24 * s, 46 * s, 136 * s, 122 * s);
        using var path = new SKPath();
        path.AddOval(r);
        Draw.Shadow(c, path, 6 * s, 5 * s, SKColors.Black.WithAlpha(0.45f));
        using (var fill = Draw.Radial(new SKPoint(60 * s, 62 * s), 90 * s, [Hex(0x5B6C7E), Hex(0x34414E), Hex(0x222B35)], [0f, 0.55f, 1f])) c.DrawPath(path, fill);
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using var band = Draw.Stroke(Hex(0x3FB6C4).WithAlpha(0.8f), 5 * s);
        using var wave = new SKPath();
        wave.MoveTo(20 * s, 96 * s);
        wave.CubicTo(60 * s, 70 * s, 100 * s, 110 * s, 140 * s, 78 * s);
        c.DrawPath(wave, band);
        c.Restore();
        using var gloss = Draw.Fill(SKColors.White.WithAlpha(0.28f));
        gloss.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4 * s);
        c.DrawOval(new SKPoint(62 * s, 62 * s), new SKSize(22 * s, 8 * s), gloss);
    }

    private static void Gem(SKCanvas c, float s)
    {
        SKPoint P(float x, float y) => new(x * s, y * s);
        SKPoint[] crown = [P(34, 62), P(56, 34), P(104, 34), P(126, 62)];
        var tip = P(80, 134);
        using var outline = Polygon([crown[0], crown[1], crown[2], crown[3], tip]);
        Draw.Shadow(c, outline, 6 * s, 4 * s, SKColors.Black.WithAlpha(0.4f));
        var teal = Hex(0x3BA7B8);
        Facet(c, crown[1], crown[2], P(80, 62), Lighten(teal, 0.45f));
        Facet(c, crown[0], crown[1], P(80, 62), Lighten(teal, 0.2f));
        Facet(c, crown[2], crown[3], P(80, 62), teal);
        Facet(c, crown[0], P(80, 62), tip, Darken(teal, 0.1f));
        Facet(c, P(80, 62), crown[3], tip, Darken(teal, 0.35f));
        using var edge = Draw.Stroke(Lighten(teal, 0.7f).WithAlpha(0.8f), 1.6f * s);
        c.DrawPath(outline, edge);
        Draw.Glint(c, P(62, 46), 10 * s, SKColors.White);
    }

    private static void Star(SKCanvas c, float s)
    {
        using var star = StarPath(new SKPoint(80 * s, 84 * s), 66 * s, 28 * s, 5);
        Draw.Shadow(c, star, 5 * s, 4 * s, SKColors.Black.WithAlpha(0.3f));
        using (var fill = Draw.Radial(new SKPoint(70 * s, 60 * s), 80 * s, [SKColors.White, Hex(0xECECEC), Hex(0xCFCFCF)])) c.DrawPath(star, fill);
        using var edge = Draw.Stroke(SKColors.White, 2 * s);
        c.DrawPath(star, edge);
    }

    private static void Shard(SKCanvas c, float s)
    {
        SKPoint P(float x, float y) => new(x * s, y * s);
        var top = P(86, 18);
        var left = P(44, 82);
        var right = P(118, 74);
        var bottom = P(70, 146);
        var mid = P(80, 84);
        using var outline = Polygon([top, right, bottom, left]);
        Draw.Shadow(c, outline, 5 * s, 4 * s, SKColors.Black.WithAlpha(0.3f));
        Facet(c, top, left, mid, SKColors.White);
        Facet(c, top, mid, right, Hex(0xDCDCDC));
        Facet(c, left, bottom, mid, Hex(0xC6C6C6));
        Facet(c, mid, bottom, right, Hex(0xA9A9A9));
    }

    private static void Twinkle(SKCanvas c, float s)
    {
        using var halo = Draw.Radial(new SKPoint(80 * s, 80 * s), 54 * s, [SKColors.White.WithAlpha(0.5f), SKColors.White.WithAlpha(0f)]);
        c.DrawCircle(80 * s, 80 * s, 54 * s, halo);
        using var star = StarPath(new SKPoint(80 * s, 80 * s), 60 * s, 12 * s, 4);
        using (var fill = Draw.Fill(SKColors.White)) c.DrawPath(star, fill);
        using var small = StarPath(new SKPoint(124 * s, 36 * s), 16 * s, 4 * s, 4);
        using (var fill = Draw.Fill(Hex(0xEEEEEE))) c.DrawPath(small, fill);
    }

    // ---------------- Flower: blossoms, leaves, petals ----------------

    private static void PinkBlossom(SKCanvas c, float s)
    {
        var centre = new SKPoint(80 * s, 80 * s);
        using var blossom = Draw.Blossom(centre, 68 * s, 34 * s, 5, -90f);
        var pink = Hex(0xF68AAD);
        Draw.Shadow(c, blossom, 5 * s, 4 * s, Darken(pink, 0.6f).WithAlpha(0.35f));
        using (var fill = Draw.Radial(centre, 70 * s, [Lighten(pink, 0.6f), Lighten(pink, 0.2f), pink, Darken(pink, 0.12f)], [0f, 0.3f, 0.75f, 1f])) c.DrawPath(blossom, fill);
        Draw.InnerGlow(c, blossom, SKColors.White.WithAlpha(0.5f), 4 * s, 2 * s, 0, 3 * s);
        using (var heart = Draw.Radial(new SKPoint(76 * s, 76 * s), 18 * s, [Hex(0xFFF2B0), Hex(0xFFC94D), Hex(0xE8A23A)])) c.DrawCircle(centre, 15 * s, heart);
        using var dots = Draw.Fill(Hex(0xC8781E));
        for (int i = 0; i < 7; i++)
        {
            var at = Draw.Polar(centre, 9 * s, i * MathF.Tau / 7f);
            c.DrawCircle(at, 2 * s, dots);
        }
    }

    private static void LeafSprig(SKCanvas c, float s)
    {
        var green = Hex(0x7CC08F);
        using var stem = Draw.Stroke(Darken(green, 0.25f), 4 * s);
        using var path = new SKPath();
        path.MoveTo(40 * s, 140 * s);
        path.QuadTo(70 * s, 90 * s, 120 * s, 26 * s);
        c.DrawPath(path, stem);
        LeafAt(c, new SKPoint(62 * s, 106 * s), 52 * s, -150f, green);
        LeafAt(c, new SKPoint(82 * s, 78 * s), 50 * s, -20f, Lighten(green, 0.1f));
        LeafAt(c, new SKPoint(104 * s, 48 * s), 42 * s, -140f, Darken(green, 0.05f));
        LeafAt(c, new SKPoint(118 * s, 28 * s), 36 * s, -60f, Lighten(green, 0.15f));
    }

    private static void LeafAt(SKCanvas c, SKPoint root, float length, float angle, SKColor color)
    {
        c.Save();
        c.Translate(root.X, root.Y);
        c.RotateDegrees(angle);
        using var p = new SKPath();
        p.MoveTo(0, 0);
        p.QuadTo(length * 0.5f, -length * 0.42f, length, 0);
        p.QuadTo(length * 0.5f, length * 0.42f, 0, 0);
        p.Close();
        using (var fill = Draw.Linear(new SKPoint(0, -length * 0.3f), new SKPoint(0, length * 0.3f), [Lighten(color, 0.2f), Darken(color, 0.15f)])) c.DrawPath(p, fill);
        using var vein = Draw.Stroke(SKColors.White.WithAlpha(0.45f), length * 0.04f);
        c.DrawLine(length * 0.08f, 0, length * 0.8f, 0, vein);
        c.Restore();
    }

    private static void Bud(SKCanvas c, float s)
    {
        var green = Hex(0x6DB381);
        using var stem = Draw.Stroke(Darken(green, 0.2f), 5 * s);
        c.DrawLine(80 * s, 150 * s, 80 * s, 90 * s, stem);
        LeafAt(c, new SKPoint(80 * s, 132 * s), 40 * s, -35f, green);
        var lilac = Hex(0xB48CE0);
        using var bud = new SKPath();
        bud.MoveTo(80 * s, 96 * s);
        bud.CubicTo(40 * s, 92 * s, 44 * s, 40 * s, 56 * s, 22 * s);
        bud.LineTo(68 * s, 42 * s);
        bud.LineTo(80 * s, 16 * s);
        bud.LineTo(92 * s, 42 * s);
        bud.LineTo(104 * s, 22 * s);
        bud.CubicTo(116 * s, 40 * s, 120 * s, 92 * s, 80 * s, 96 * s);
        bud.Close();
        Draw.Shadow(c, bud, 4 * s, 3 * s, Darken(lilac, 0.6f).WithAlpha(0.35f));
        using (var fill = Draw.Linear(new SKPoint(50 * s, 0), new SKPoint(110 * s, 0), [Lighten(lilac, 0.35f), lilac, Darken(lilac, 0.15f)])) c.DrawPath(bud, fill);
        using var fold = Draw.Stroke(Darken(lilac, 0.25f).WithAlpha(0.6f), 2 * s);
        c.DrawLine(80 * s, 30 * s, 80 * s, 90 * s, fold);
    }

    private static void Petal(SKCanvas c, float s)
    {
        using var p = new SKPath();
        p.MoveTo(80 * s, 146 * s);
        p.CubicTo(22 * s, 104 * s, 36 * s, 26 * s, 80 * s, 16 * s);
        p.CubicTo(124 * s, 26 * s, 138 * s, 104 * s, 80 * s, 146 * s);
        p.Close();
        c.Save();
        c.RotateDegrees(24, 80 * s, 80 * s);
        Draw.Shadow(c, p, 5 * s, 4 * s, SKColors.Black.WithAlpha(0.18f));
        using (var fill = Draw.Radial(new SKPoint(80 * s, 50 * s), 100 * s, [SKColors.White, Hex(0xEFEFEF), Hex(0xD2D2D2)])) c.DrawPath(p, fill);
        using var vein = Draw.Stroke(Hex(0xC8C8C8), 2 * s);
        c.DrawLine(80 * s, 134 * s, 80 * s, 46 * s, vein);
        c.Restore();
    }

    private static void Daisy(SKCanvas c, float s)
    {
        var centre = new SKPoint(80 * s, 80 * s);
        using var petals = new SKPath();
        for (int i = 0; i < 12; i++)
        {
            using var petal = new SKPath();
            petal.AddOval(new SKRect(-10 * s, -68 * s, 10 * s, -14 * s));
            petal.Transform(SKMatrix.CreateRotationDegrees(i * 30f));
            petal.Transform(SKMatrix.CreateTranslation(centre.X, centre.Y));
            petals.AddPath(petal);
        }
        Draw.Shadow(c, petals, 4 * s, 3 * s, SKColors.Black.WithAlpha(0.2f));
        using (var fill = Draw.Radial(centre, 70 * s, [Hex(0xE4E4E4), SKColors.White, Hex(0xEAEAEA)], [0.2f, 0.6f, 1f])) c.DrawPath(petals, fill);
        using (var edge = Draw.Stroke(Hex(0xCFCFCF), 1.2f * s)) c.DrawPath(petals, edge);
        using (var heart = Draw.Radial(new SKPoint(76 * s, 74 * s), 24 * s, [SKColors.White, Hex(0xBDBDBD), Hex(0x9A9A9A)])) c.DrawCircle(centre, 18 * s, heart);
    }

    private static void Bloom(SKCanvas c, float s)
    {
        var centre = new SKPoint(80 * s, 80 * s);
        using var outer = Draw.Blossom(centre, 70 * s, 46 * s, 6, -90f);
        using var inner = Draw.Blossom(centre, 44 * s, 28 * s, 6, -60f);
        Draw.Shadow(c, outer, 5 * s, 4 * s, SKColors.Black.WithAlpha(0.2f));
        using (var fill = Draw.Radial(centre, 72 * s, [SKColors.White, Hex(0xE6E6E6), Hex(0xCDCDCD)])) c.DrawPath(outer, fill);
        using (var fill = Draw.Radial(centre, 46 * s, [SKColors.White, Hex(0xF5F5F5)])) c.DrawPath(inner, fill);
        using var edge = Draw.Stroke(Hex(0xBDBDBD).WithAlpha(0.7f), 1.6f * s);
        c.DrawPath(inner, edge);
    }

    // ---------------- Egg: eggs that hop, their shells, straw ----------------

    /// <summary>The egg's outline in the square: what the toy's body is sized from.</summary>
    public static readonly SKRect EggBounds = new(36, 14, 124, 146);

    private static SKRect EggRect(float s) => new(EggBounds.Left * s, EggBounds.Top * s, EggBounds.Right * s, EggBounds.Bottom * s);

    private static void SpeckledEgg(SKCanvas c, float s, SKColor shell, SKColor speck)
    {
        var r = EggRect(s);
        using var egg = Draw.Egg(r);
        Draw.Shadow(c, egg, 4 * s, 4 * s, SKColors.Black.WithAlpha(0.25f));
        using (var fill = Draw.Radial(new SKPoint(r.Left + r.Width * 0.36f, r.Top + r.Height * 0.3f), r.Height * 0.85f,
                   [Lighten(shell, 0.5f), Lighten(shell, 0.1f), shell, Darken(shell, 0.2f)], [0f, 0.18f, 0.55f, 1f]))
            c.DrawPath(egg, fill);
        c.Save();
        c.ClipPath(egg, SKClipOperation.Intersect, true);
        var rng = new Seeded((uint)(shell.Red * 31 + shell.Blue));
        using var dot = Draw.Fill(speck);
        for (int i = 0; i < 40; i++)
        {
            dot.Color = speck.WithAlpha(rng.Range(0.25f, 0.6f));
            c.DrawOval(SKRect.Create(rng.Range(r.Left, r.Right), rng.Range(r.Top, r.Bottom), rng.Range(2f, 5f) * s, rng.Range(1.5f, 4f) * s), dot);
        }
        c.Restore();
        Draw.InnerGlow(c, egg, Darken(shell, 0.45f).WithAlpha(0.4f), 8 * s, 4 * s, -3 * s, -4 * s);
        EggGloss(c, r, s);
    }

    private static void EggGloss(SKCanvas c, SKRect r, float s)
    {
        using var gloss = Draw.Fill(SKColors.White.WithAlpha(0.6f));
        gloss.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3 * s);
        c.Save();
        c.RotateDegrees(-28, r.Left + r.Width * 0.3f, r.Top + r.Height * 0.22f);
        c.DrawOval(SKRect.Create(r.Left + r.Width * 0.2f, r.Top + r.Height * 0.12f, r.Width * 0.2f, r.Height * 0.12f), gloss);
        c.Restore();
    }

    private static void DyedEgg(SKCanvas c, float s)
    {
        var r = EggRect(s);
        using var egg = Draw.Egg(r);
        Draw.Shadow(c, egg, 4 * s, 4 * s, SKColors.Black.WithAlpha(0.2f));
        using (var fill = Draw.Radial(new SKPoint(r.Left + r.Width * 0.36f, r.Top + r.Height * 0.3f), r.Height * 0.85f,
                   [SKColors.White, Hex(0xF4F4F4), Hex(0xE2E2E2), Hex(0xC4C4C4)], [0f, 0.2f, 0.6f, 1f]))
            c.DrawPath(egg, fill);
        c.Save();
        c.ClipPath(egg, SKClipOperation.Intersect, true);
        using var band = Draw.Stroke(Hex(0xA8A8A8), 7 * s);
        using var zig = new SKPath();
        float y = r.Top + r.Height * 0.55f, step = r.Width / 7f;
        zig.MoveTo(r.Left - step, y);
        for (int i = 0; i <= 8; i++) zig.LineTo(r.Left + i * step, y + (i % 2 == 0 ? -9 * s : 9 * s));
        c.DrawPath(zig, band);
        band.StrokeWidth = 4 * s;
        c.DrawLine(r.Left, r.Top + r.Height * 0.34f, r.Right, r.Top + r.Height * 0.34f, band);
        c.DrawLine(r.Left, r.Top + r.Height * 0.76f, r.Right, r.Top + r.Height * 0.76f, band);
        c.Restore();
        EggGloss(c, r, s);
    }

    private static void CrackedShell(SKCanvas c, float s)
    {
        var shell = Hex(0xFBF3E4);
        var r = new SKRect(30 * s, 40 * s, 130 * s, 156 * s);
        using var egg = Draw.Egg(r);
        using var cut = new SKPath();
        float y = r.Top + r.Height * 0.45f, step = r.Width / 6f;
        cut.MoveTo(r.Left - 4 * s, y);
        for (int i = 0; i <= 6; i++) cut.LineTo(r.Left + i * step, y + (i % 2 == 0 ? -10 * s : 10 * s));
        cut.LineTo(r.Right + 4 * s, r.Bottom + 4 * s);
        cut.LineTo(r.Left - 4 * s, r.Bottom + 4 * s);
        cut.Close();
        using var half = egg.Op(cut, SKPathOp.Intersect) ?? new SKPath(egg);
        Draw.Shadow(c, half, 4 * s, 4 * s, SKColors.Black.WithAlpha(0.25f));
        using (var fill = Draw.Radial(new SKPoint(r.Left + r.Width * 0.35f, r.Top + r.Height * 0.55f), r.Height * 0.7f,
                   [Lighten(shell, 0.4f), shell, Darken(shell, 0.22f)]))
            c.DrawPath(half, fill);
        using var rim = Draw.Stroke(Darken(shell, 0.3f), 2.5f * s);
        c.DrawPath(half, rim);
        // A chick's glint of yolk-yellow down, peeking out.
        using var down = Draw.Fill(Hex(0xFFD84A));
        c.DrawOval(new SKPoint(80 * s, y + 2 * s), new SKSize(22 * s, 7 * s), down);
    }

    private static void ShellBit(SKCanvas c, float s)
    {
        SKPoint P(float x, float y) => new(x * s, y * s);
        using var bit = Polygon([P(30, 70), P(52, 44), P(70, 60), P(92, 34), P(110, 56), P(132, 48), P(122, 112), P(80, 128), P(40, 110)]);
        Draw.Shadow(c, bit, 4 * s, 4 * s, SKColors.Black.WithAlpha(0.22f));
        using (var fill = Draw.Radial(P(70, 70), 80 * s, [SKColors.White, Hex(0xEAEAEA), Hex(0xC8C8C8)])) c.DrawPath(bit, fill);
        using var rim = Draw.Stroke(Hex(0xB0B0B0), 2 * s);
        c.DrawPath(bit, rim);
    }

    // ---------------- Chicken: chicks, feathers, corn ----------------

    private static void Chick(SKCanvas c, float s, bool wingsUp)
    {
        var yellow = Hex(0xFFD84A);
        var outline = Darken(yellow, 0.3f);
        using var feet = Draw.Stroke(Hex(0xF29A2E), 4 * s);
        foreach (float x in new[] { 64f, 96f })
        {
            c.DrawLine(x * s, 128 * s, x * s, 146 * s, feet);
            c.DrawLine(x * s, 146 * s, (x - 8) * s, 150 * s, feet);
            c.DrawLine(x * s, 146 * s, (x + 8) * s, 150 * s, feet);
        }
        var body = new SKRect(30 * s, 62 * s, 130 * s, 136 * s);
        using (var shadow = Draw.Fill(SKColors.Black.WithAlpha(0.2f)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4 * s);
            c.DrawOval(new SKPoint(80 * s, 150 * s), new SKSize(40 * s, 6 * s), shadow);
        }
        using (var fill = Draw.Radial(new SKPoint(64 * s, 76 * s), 80 * s, [Lighten(yellow, 0.45f), yellow, Darken(yellow, 0.12f)], [0f, 0.55f, 1f])) c.DrawOval(body, fill);
        var head = new SKPoint(96 * s, 54 * s);
        using (var fill = Draw.Radial(new SKPoint(88 * s, 42 * s), 44 * s, [Lighten(yellow, 0.5f), yellow, Darken(yellow, 0.08f)])) c.DrawCircle(head, 32 * s, fill);
        using (var edge = Draw.Stroke(outline.WithAlpha(0.7f), 2 * s))
        {
            c.DrawOval(body, edge);
            c.DrawCircle(head, 32 * s, edge);
        }
        // Wing: folded along the body, or raised in a flap.
        c.Save();
        c.Translate(62 * s, 100 * s);
        c.RotateDegrees(wingsUp ? -50f : 20f);
        var wing = new SKRect(-26 * s, -14 * s, 20 * s, 14 * s);
        using (var fill = Draw.Fill(Darken(yellow, 0.1f))) c.DrawOval(wing, fill);
        using (var edge = Draw.Stroke(outline.WithAlpha(0.7f), 2 * s)) c.DrawOval(wing, edge);
        c.Restore();
        using (var eye = Draw.Fill(Hex(0x231812))) c.DrawOval(new SKPoint(106 * s, 48 * s), new SKSize(4.5f * s, 6 * s), eye);
        using (var glint = Draw.Fill(SKColors.White)) c.DrawCircle(107.5f * s, 45.5f * s, 1.8f * s, glint);
        using (var cheek = Draw.Fill(Hex(0xFF7F7F).WithAlpha(0.4f))) c.DrawOval(new SKPoint(104 * s, 64 * s), new SKSize(7 * s, 4 * s), cheek);
        using var beak = new SKPath();
        beak.MoveTo(124 * s, 50 * s);
        beak.LineTo(142 * s, 57 * s);
        beak.LineTo(124 * s, 63 * s);
        beak.Close();
        using (var fill = Draw.Fill(Hex(0xF29A2E))) c.DrawPath(beak, fill);
        using var tuft = Draw.Stroke(Darken(yellow, 0.05f), 4 * s);
        c.DrawLine(94 * s, 24 * s, 90 * s, 12 * s, tuft);
        c.DrawLine(100 * s, 23 * s, 104 * s, 12 * s, tuft);
    }

    private static void Corn(SKCanvas c, float s)
    {
        var gold = Hex(0xF5C33B);
        var rng = new Seeded(321);
        (float X, float Y, float Turn)[] kernels = [(52, 64, -20), (88, 52, 15), (116, 80, 40), (70, 100, -5), (104, 118, 25), (44, 118, 60)];
        foreach (var (x, y, turn) in kernels)
        {
            c.Save();
            c.Translate(x * s, y * s);
            c.RotateDegrees(turn + rng.Range(-5f, 5f));
            using var kernel = new SKPath();
            kernel.MoveTo(0, -18 * s);
            kernel.CubicTo(16 * s, -14 * s, 14 * s, 14 * s, 0, 16 * s);
            kernel.CubicTo(-14 * s, 14 * s, -16 * s, -14 * s, 0, -18 * s);
            kernel.Close();
            Draw.Shadow(c, kernel, 3 * s, 2 * s, SKColors.Black.WithAlpha(0.2f));
            using (var fill = Draw.Radial(new SKPoint(-4 * s, -6 * s), 22 * s, [Lighten(gold, 0.5f), gold, Darken(gold, 0.2f)])) c.DrawPath(kernel, fill);
            using (var tip = Draw.Fill(Lighten(gold, 0.7f))) c.DrawOval(new SKPoint(0, 10 * s), new SKSize(5 * s, 4 * s), tip);
            c.Restore();
        }
    }

    private static void Feather(SKCanvas c, float s)
    {
        c.Save();
        c.RotateDegrees(-30, 80 * s, 80 * s);
        using var vane = new SKPath();
        vane.MoveTo(80 * s, 150 * s);
        vane.CubicTo(40 * s, 116 * s, 48 * s, 36 * s, 84 * s, 10 * s);
        vane.CubicTo(118 * s, 40 * s, 118 * s, 112 * s, 80 * s, 150 * s);
        vane.Close();
        Draw.Shadow(c, vane, 4 * s, 4 * s, SKColors.Black.WithAlpha(0.18f));
        using (var fill = Draw.Linear(new SKPoint(44 * s, 0), new SKPoint(116 * s, 0), [Hex(0xD6D6D6), SKColors.White, Hex(0xE2E2E2)])) c.DrawPath(vane, fill);
        using var barb = Draw.Stroke(Hex(0xC4C4C4), 1.4f * s);
        for (int i = 0; i < 7; i++)
        {
            float y = 40 + i * 14;
            c.DrawLine(81 * s, y * s, 58 * s, (y - 10) * s, barb);
            c.DrawLine(81 * s, y * s, 104 * s, (y - 10) * s, barb);
        }
        using var shaft = Draw.Stroke(Hex(0xAAAAAA), 2.5f * s);
        c.DrawLine(80 * s, 156 * s, 82 * s, 26 * s, shaft);
        c.Restore();
    }

    /// <summary>A tuft of chick down: soft round puffs, a wisp of quill below.</summary>
    private static void Down(SKCanvas c, float s)
    {
        using var quill = Draw.Stroke(Hex(0xC4C4C4), 3 * s);
        using (var stem = new SKPath())
        {
            stem.MoveTo(80 * s, 96 * s);
            stem.QuadTo(88 * s, 124 * s, 78 * s, 150 * s);
            c.DrawPath(stem, quill);
        }
        (float X, float Y, float R)[] puffs = [(80, 66, 34), (52, 78, 24), (108, 78, 24), (64, 46, 22), (98, 44, 22), (80, 92, 20)];
        using var puff = new SKPath();
        foreach (var (x, y, r) in puffs) puff.AddCircle(x * s, y * s, r * s);
        using var shape = puff.Simplify() ?? new SKPath(puff);
        using (var halo = Draw.Fill(SKColors.White.WithAlpha(0.55f)))
        {
            halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7 * s);
            c.DrawPath(shape, halo);
        }
        using (var fill = Draw.Radial(new SKPoint(70 * s, 50 * s), 70 * s, [SKColors.White, Hex(0xF2F2F2), Hex(0xD6D6D6)])) c.DrawPath(shape, fill);
        using var fluff = Draw.Stroke(SKColors.White.WithAlpha(0.9f), 2 * s);
        fluff.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f * s);
        c.DrawPath(shape, fluff);
    }

    // ---------------- grounds ----------------

    /// <summary>A low bed across <paramref name="w"/> x <paramref name="h"/> pixels, its surface at a fifth of the height.</summary>
    public static void PaintGround(SKCanvas c, Theme theme, int w, int h)
    {
        var bed = new SKRect(6, h * 0.2f, w - 6, h - 8);
        using var shape = Draw.RoundRect(bed, bed.Height * 0.45f);
        Draw.Shadow(c, shape, 5, 5, SKColors.Black.WithAlpha(0.25f));
        switch (theme)
        {
            case Theme.Egg:
            case Theme.Chicken:
                Straw(c, bed, shape, theme == Theme.Egg ? Hex(0xDDAE5C) : Hex(0x8CC46A), theme == Theme.Egg);
                break;
            case Theme.Slate:
                using (var fill = Draw.Vertical(bed.Top, bed.Bottom, Hex(0x56687A), Hex(0x2E3A46))) c.DrawPath(shape, fill);
                using (var lit = Draw.Stroke(Hex(0x5FC3CF).WithAlpha(0.6f), 3)) c.DrawLine(bed.Left + 20, bed.Top + 3, bed.Right - 20, bed.Top + 3, lit);
                break;
            case Theme.Flower:
                using (var fill = Draw.Vertical(bed.Top, bed.Bottom, Hex(0x9BD3AD), Hex(0x5FA874))) c.DrawPath(shape, fill);
                break;
            default:
                using (var fill = Draw.Vertical(bed.Top, bed.Bottom, Hex(0xF5D99A), Hex(0xC8A070))) c.DrawPath(shape, fill);
                break;
        }
    }

    private static void Straw(SKCanvas c, SKRect bed, SKPath shape, SKColor ground, bool golden)
    {
        using (var fill = Draw.Vertical(bed.Top, bed.Bottom, Lighten(ground, 0.1f), Darken(ground, 0.2f))) c.DrawPath(shape, fill);
        var rng = new Seeded(golden ? 977u : 313u);
        SKColor[] shades = golden
            ? [Hex(0xF2CF82), Hex(0xE7BC68), Hex(0xC8923F), Hex(0xB07A30), Hex(0xF8E2A8)]
            : [Hex(0xA8D98A), Hex(0x7CB85E), Hex(0x5E9A46), Hex(0xC4E8A8)];
        using var strand = Draw.Stroke(SKColors.White, 3);
        using var path = new SKPath();
        c.Save();
        c.ClipRect(new SKRect(0, 0, bed.Right + 6, bed.Bottom));
        int count = (int)(bed.Width * 0.9f);
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(bed.Left, bed.Right), y = rng.Range(bed.Top - 6, bed.Bottom - 4);
            // Strands lie mostly across on the bed, blades stand up on the grass.
            float angle = golden ? rng.Range(-0.5f, 0.5f) + (i % 4 == 0 ? 1.1f : 0f) : -MathF.PI / 2f + rng.Range(-0.5f, 0.5f);
            float len = golden ? rng.Range(18f, 44f) : rng.Range(10f, 26f);
            strand.Color = shades[rng.Range(0, shades.Length)].WithAlpha(rng.Range(0.7f, 1f));
            strand.StrokeWidth = rng.Range(1.6f, 3.4f);
            path.Reset();
            path.MoveTo(x, y);
            path.QuadTo(x + MathF.Cos(angle) * len / 2f + rng.Range(-4f, 4f), y + MathF.Sin(angle) * len / 2f, x + MathF.Cos(angle) * len, y + MathF.Sin(angle) * len);
            c.DrawPath(path, strand);
        }
        c.Restore();
    }

    // ---------------- shapes ----------------

    private static SKPath Polygon(SKPoint[] points)
    {
        var p = new SKPath();
        p.AddPoly(points, close: true);
        return p;
    }

    private static void Facet(SKCanvas c, SKPoint a, SKPoint b, SKPoint d, SKColor color)
    {
        using var p = Polygon([a, b, d]);
        using var fill = Draw.Fill(color);
        fill.Style = SKPaintStyle.StrokeAndFill;
        fill.StrokeWidth = 0.8f;
        c.DrawPath(p, fill);
    }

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

    private static SKColor ToSk(Quenmarl.Engine.Rendering.Color c) =>
        new((byte)MathF.Round(c.r * 255f), (byte)MathF.Round(c.g * 255f), (byte)MathF.Round(c.b * 255f), (byte)MathF.Round(c.a * 255f));
}
