/*
 * Paints a dark cut-stone theme: numbered tiles, board plate and slots, backdrop, panels, buttons,
 * score boxes and a particle. The painters layer from back to front, usually shadow, fill, then
 * edge lines, so reordering draws hides layers. Tiles and particles scale from a reference size,
 * while panels, buttons and score boxes use fixed pixel insets. No state is carried between calls
 * and random detail is reseeded in each, so a repeated call paints the same picture, as
 * Raster.Paint requires.
 */
using SkiaSharp;
using static Quenmarl.Game.art.ColorMath;

namespace Quenmarl.Game.art;

/// <summary>Dark cut stone: chamfered, bevelled tiles in cool sea-glass, teal and indigo.</summary>
internal sealed class SlateStyle : ThemeStyle
{
    private static readonly SKColor[] s_palette =
    [
        Hex(0xC6D1DA), Hex(0x9DB2C2), Hex(0x78C3CC), Hex(0x3BA7B8), Hex(0x1D86A0), Hex(0x24618C),
        Hex(0x62D3C1), Hex(0x20A487), Hex(0x16715F), Hex(0x8391E8), Hex(0x4350B6),
    ];

    private static readonly SKColor s_stone = Hex(0x1C242D), s_slot = Hex(0x28323D);

    protected override SKColor[] Palette => s_palette;
    protected override SKColor EmptyCell => s_slot;
    protected override SKColor DarkInk => Hex(0x13212B);
    protected override SKColor LightInk => Hex(0xF0FAFC);
    protected override (float Saturation, float Light, float Dark) Beyond => (0.40f, 0.68f, 0.34f);

    /// <summary>
    /// PaintBackdrop ends its gradient in this colour and hands it to FadeRim, so a change here
    /// moves the backdrop's outer tone too.
    /// </summary>
    public override SKColor Background => Hex(0x222B35);
    public override SKColor Ink => Hex(0xE4EDF2);
    public override SKColor PanelColor => Hex(0x313C49);
    public override SKColor ButtonColor => Hex(0x2A8E9E);
    public override SKColor ButtonInk => Hex(0xF2FBFC);

    public override void PaintTile(SKCanvas canvas, int px, int k, string label)
    {
        // Measurements are in units of a 192-unit tile. At px = 192 the block spans 9 to 183
        // across and 7 to 181 down, a 174 square set 2 units above centre, leaving more room below
        // for the shadow.
        float s = px / 192f;
        var outer = new SKRect(9 * s, 7 * s, px - 9 * s, px - 11 * s);
        var face = Face(k);
        using var block = Draw.Chamfer(outer, 24 * s);
        Draw.Shadow(canvas, block, 5 * s, 3.5f * s, SKColors.Black.WithAlpha(0.55f));
        // The bevel: lit from the top left, so the four slopes read as carved.
        using (var bevel = Draw.Linear(new SKPoint(outer.Left, outer.Top), new SKPoint(outer.Right, outer.Bottom),
                   [Lighten(face, 0.45f), Lighten(face, 0.1f), Darken(face, 0.25f), Darken(face, 0.45f)], [0f, 0.45f, 0.55f, 1f]))
            canvas.DrawPath(block, bevel);
        // Insetting by 12 leaves the bevel showing as a frame round a 150-unit face. The corner
        // cut drops from 24 to 18 so the frame keeps nearly the same width across the corners.
        var inner = SKRect.Inflate(outer, -12 * s, -12 * s);
        using var top = Draw.Chamfer(inner, 18 * s);
        using (var fill = Draw.Radial(new SKPoint(inner.Left + inner.Width * 0.3f, inner.Top + inner.Height * 0.25f), inner.Width * 1.1f,
                   [Lighten(face, 0.12f), face, Darken(face, 0.12f)], [0f, 0.5f, 1f]))
            canvas.DrawPath(top, fill);
        Grain(canvas, inner, s, k);
        using (var edge = Draw.Stroke(Darken(face, 0.35f).WithAlpha(0.6f), 1.5f * s)) canvas.DrawPath(top, edge);
        using (var rim = Draw.Stroke(SKColors.Black.WithAlpha(0.35f), 1.5f * s)) canvas.DrawPath(block, rim);
        if (k >= 10) Glints(canvas, inner, face, s);
        var box = new SKRect(inner.Left + inner.Width * 0.08f, inner.MidY - inner.Height * 0.27f, inner.Right - inner.Width * 0.08f, inner.MidY + inner.Height * 0.27f);
        Number(canvas, label, box, k, s, carved: true);
    }

    /// <summary>Faint flecks in the stone, different on every step.</summary>
    private static void Grain(SKCanvas canvas, SKRect r, float s, int k)
    {
        // The seed depends on k alone: k = 1 gives 7936. Each fleck draws its alpha, x, y and
        // radius in that order, so adding or swapping a draw moves the flecks that follow. Seeded
        // is a struct, so passing rng by value would advance only a copy.
        var rng = new Seeded((uint)(k * 7919 + 17));
        using var dot = Draw.Fill(SKColors.White);
        for (int i = 0; i < 46; i++)
        {
            dot.Color = (i % 2 == 0 ? SKColors.White : SKColors.Black).WithAlpha(rng.Range(0.05f, 0.12f));
            float x = rng.Range(r.Left + 6 * s, r.Right - 6 * s), y = rng.Range(r.Top + 6 * s, r.Bottom - 6 * s);
            canvas.DrawCircle(x, y, rng.Range(0.8f, 2.2f) * s, dot);
        }
    }

    private static void Glints(SKCanvas canvas, SKRect r, SKColor face, float s)
    {
        var glint = Lighten(face, 0.75f);
        Draw.Glint(canvas, new SKPoint(r.Right - 14 * s, r.Top + 14 * s), 10 * s, glint);
        Draw.Glint(canvas, new SKPoint(r.Left + 14 * s, r.Bottom - 14 * s), 6 * s, glint);
    }

    public override float BoardMargin => 0.16f;

    protected override void PaintPlate(SKCanvas canvas, float size, float cellPx)
    {
        // The bottom inset of 7 leaves room for the shade, the same path moved down 4, which ends
        // 3 pixels above the canvas edge. The corner cut follows the cell instead: cellPx = 200
        // gives 32.
        var rect = new SKRect(4, 3, size - 4, size - 7);
        float cut = cellPx * 0.16f;
        using var plate = Draw.Chamfer(rect, cut);
        canvas.Save();
        canvas.Translate(0, 4);
        using (var shade = Draw.Fill(SKColors.Black.WithAlpha(0.35f))) canvas.DrawPath(plate, shade);
        canvas.Restore();
        using (var fill = Draw.Fill(s_stone)) canvas.DrawPath(plate, fill);
        using (var lit = Draw.Stroke(Hex(0x4A5866), 3)) canvas.DrawPath(plate, lit);
        using var inner = Draw.Chamfer(SKRect.Inflate(rect, -7, -7), cut * 0.7f);
        using (var groove = Draw.Stroke(SKColors.Black.WithAlpha(0.35f), 2)) canvas.DrawPath(inner, groove);
    }

    protected override void PaintSlot(SKCanvas canvas, int px)
    {
        float slot = px * 0.82f, o = (px - slot) / 2f;
        var r = new SKRect(o, o, o + slot, o + slot);
        using var path = Draw.Chamfer(r, slot * 0.13f);
        using (var fill = Draw.Fill(s_slot)) canvas.DrawPath(path, fill);
        Draw.InnerGlow(canvas, path, SKColors.Black.WithAlpha(0.6f), 8, 3, 3, 3);
        Draw.InnerGlow(canvas, path, Hex(0x5B6B7B).WithAlpha(0.5f), 4, 1.5f, -2, -2);
    }

    public override void PaintBackdrop(SKCanvas canvas, int px)
    {
        var c = new SKPoint(px / 2f, px / 2f);
        using (var bg = Draw.Radial(new SKPoint(px * 0.5f, px * 0.42f), px * 0.5f, [Hex(0x3A4859), Hex(0x2C3643), Background], [0f, 0.5f, 1f]))
        {
            // Dithering breaks up the bands that a slow gradient between such close colours shows
            // at 8 bits.
            bg.IsDither = true;
            canvas.DrawRect(0, 0, px, px, bg);
        }
        // Out-of-focus facets of stone and a little sea light.
        var rng = new Seeded(23);
        using var shard = Draw.Fill(SKColors.White);
        shard.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, px * 0.01f);
        for (int i = 0; i < 22; i++)
        {
            // Centres keep 0.15 of px from the edges. At the largest half-side, 0.07, a turned
            // square's corner reaches about 0.10, so before blurring the shards end at least 0.05
            // short of the edge.
            float x = rng.Range(0.15f, 0.85f) * px, y = rng.Range(0.15f, 0.85f) * px, r = rng.Range(0.025f, 0.07f) * px;
            shard.Color = (i % 4 == 0 ? Hex(0x3FB6C4) : i % 2 == 0 ? Hex(0x5C6C80) : Hex(0x141A21)).WithAlpha(rng.Range(0.10f, 0.25f));
            canvas.Save();
            canvas.RotateDegrees(rng.Range(0f, 90f), x, y);
            using var p = Draw.Chamfer(new SKRect(x - r, y - r, x + r, y + r), r * 0.35f);
            canvas.DrawPath(p, shard);
            canvas.Restore();
        }
        Backdrops.FadeRim(canvas, px, Background);
    }

    public override void PaintPanel(SKCanvas canvas, int width, int height)
    {
        // The bottom inset is larger, 22 against 12, to hold the shadow. With the further 18 all
        // round, the inner line needs a width above 68 and a height above 70.
        var r = new SKRect(16, 12, width - 16, height - 22);
        using var path = Draw.Chamfer(r, 64);
        Draw.LayeredShadow(canvas, path, 10, 10, SKColors.Black.WithAlpha(0.08f));
        using (var fill = Draw.Vertical(r.Top, r.Bottom, Hex(0x3A4654), PanelColor, Hex(0x2A3440))) canvas.DrawPath(path, fill);
        using (var lit = Draw.Stroke(Hex(0x56687A), 4)) canvas.DrawPath(path, lit);
        using var inner = Draw.Chamfer(SKRect.Inflate(r, -18, -18), 50);
        using (var line = Draw.Stroke(ButtonColor.WithAlpha(0.55f), 3)) canvas.DrawPath(inner, line);
    }

    public override void PaintButton(SKCanvas canvas, int width, int height)
    {
        // Only white and greys are used, so any hue has to come from whoever draws the picture. At
        // height 120 the face spans 4 to 108 and the lip 12 to 116, leaving an 8-pixel strip
        // visible below the face.
        var r = new SKRect(6, 4, width - 6, height - 12);
        float cut = r.Height * 0.28f;
        using var lip = Draw.Chamfer(new SKRect(r.Left, r.Top + 8, r.Right, r.Bottom + 8), cut);
        Draw.Shadow(canvas, lip, 2, 3, SKColors.Black.WithAlpha(0.4f));
        using (var fill = Draw.Fill(Hex(0x9A9A9A))) canvas.DrawPath(lip, fill);
        using var face = Draw.Chamfer(r, cut);
        using (var fill = Draw.Vertical(r.Top, r.Bottom, SKColors.White, Hex(0xE8E8E8), Hex(0xD4D4D4))) canvas.DrawPath(face, fill);
        using (var edge = Draw.Stroke(SKColors.White, 3)) canvas.DrawPath(face, edge);
    }

    public override void PaintScoreBox(SKCanvas canvas, int width, int height)
    {
        var r = new SKRect(6, 4, width - 6, height - 8);
        using var path = Draw.Chamfer(r, 26);
        var box = Hex(0x1F6875);
        Draw.Shadow(canvas, path, 3, 3, SKColors.Black.WithAlpha(0.4f));
        // The darker end is at the top, the reverse of the button's gradient, so the box reads as
        // sunk rather than raised.
        using (var fill = Draw.Vertical(r.Top, r.Bottom, Darken(box, 0.1f), box)) canvas.DrawPath(path, fill);
        Draw.InnerGlow(canvas, path, SKColors.Black.WithAlpha(0.5f), 8, 3, 2, 3);
        using (var edge = Draw.Stroke(Hex(0x5FC3CF).WithAlpha(0.6f), 2)) canvas.DrawPath(path, edge);
    }

    public override void PaintParticle(SKCanvas canvas, int px)
    {
        // A faceted crystal shard.
        float s = px / 64f;
        var top = new SKPoint(32 * s, 6 * s);
        var left = new SKPoint(16 * s, 30 * s);
        var right = new SKPoint(48 * s, 30 * s);
        var bottom = new SKPoint(32 * s, 58 * s);
        // This shared corner lies 2 units left of the axis, so the right-hand facets are wider.
        // The four triangles meeting here fill the whole outline.
        var mid = new SKPoint(30 * s, 32 * s);
        Facet(canvas, top, left, mid, SKColors.White);
        Facet(canvas, top, mid, right, Hex(0xDADADA));
        Facet(canvas, left, bottom, mid, Hex(0xC4C4C4));
        Facet(canvas, mid, bottom, right, Hex(0xA8A8A8));
    }

    private static void Facet(SKCanvas canvas, SKPoint a, SKPoint b, SKPoint c, SKColor color)
    {
        using var p = new SKPath();
        p.MoveTo(a);
        p.LineTo(b);
        p.LineTo(c);
        p.Close();
        using var fill = Draw.Fill(color);
        // Stroking in the fill colour grows each triangle by 0.3 pixels all round, so neighbours
        // overlap and their antialiased edges leave no seam. The width does not scale with px.
        fill.Style = SKPaintStyle.StrokeAndFill;
        fill.StrokeWidth = 0.6f;
        canvas.DrawPath(p, fill);
    }
}
