/*
 * Draws one theme's board tiles, plate, slots, backdrop, panel, button, score box and particle on
 * Skia canvases, and hands its base class the colours it works with. The tile and particle
 * painters work on a design grid (192 and 64 units) scaled by the pixel size they are given, while
 * plate and panel use margins in fixed pixels. Painters work from back to front: shadow, body
 * fill, inner glows or rim, then details. Paints and paths are created and disposed within the
 * call, so the only shared state is the read-only colours. The confetti shapes of the backdrop
 * come from a fixed seed, so the order of random draws is part of the picture.
 */
using SkiaSharp;
using static Quenmarl.Game.art.ColorMath;

namespace Quenmarl.Game.art;

/// <summary>Warm paper and baked clay: rounded square tiles from cream through orange and red to gold.</summary>
internal sealed class ClassicStyle : ThemeStyle
{
    /// <summary>
    /// Entries 0 to 10, in rising tile order. The last index matches the k &gt;= 10 test in
    /// PaintTile, where the glints begin.
    /// </summary>
    private static readonly SKColor[] s_palette =
    [
        Hex(0xFAF4EA), Hex(0xF5D99A), Hex(0xF7B46C), Hex(0xF28A4B), Hex(0xE4553C), Hex(0xC8383F),
        Hex(0xF7D774), Hex(0xF0BE3A), Hex(0xE39A1E), Hex(0xB86A1B), Hex(0xE8B21C),
    ];

    /// <summary>
    /// The slot colour serves both EmptyCell and PaintSlot. The plate colour also tints the inner
    /// shade of the slots, so changing it alters PaintSlot as well.
    /// </summary>
    private static readonly SKColor s_plate = Hex(0xC8B299), s_slot = Hex(0xDCCAB2);

    protected override SKColor[] Palette => s_palette;
    protected override SKColor EmptyCell => s_slot;
    protected override SKColor DarkInk => Hex(0x5A4535);
    protected override SKColor LightInk => Hex(0xFFF9F0);
    protected override (float Saturation, float Light, float Dark) Beyond => (0.66f, 0.70f, 0.36f);

    public override SKColor Background => Hex(0xF8EFE1);
    public override SKColor Ink => Hex(0x5A4535);
    public override SKColor PanelColor => Hex(0xFFF8EE);
    public override SKColor ButtonColor => Hex(0xD2683A);
    public override SKColor ButtonInk => Hex(0xFFFAF3);

    public override void PaintTile(SKCanvas canvas, int px, int k, string label)
    {
        // At px = 192 the scale is 1 and the tile is the square from (8, 6) to (184, 182). The
        // bottom margin of 10 against 6 at the top leaves room for the shadow.
        float s = px / 192f;
        var rect = new SKRect(8 * s, 6 * s, px - 8 * s, px - 10 * s);
        using var path = Draw.RoundRect(rect, 26 * s);
        var face = Face(k);
        // Goes down before the face, which then covers all of it but the part that shows past the
        // edge.
        Draw.Shadow(canvas, path, 4 * s, 3.5f * s, Hex(0x5A3A1A, 70));
        using (var fill = Draw.Vertical(rect.Top, rect.Bottom, Lighten(face, 0.14f), face, Darken(face, 0.05f)))
            canvas.DrawPath(path, fill);
        // The light and the dark glow differ in the sign of their last offset, so they shade
        // opposite edges and the tile looks raised.
        Draw.InnerGlow(canvas, path, SKColors.White.WithAlpha(0.55f), 6 * s, 3 * s, 0, 4 * s);
        Draw.InnerGlow(canvas, path, Darken(face, 0.35f).WithAlpha(0.45f), 6 * s, 3 * s, 0, -4 * s);
        // Painted before the number, so that the digits stay on top of the glints.
        if (k >= 10) Sparkles(canvas, rect, face, s);
        // Keeps 13% free at either side and 22% of the height above and below the middle. At px =
        // 192 that is x 30.88 to 161.12 and y 55.28 to 132.72.
        var box = new SKRect(rect.Left + rect.Width * 0.13f, rect.MidY - rect.Height * 0.22f, rect.Right - rect.Width * 0.13f, rect.MidY + rect.Height * 0.22f);
        Number(canvas, label, box, k, s);
    }

    /// <summary>Glints on the milestone tiles; tinted from the face so they never pass for the number's ink.</summary>
    private static void Sparkles(SKCanvas canvas, SKRect r, SKColor face, float s)
    {
        var glint = Lighten(face, 0.75f);
        // Two opposite corners, clear of the number box: at px = 192 the glints sit at (158, 30)
        // and (32, 156), while the box ends at y 55.28 and begins again below 132.72.
        Draw.Glint(canvas, new SKPoint(r.Right - 26 * s, r.Top + 24 * s), 11 * s, glint);
        Draw.Glint(canvas, new SKPoint(r.Left + 24 * s, r.Bottom - 26 * s), 7 * s, glint);
    }

    protected override void PaintPlate(SKCanvas canvas, float size, float cellPx)
    {
        var rect = new SKRect(4, 3, size - 4, size - 6);
        float radius = cellPx * 0.16f;
        using var plate = Draw.RoundRect(rect, radius);
        Draw.LayeredShadow(canvas, plate, 2, 4, Hex(0x5A3A1A, 16));
        using (var fill = Draw.Fill(s_plate)) canvas.DrawPath(plate, fill);
        // Insetting by 2 and cutting the radius by the same 2 keeps the rim parallel to the
        // plate's edge round the corners; half the stroke is 1.5, so it stays inside the plate.
        using (var rim = Draw.Stroke(SKColors.White.WithAlpha(0.25f), 3)) canvas.DrawRoundRect(SKRect.Inflate(rect, -2, -2), radius - 2, radius - 2, rim);
    }

    protected override void PaintSlot(SKCanvas canvas, int px)
    {
        // The slot takes 82% of the cell and is centred: at px = 100 it is 82 wide with 9 free on
        // every side.
        float slot = px * 0.82f, o = (px - slot) / 2f;
        using var path = Draw.RoundRect(new SKRect(o, o, o + slot, o + slot), slot * 0.14f);
        using (var fill = Draw.Fill(s_slot)) canvas.DrawPath(path, fill);
        Draw.InnerGlow(canvas, path, Darken(s_plate, 0.3f).WithAlpha(0.45f), 6, 3, 0, 3);
    }

    public override void PaintBackdrop(SKCanvas canvas, int px)
    {
        using (var bg = Draw.Vertical(0, px, Hex(0xFCEBD3), Hex(0xFFF8EE), Hex(0xF9E6CF)))
        {
            // Dithering hides the bands that such close colours would otherwise show over a large
            // area.
            bg.IsDither = true;
            canvas.DrawRect(0, 0, px, px, bg);
        }
        // Large blurred squares, like paper cut-outs seen out of focus.
        var rng = new Seeded(11);
        using var blob = Draw.Fill(SKColors.White);
        blob.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, px * 0.01f);
        // Centres keep 0.12 of the size from the border, and the largest square, half side 0.06,
        // reaches 0.085 to a corner when turned, so the squares are not cut off at the border.
        for (int i = 0; i < 30; i++)
        {
            float x = rng.Range(0.12f, 0.88f) * px, y = rng.Range(0.12f, 0.88f) * px, r = rng.Range(0.02f, 0.06f) * px;
            blob.Color = (i % 3 == 0 ? Hex(0xF4A766) : i % 3 == 1 ? Hex(0xF5CF72) : Hex(0xFFFFFF)).WithAlpha(rng.Range(0.14f, 0.28f));
            // Without the save and restore, the turns would add up from one square to the next.
            canvas.Save();
            canvas.RotateDegrees(rng.Range(-30f, 30f), x, y);
            canvas.DrawRoundRect(new SKRect(x - r, y - r, x + r, y + r), r * 0.3f, r * 0.3f, blob);
            canvas.Restore();
        }
        // Comes last so that the rim also fades the squares, not just the gradient.
        Backdrops.FadeRim(canvas, px, Background);
    }

    public override void PaintPanel(SKCanvas canvas, int width, int height)
    {
        var r = new SKRect(14, 10, width - 14, height - 20);
        using var path = Draw.RoundRect(r, 56);
        Draw.LayeredShadow(canvas, path, 8, 10, Hex(0x5A3A1A, 12));
        using (var fill = Draw.Vertical(r.Top, r.Bottom, Hex(0xFFFCF6), PanelColor, Hex(0xF8EDDD))) canvas.DrawPath(path, fill);
        // The rim lies 14 inside a panel that already has margins, so the picture must be more
        // than 56 wide and 58 high for the rim to have any area.
        using (var rim = Draw.Stroke(Hex(0xE9D5BA), 6)) canvas.DrawRoundRect(SKRect.Inflate(r, -14, -14), 44, 44, rim);
    }

    public override void PaintButton(SKCanvas canvas, int width, int height) => Buttons.Pill(canvas, width, height, 0.5f);

    public override void PaintScoreBox(SKCanvas canvas, int width, int height) =>
        Buttons.Box(canvas, width, height, Hex(0xA07456), 28);

    public override void PaintParticle(SKCanvas canvas, int px)
    {
        // A paper confetti strip, slightly curled.
        using var p = new SKPath();
        float s = px / 64f;
        p.MoveTo(14 * s, 22 * s);
        p.CubicTo(26 * s, 14 * s, 38 * s, 30 * s, 50 * s, 22 * s);
        p.LineTo(50 * s, 42 * s);
        // Retraces the upper curve backwards, moved down by 20 units, which keeps the strip
        // equally tall along its length.
        p.CubicTo(38 * s, 50 * s, 26 * s, 34 * s, 14 * s, 42 * s);
        p.Close();
        using var fill = Draw.Vertical(14 * s, 50 * s, SKColors.White, Hex(0xE6E6E6));
        canvas.DrawPath(p, fill);
    }
}
