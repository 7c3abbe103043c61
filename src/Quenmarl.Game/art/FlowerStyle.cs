/*
 * Paints the flower look with SkiaSharp: tiles, slots, plate, backdrop, panel, buttons, score box
 * and particle. Each Paint method draws on the canvas it is given and carries nothing over to the
 * next call, since the fields hold only fixed colours. Pictures are built from back to front,
 * usually shadow, fill, then glow or stitching, so the order of the draw calls decides what stays
 * visible. PaintTile lays its shape out on a 192-unit square and PaintParticle on a 64-unit one,
 * both scaled to the pixel size asked for; Leaves, Leaf, InnerBloom and Scallops are helpers that
 * rely on their callers for position and scale.
 */
using SkiaSharp;
using static Quenmarl.Game.art.ColorMath;

namespace Quenmarl.Game.art;

/// <summary>A spring garden: blossom-shaped tiles in petal pinks, lilacs and cornflower blue on a leafy plate.</summary>
internal sealed class FlowerStyle : ThemeStyle
{
    private static readonly SKColor[] s_palette =
    [
        Hex(0xFFD3DF), Hex(0xFFE2C0), Hex(0xFFB0C6), Hex(0xF68AAD), Hex(0xD94E8A), Hex(0xA8386F),
        Hex(0xD6C0F4), Hex(0x8A68D0), Hex(0xA8D6F4), Hex(0x4C7FD0), Hex(0xFFC94D),
    ];

    /// <summary>
    /// Six petals stand 60 degrees apart, and InnerBloom derives its half-step turn from this
    /// number. The loose backdrop blossoms have their own count of five.
    /// </summary>
    private const int Petals = 6;
    private static readonly SKColor s_leaf = Hex(0x7CC08F), s_plate = Hex(0xCDEAD5), s_slot = Hex(0xE4F4E8);

    protected override SKColor[] Palette => s_palette;
    protected override SKColor EmptyCell => s_slot;
    protected override SKColor DarkInk => Hex(0x5E3047);
    protected override SKColor LightInk => Hex(0xFFFFFF);
    protected override (float Saturation, float Light, float Dark) Beyond => (0.52f, 0.74f, 0.44f);

    /// <summary>
    /// PaintBackdrop also hands this to FadeRim, so a change here alters the backdrop picture too.
    /// </summary>
    public override SKColor Background => Hex(0xFBEAF0);
    public override SKColor Ink => Hex(0x6B3A52);
    /// <summary>
    /// Doubles as the middle stop of the card gradient in PaintPanel; the stops on either side are
    /// fixed and need adjusting with it.
    /// </summary>
    public override SKColor PanelColor => Hex(0xFFF7FA);
    public override SKColor ButtonColor => Hex(0xD4508A);
    public override SKColor ButtonInk => Hex(0xFFFFFF);

    public override void PaintTile(SKCanvas canvas, int px, int k, string label)
    {
        // All tile measures are in 192nds of the side: at 96 pixels s is 0.5 and the outer radius
        // 86 becomes 43.
        float s = px / 192f;
        // The centre sits 2 units above the middle, so the blossom spans 8 to 180 and leaves 12
        // units below it for leaves and shadow.
        var c = new SKPoint(96 * s, 94 * s);
        float outer = 86 * s, inner = 68 * s;
        var face = Face(k);
        // Every step turns its blossom a little, so a full board does not look stamped.
        float turn = -90f + (k % 3 - 1) * 8f;
        // The leaves go down first because the blossom has to cover their roots, which lie 70
        // units below the centre and so within its outer radius of 86.
        Leaves(canvas, c, s);
        using var blossom = Draw.Blossom(c, outer, inner, Petals, turn);
        Draw.Shadow(canvas, blossom, 4 * s, 3.5f * s, Darken(face, 0.6f).WithAlpha(0.35f));
        // The gradient runs 5% past the petal tips, so the darkest stop is never quite reached.
        // The plain face colour sits at 0.8 * 1.05 * 86, about 72 units out, just beyond the
        // notches at 68.
        using (var fill = Draw.Radial(c, outer * 1.05f, [Lighten(face, 0.45f), Lighten(face, 0.12f), face, Darken(face, 0.12f)], [0f, 0.45f, 0.8f, 1f]))
            canvas.DrawPath(blossom, fill);
        Draw.InnerGlow(canvas, blossom, SKColors.White.WithAlpha(0.5f), 5 * s, 2.5f * s, 0, 3 * s);
        // The second ring must come before the number, or it would paint over the digits.
        if (k >= 10) InnerBloom(canvas, c, inner, turn, face);
        // The label box is sized from the notch radius, not the tips, to stay on the solid middle:
        // at 192 pixels it is 108.8 wide and 57.1 high.
        float half = inner * 0.8f;
        var box = new SKRect(c.X - half, c.Y - inner * 0.42f, c.X + half, c.Y + inner * 0.42f);
        Number(canvas, label, box, k, s);
    }

    private static void Leaves(SKCanvas canvas, SKPoint c, float s)
    {
        using var leaf = Draw.Linear(new SKPoint(0, 120 * s), new SKPoint(0, 190 * s), [Lighten(s_leaf, 0.15f), Darken(s_leaf, 0.2f)]);
        // Canvas y grows downwards, so 36 degrees points down and to the right, and 180 - 36 = 144
        // mirrors it to the left. The right tip ends near (132, 188) of the 192 units, still
        // inside the tile.
        Leaf(canvas, new SKPoint(c.X + 4 * s, c.Y + 70 * s), 40 * s, 36f, leaf);
        Leaf(canvas, new SKPoint(c.X - 4 * s, c.Y + 70 * s), 40 * s, 180f - 36f, leaf);
    }

    /// <summary>A pointed leaf growing from <paramref name="root"/> towards <paramref name="angle"/> degrees.</summary>
    private static void Leaf(SKCanvas canvas, SKPoint root, float length, float angle, SKPaint paint)
    {
        // The leaf is drawn along the x axis from the origin, and the canvas is moved and turned
        // instead. Without the matching Restore the second leaf and the blossom would inherit this
        // transform.
        canvas.Save();
        canvas.Translate(root.X, root.Y);
        canvas.RotateDegrees(angle);
        using var p = new SKPath();
        p.MoveTo(0, 0);
        // A quadratic curve reaches half its control point's height, so 0.36 here gives a
        // half-width of 0.18 of the length: 7.2 units each way for a leaf of 40.
        p.QuadTo(length * 0.5f, -length * 0.36f, length, 0);
        p.QuadTo(length * 0.5f, length * 0.36f, 0, 0);
        p.Close();
        canvas.DrawPath(p, paint);
        using var vein = Draw.Stroke(SKColors.White.WithAlpha(0.4f), length * 0.04f);
        canvas.DrawLine(length * 0.1f, 0, length * 0.8f, 0, vein);
        canvas.Restore();
    }

    /// <summary>From the first milestone on, a second ring of petals: a double bloom.</summary>
    private static void InnerBloom(SKCanvas canvas, SKPoint c, float inner, float turn, SKColor face)
    {
        // Half a petal step, 180 / 6 = 30 degrees, puts these petals over the notches of the outer
        // ring. The radius stays just under the outer notch radius, so the first ring still shows
        // all round.
        using var bloom = Draw.Blossom(c, inner * 0.98f, inner * 0.78f, Petals, turn + 180f / Petals);
        using (var fill = Draw.Radial(c, inner, [Lighten(face, 0.35f), Lighten(face, 0.2f).WithAlpha(0.9f)])) canvas.DrawPath(bloom, fill);
        using (var edge = Draw.Stroke(Darken(face, 0.15f).WithAlpha(0.5f), inner * 0.025f)) canvas.DrawPath(bloom, edge);
    }

    public override float BoardMargin => 0.16f;

    protected override void PaintPlate(SKCanvas canvas, float size, float cellPx)
    {
        // The margin is 7 below against 3 above, leaving more room on the side where the shadow
        // needs it.
        var rect = new SKRect(4, 3, size - 4, size - 7);
        float radius = cellPx * 0.36f;
        using var plate = Draw.RoundRect(rect, radius);
        Draw.LayeredShadow(canvas, plate, 3, 4, Hex(0x6A3050, 14));
        using (var fill = Draw.Fill(s_plate)) canvas.DrawPath(plate, fill);
        // Taking the inset of 8 off the corner radius as well keeps the rim parallel to the
        // plate's edge round the corners; the stitch does the same with 16.
        using (var rim = Draw.Stroke(SKColors.White.WithAlpha(0.8f), 5)) canvas.DrawRoundRect(SKRect.Inflate(rect, -8, -8), radius - 8, radius - 8, rim);
        // A dotted stitch inside the rim.
        using var stitch = Draw.Stroke(Hex(0x9BD3AD), 3);
        // One pixel on and eleven off repeats every 12 pixels, short enough to read as dots.
        stitch.PathEffect = SKPathEffect.CreateDash([1f, 11f], 0);
        canvas.DrawRoundRect(SKRect.Inflate(rect, -16, -16), radius - 16, radius - 16, stitch);
    }

    protected override void PaintSlot(SKCanvas canvas, int px)
    {
        var c = new SKPoint(px / 2f, px / 2f);
        // Upright, like the tiles whose turn is zero, and a little smaller: 0.42 of 192 is 80.6
        // against the tile's 86.
        using var blossom = Draw.Blossom(c, px * 0.42f, px * 0.34f, Petals, -90f);
        using (var fill = Draw.Fill(s_slot)) canvas.DrawPath(blossom, fill);
        Draw.InnerGlow(canvas, blossom, Darken(s_plate, 0.2f).WithAlpha(0.6f), 6, 3, 0, 3);
    }

    public override void PaintBackdrop(SKCanvas canvas, int px)
    {
        using (var bg = Draw.Vertical(0, px, Hex(0xFFE4EC), Hex(0xFFF3EA), Hex(0xE6F5EA)))
        {
            // Dithering breaks up the bands that such a pale, slow gradient would show in 8-bit
            // colour.
            bg.IsDither = true;
            canvas.DrawRect(0, 0, px, px, bg);
        }
        // Out-of-focus light through leaves and blossoms: soft round spots only, since the camera magnifies this a lot.
        var rng = new Seeded(5);
        using var spot = Draw.Fill(SKColors.White);
        spot.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, px * 0.004f);
        // White stands in every second place, so 17 of the 34 spots are white.
        SKColor[] tints = [Hex(0xFFC2D4), Hex(0xFFFFFF), Hex(0xFFD9C2), Hex(0xFFFFFF)];
        for (int i = 0; i < 34; i++)
        {
            float x = rng.Range(0.1f, 0.9f) * px, y = rng.Range(0.1f, 0.9f) * px, r = rng.Range(0.015f, 0.05f) * px;
            spot.Color = tints[i % tints.Length].WithAlpha(rng.Range(0.25f, 0.45f));
            canvas.DrawCircle(x, y, r, spot);
        }
        using var petal = Draw.Fill(Hex(0xFFB3C9).WithAlpha(0.35f));
        for (int i = 0; i < 14; i++)
        {
            float x = rng.Range(0.1f, 0.9f) * px, y = rng.Range(0.1f, 0.9f) * px, r = rng.Range(0.012f, 0.022f) * px;
            // Five petals repeat every 72 degrees, so this range covers every distinct
            // orientation.
            using var p = Draw.Blossom(new SKPoint(x, y), r, r * 0.55f, 5, rng.Range(0f, 72f));
            canvas.DrawPath(p, petal);
        }
        // Comes last so that it acts on the spots and petals as well as on the gradient.
        Backdrops.FadeRim(canvas, px, Background);
    }

    public override void PaintPanel(SKCanvas canvas, int width, int height)
    {
        // The scallops reach 22 beyond this rectangle, so the margins leave 4 at the sides, 0 at
        // the top and 10 at the bottom.
        var r = new SKRect(26, 22, width - 26, height - 32);
        using var body = Draw.RoundRect(r, 70);
        // A scalloped edge: a ring of petals around the card.
        using var scallops = new SKPath();
        Scallops(scallops, r, 70, 22f);
        // One merged outline gives a single shadow and fill without inner seams. Op returns null
        // when it fails; the fallback is a copy of the body, so each using disposes a path of its
        // own.
        using var edge = scallops.Op(body, SKPathOp.Union) ?? new SKPath(body);
        Draw.LayeredShadow(canvas, edge, 8, 10, Hex(0x6A3050, 9));
        using (var fill = Draw.Fill(Hex(0xF8C9D8))) canvas.DrawPath(edge, fill);
        var card = SKRect.Inflate(r, -14, -14);
        using (var fill = Draw.Vertical(card.Top, card.Bottom, Hex(0xFFFDFE), PanelColor, Hex(0xFFEFF4))) canvas.DrawRoundRect(card, 58, 58, fill);
        using var stitch = Draw.Stroke(Hex(0xF2A7C0), 4);
        stitch.PathEffect = SKPathEffect.CreateDash([2f, 14f], 0);
        canvas.DrawRoundRect(SKRect.Inflate(card, -16, -16), 44, 44, stitch);
    }

    private static void Scallops(SKPath path, SKRect r, float radius, float bump)
    {
        using var outline = Draw.RoundRect(r, radius);
        using var measure = new SKPathMeasure(outline, true);
        // Circles about 1.7 radii apart overlap, as they are 2 radii wide. Rounding down widens
        // the step slightly: an outline of 2000 with bump 22 gives 53 circles 37.7 apart. A count
        // of zero adds none.
        int count = (int)(measure.Length / (bump * 1.7f));
        // Stops before count, because on a closed outline that position is the start again.
        for (int i = 0; i < count; i++)
            if (measure.GetPosition(measure.Length * i / count, out var p)) path.AddCircle(p.X, p.Y, bump);
    }

    public override void PaintButton(SKCanvas canvas, int width, int height) => Buttons.Pill(canvas, width, height, 0.5f);

    public override void PaintScoreBox(SKCanvas canvas, int width, int height) => Buttons.Box(canvas, width, height, Hex(0xC24A80), 40);

    public override void PaintParticle(SKCanvas canvas, int px)
    {
        // A single petal.
        float s = px / 64f;
        using var p = new SKPath();
        p.MoveTo(32 * s, 58 * s);
        // Up the left side from the bottom point to the top; the next curve mirrors it about x =
        // 32, so edit both together.
        p.CubicTo(6 * s, 40 * s, 12 * s, 8 * s, 32 * s, 6 * s);
        p.CubicTo(52 * s, 8 * s, 58 * s, 40 * s, 32 * s, 58 * s);
        p.Close();
        // Only neutral greys, so a colour multiplied over the petal keeps its hue.
        using var fill = Draw.Radial(new SKPoint(32 * s, 20 * s), 40 * s, [SKColors.White, Hex(0xEDEDED), Hex(0xD0D0D0)]);
        canvas.DrawPath(p, fill);
        using var vein = Draw.Stroke(Hex(0xC8C8C8), 1.6f * s);
        canvas.DrawLine(32 * s, 52 * s, 32 * s, 20 * s, vein);
    }
}
