/*
 * Paints the egg theme onto SkiaSharp canvases, back to front within each method: whatever is
 * drawn later covers what came before. Tile painting works in units of a 192 pixel tile scaled by
 * s, and picks the shell's ornament from k. The board plate and the panel share one straw patch,
 * painted on first use and then kept in _straw. Scattered details take their numbers from Seeded
 * generators whose seeds are constants or follow from k, so the order of the rng calls is part of
 * the picture: adding or swapping a call shifts everything drawn after it.
 */
using SkiaSharp;
using static Quenmarl.Game.art.ColorMath;

namespace Quenmarl.Game.art;

/// <summary>A straw nest in morning light: egg tiles, plain and speckled at first, painted further up.</summary>
internal sealed class EggStyle : ThemeStyle
{
    private static readonly SKColor[] s_palette =
    [
        Hex(0xFBF6EC), Hex(0xF3E1C2), Hex(0xE6C39A), Hex(0xAC7146), Hex(0xA6D7DC), Hex(0x9FC79A),
        Hex(0x7A4A30), Hex(0xF5CA50), Hex(0xF4A7C0), Hex(0x5B84D4), Hex(0xE9B824),
    ];

    private static readonly SKColor s_straw = Hex(0xDDAE5C), s_hollow = Hex(0x8E5D27);

    protected override SKColor[] Palette => s_palette;
    protected override SKColor EmptyCell => Hex(0xB28241);
    protected override SKColor DarkInk => Hex(0x4A3423);
    protected override SKColor LightInk => Hex(0xFFFDF7);
    protected override (float Saturation, float Light, float Dark) Beyond => (0.60f, 0.74f, 0.40f);

    public override SKColor Background => Hex(0xDCEBEE);
    public override SKColor Ink => Hex(0x4A3423);
    public override SKColor PanelColor => Hex(0xFFF8EA);
    public override SKColor ButtonColor => Hex(0xA8682F);
    public override SKColor ButtonInk => Hex(0xFFFBF2);

    public override float BoardMargin => 0.18f;

    /// <summary>The egg's outline in a tile drawn at <paramref name="s"/> times 192 pixels.</summary>
    private static SKRect EggBounds(float s) => new(27 * s, 6 * s, 165 * s, 180 * s);

    public override void PaintTile(SKCanvas canvas, int px, int k, string label)
    {
        // Offsets below are in 192nds of the tile. At px = 96, s is 0.5 and the egg spans 13.5 to
        // 82.5 across and 3 to 90 down.
        float s = px / 192f;
        var r = EggBounds(s);
        var face = Face(k);
        using (var shadow = Draw.Fill(SKColors.Black.WithAlpha(0.28f)))
        {
            // The shadow reaches only 6 units below the egg, and the shell painted next hides most
            // of its upper part.
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4 * s);
            canvas.DrawOval(new SKRect(r.Left + 14 * s, r.Bottom - 14 * s, r.Right - 10 * s, r.Bottom + 6 * s), shadow);
        }
        using var egg = Draw.Egg(r);
        using (var fill = Draw.Radial(new SKPoint(r.Left + r.Width * 0.36f, r.Top + r.Height * 0.3f), r.Height * 0.85f,
                   [Lighten(face, 0.4f), Lighten(face, 0.08f), face, Darken(face, 0.18f)], [0f, 0.16f, 0.5f, 1f]))
            canvas.DrawPath(egg, fill);
        // The label box is centred at 60% of the height, on the egg's full belly. At s = 1 it runs
        // from about y 83 to 138, and the clip below widens that to about 71 to 150.
        float cy = r.Top + r.Height * 0.6f;
        var box = new SKRect(r.Left + r.Width * 0.14f, cy - r.Height * 0.16f, r.Right - r.Width * 0.14f, cy + r.Height * 0.16f);
        // Both clips apply to Decorate alone. Without the matching Restore, the Difference clip
        // would also cut the digits out of Number's output.
        canvas.Save();
        canvas.ClipPath(egg, SKClipOperation.Intersect, true);
        // The painted bands keep clear of the number, so the digits sit on plain shell.
        canvas.ClipRect(new SKRect(r.Left, box.Top - 12 * s, r.Right, box.Bottom + 12 * s), SKClipOperation.Difference, true);
        Decorate(canvas, r, k, face, s);
        canvas.Restore();
        // Shifting the dark stroke up and to the left pushes it inside the shell at the lower
        // right and out of the clip at the upper left, so the shading falls opposite the gloss.
        Draw.InnerGlow(canvas, egg, Darken(face, 0.45f).WithAlpha(0.4f), 8 * s, 4 * s, -3 * s, -4 * s);
        using (var gloss = Draw.Fill(SKColors.White.WithAlpha(0.55f)))
        {
            gloss.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3 * s);
            canvas.Save();
            canvas.RotateDegrees(-28, r.Left + r.Width * 0.3f, r.Top + r.Height * 0.22f);
            canvas.DrawOval(SKRect.Create(r.Left + r.Width * 0.2f, r.Top + r.Height * 0.12f, r.Width * 0.18f, r.Height * 0.12f), gloss);
            canvas.Restore();
        }
        Number(canvas, label, box, k, s);
    }

    /// <summary>Speckles on the farm eggs, painted bands on the later ones, a glint from the first milestone on.</summary>
    private static void Decorate(SKCanvas canvas, SKRect r, int k, SKColor face, float s)
    {
        // Values below 7 never get bands: 1, 2, 3 and 5 are speckled, while 4 and 6 stay plain.
        if (k < 7)
        {
            if (k is 1 or 2 or 3 or 5) Speckles(canvas, r, k, Darken(face, 0.4f), s);
            return;
        }
        // Parity picks a lighter or darker band and k % 3 picks the pattern, so the pairing
        // repeats every six values. For example, 7 gives dark lines with dots, 8 a light wave, 9 a
        // dark zigzag, and 13 matches 7 again on its own face colour.
        var band = k % 2 == 0 ? Lighten(face, 0.6f) : Darken(face, 0.3f);
        using var paint = Draw.Stroke(band.WithAlpha(0.85f), 7 * s);
        switch (k % 3)
        {
            case 0:
                Zigzag(canvas, r, r.Top + r.Height * 0.3f, 9 * s, paint);
                Zigzag(canvas, r, r.Top + r.Height * 0.88f, 9 * s, paint);
                break;
            case 1:
                paint.StrokeWidth = 6 * s;
                canvas.DrawLine(r.Left, r.Top + r.Height * 0.3f, r.Right, r.Top + r.Height * 0.3f, paint);
                canvas.DrawLine(r.Left, r.Top + r.Height * 0.88f, r.Right, r.Top + r.Height * 0.88f, paint);
                using (var dots = Draw.Fill(band.WithAlpha(0.85f)))
                    for (int i = 0; i < 5; i++) canvas.DrawCircle(r.Left + r.Width * (0.18f + i * 0.16f), r.Top + r.Height * 0.2f, 4 * s, dots);
                break;
            default:
                Wave(canvas, r, r.Top + r.Height * 0.28f, 7 * s, paint);
                Wave(canvas, r, r.Top + r.Height * 0.9f, 7 * s, paint);
                break;
        }
        // Drawn last, so the glint lies over any dot or band it meets.
        if (k >= 10)
        {
            Draw.Glint(canvas, new SKPoint(r.Right - r.Width * 0.28f, r.Top + r.Height * 0.2f), 10 * s, Lighten(face, 0.75f));
        }
    }

    /// <summary>
    /// Scatters 34 ovals over the whole bounding rectangle, not the egg, and relies on the caller's
    /// clips to trim those off the shell or behind the number. Positions follow r and sizes follow
    /// s, so the pattern scales with the tile.
    /// </summary>
    private static void Speckles(SKCanvas canvas, SKRect r, int k, SKColor color, float s)
    {
        var rng = new Seeded((uint)(k * 131 + 7));
        using var dot = Draw.Fill(color);
        for (int i = 0; i < 34; i++)
        {
            dot.Color = color.WithAlpha(rng.Range(0.18f, 0.45f));
            canvas.DrawOval(SKRect.Create(rng.Range(r.Left, r.Right), rng.Range(r.Top, r.Bottom), rng.Range(1.5f, 4f) * s, rng.Range(1.2f, 3f) * s), dot);
        }
    }

    /// <summary>
    /// Nine steps span the egg's width. The line starts one step before the left edge and ends one
    /// step past the right, so its ends fall outside the caller's egg clip.
    /// </summary>
    private static void Zigzag(SKCanvas canvas, SKRect r, float y, float amp, SKPaint paint)
    {
        using var p = new SKPath();
        float step = r.Width / 9f;
        p.MoveTo(r.Left - step, y);
        for (int i = 0; i <= 10; i++) p.LineTo(r.Left + i * step, y + (i % 2 == 0 ? -amp : amp));
        canvas.DrawPath(p, paint);
    }

    private static void Wave(SKCanvas canvas, SKRect r, float y, float amp, SKPaint paint)
    {
        using var p = new SKPath();
        float step = r.Width / 4f;
        p.MoveTo(r.Left - step, y);
        // A quadratic curve rises only half as far as its control point, hence amp * 2: an amp of
        // 7 puts the control 14 away and the crest at 7. Alternating signs keep the joins smooth.
        for (int i = 0; i <= 5; i++)
            p.QuadTo(r.Left - step + (i + 0.5f) * step, y + (i % 2 == 0 ? -amp * 2 : amp * 2), r.Left + i * step, y);
        canvas.DrawPath(p, paint);
    }

    protected override void PaintPlate(SKCanvas canvas, float size, float cellPx)
    {
        // The margins hold the shadow. Five layers end in a stroke 10 wide, which reaches 5 beyond
        // the outline, and the shift of 3 makes that 8 at the bottom. More layers or a larger
        // shift need wider margins here.
        var rect = new SKRect(5, 4, size - 5, size - 8);
        float radius = cellPx * 0.3f;
        using var plate = Draw.RoundRect(rect, radius);
        Draw.LayeredShadow(canvas, plate, 3, 5, Hex(0x4A3010, 18));
        Straw(canvas, rect, radius);
        using (var rim = Draw.Stroke(Hex(0xF6D894).WithAlpha(0.6f), 4)) canvas.DrawRoundRect(SKRect.Inflate(rect, -3, -3), radius - 3, radius - 3, rim);
    }

    private const int StrawPatch = 512;
    /// <summary>
    /// Painted when Straw first reads Value, then reused for this instance's lifetime. PaintStraw
    /// has to be static because a field initializer cannot use instance members.
    /// </summary>
    private readonly Lazy<SKImage> _straw = new(() => Raster.Image(StrawPatch, StrawPatch, PaintStraw));

    /// <summary>Fills <paramref name="area"/> with loose straw from one seamless patch, repeated.</summary>
    private void Straw(SKCanvas canvas, SKRect area, float radius)
    {
        using var paint = new SKPaint { IsAntialias = true };
        // The shader has no local matrix, so the pattern starts at the canvas origin rather than
        // at the corner of the area.
        paint.Shader = SKShader.CreateImage(_straw.Value, SKShaderTileMode.Repeat, SKShaderTileMode.Repeat);
        canvas.DrawRoundRect(area, radius, radius, paint);
    }

    /// <summary>Short bent strands in golden shades, laid mostly across; each drawn again one patch over where it crosses an edge, so the patch tiles.</summary>
    private static void PaintStraw(SKCanvas canvas)
    {
        // Reach must stay above the longest strand, 0.45 * 200 = 90, or copies that still cross an
        // edge would be skipped and the seams would show.
        const float cell = 200f, reach = cell * 0.5f;
        using (var ground = Draw.Fill(s_straw)) canvas.DrawRect(0, 0, StrawPatch, StrawPatch, ground);
        var rng = new Seeded(977);
        SKColor[] shades = [Hex(0xF2CF82), Hex(0xE7BC68), Hex(0xC8923F), Hex(0xB07A30), Hex(0xF8E2A8)];
        // Density is 90 strands per cell-sized square: 512 * 512 / 40000 * 90 gives 589 after
        // truncation.
        int count = (int)(StrawPatch * StrawPatch / (cell * cell) * 90f);
        using var strand = Draw.Stroke(SKColors.White, 3);
        using var path = new SKPath();
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(0f, StrawPatch), y = rng.Range(0f, StrawPatch);
            // Strands lie within 0.5 radians of horizontal, except that each third one is turned
            // by a further 1.2 to cross the others.
            float len = rng.Range(0.18f, 0.45f) * cell, angle = rng.Range(-0.5f, 0.5f) + (i % 3 == 0 ? 1.2f : 0f);
            float bend = rng.Range(-0.08f, 0.08f) * cell;
            strand.Color = shades[rng.Range(0, shades.Length)].WithAlpha(rng.Range(0.6f, 1f));
            strand.StrokeWidth = rng.Range(1.6f, 3.6f);
            float dx = MathF.Cos(angle) * len, dy = MathF.Sin(angle) * len;
            path.Reset();
            path.MoveTo(x, y);
            // The control point is the midpoint moved sideways by bend along the strand's normal.
            // Dividing by len is sound because len is at least 36.
            path.QuadTo(x + dx / 2 - dy / len * bend, y + dy / 2 + dx / len * bend, x + dx, y + dy);
            for (int ox = -1; ox <= 1; ox++)
                for (int oy = -1; oy <= 1; oy++)
                {
                    float px = x + ox * StrawPatch, py = y + oy * StrawPatch;
                    // Tests the copy's starting point. A strand from x = 500 to 580 is drawn in
                    // place and again from -12 to 68, while the copy starting at 1012 is skipped.
                    // All copies go down before the next strand, so overlaps match on both sides
                    // of a seam.
                    if (px > StrawPatch + reach || px < -reach || py > StrawPatch + reach || py < -reach) continue;
                    canvas.Save();
                    canvas.Translate(ox * StrawPatch, oy * StrawPatch);
                    canvas.DrawPath(path, strand);
                    canvas.Restore();
                }
        }
    }

    protected override void PaintSlot(SKCanvas canvas, int px)
    {
        var c = new SKPoint(px / 2f, px / 2f + px * 0.04f);
        float rx = px * 0.38f, ry = px * 0.40f;
        // The gradient is circular and fades to nothing at 1.05 * rx, about the same as ry, so the
        // hollow has no hard edge at top or bottom.
        using (var hollow = Draw.Radial(c, rx * 1.05f, [s_hollow.WithAlpha(0.85f), s_hollow.WithAlpha(0.55f), s_hollow.WithAlpha(0f)], [0f, 0.7f, 1f]))
            canvas.DrawOval(c, new SKSize(rx, ry), hollow);
        // A ring of strands around the hollow, like the rim of a little nest.
        var rng = new Seeded(41);
        using var strand = Draw.Stroke(SKColors.White, 3 * px / 200f);
        SKColor[] shades = [Hex(0xF6D690), Hex(0xE3B560), Hex(0xC38A3A)];
        for (int i = 0; i < 46; i++)
        {
            // Starts are about 0.137 radians apart and jitter widens a gap to at most 0.237, less
            // than the shortest arc of 0.3, so the ring closes without holes.
            float a = i / 46f * MathF.PI * 2f + rng.Range(-0.05f, 0.05f);
            float arc = rng.Range(0.3f, 0.6f);
            float rr = rng.Range(0.92f, 1.04f);
            strand.Color = shades[i % shades.Length];
            canvas.DrawArc(new SKRect(c.X - rx * rr, c.Y - ry * rr, c.X + rx * rr, c.Y + ry * rr), a * 180f / MathF.PI, arc * 180f / MathF.PI, false, strand);
        }
    }

    public override void PaintBackdrop(SKCanvas canvas, int px)
    {
        using (var bg = Draw.Vertical(0, px, Hex(0xC7E3EE), Hex(0xE4F0EC), Hex(0xFBEFD2)))
        {
            // Dithering hides the banding that such a slow gradient would show across a large
            // area.
            bg.IsDither = true;
            canvas.DrawRect(0, 0, px, px, bg);
        }
        // The outer colour is the same cream at zero alpha, and Clamp extends it, so filling the
        // whole canvas changes only the sun's disc.
        using (var sun = Draw.Radial(new SKPoint(px * 0.72f, px * 0.3f), px * 0.3f, [Hex(0xFFF6D8).WithAlpha(0.9f), Hex(0xFFF6D8).WithAlpha(0f)]))
            canvas.DrawRect(0, 0, px, px, sun);
        var rng = new Seeded(9);
        using var cloud = Draw.Fill(SKColors.White.WithAlpha(0.6f));
        cloud.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, px * 0.012f);
        for (int i = 0; i < 7; i++)
        {
            // Each cloud is a wide oval with a half-width puff to its upper right, kept in the
            // upper part of the sky.
            float x = rng.Range(0.15f, 0.85f) * px, y = rng.Range(0.15f, 0.42f) * px, w = rng.Range(0.06f, 0.12f) * px;
            canvas.DrawOval(new SKPoint(x, y), new SKSize(w, w * 0.35f), cloud);
            canvas.DrawOval(new SKPoint(x + w * 0.4f, y - w * 0.2f), new SKSize(w * 0.5f, w * 0.35f), cloud);
        }
        using var hay = Draw.Fill(Hex(0xE9C77E).WithAlpha(0.35f));
        hay.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, px * 0.02f);
        canvas.DrawOval(new SKPoint(px * 0.5f, px * 0.86f), new SKSize(px * 0.42f, px * 0.12f), hay);
        // Comes after the sky, sun, clouds and hay, so that the rim treatment applies to all of
        // them.
        Backdrops.FadeRim(canvas, px, Background);
    }

    public override void PaintPanel(SKCanvas canvas, int width, int height)
    {
        // Room for the shadow again: ten layers reach 10 outwards and the shift of 8 makes 18 at
        // the bottom, inside the margins of 16 and 24.
        var r = new SKRect(16, 12, width - 16, height - 24);
        using var path = Draw.RoundRect(r, 64);
        Draw.LayeredShadow(canvas, path, 8, 10, Hex(0x4A3010, 11));
        Straw(canvas, r, 64);
        // The card is inset by 26, which leaves the straw visible as a frame around it.
        var card = SKRect.Inflate(r, -26, -26);
        using (var fill = Draw.Vertical(card.Top, card.Bottom, Hex(0xFFFDF6), PanelColor, Hex(0xFBEFD9))) canvas.DrawRoundRect(card, 44, 44, fill);
        using var stitch = Draw.Stroke(Hex(0xD9B173), 4);
        // Round caps from Draw.Stroke add 2 at each end of a dash, so 14 on and 10 off looks like
        // stitches of 18 with gaps of 6.
        stitch.PathEffect = SKPathEffect.CreateDash([14f, 10f], 0);
        canvas.DrawRoundRect(SKRect.Inflate(card, -14, -14), 32, 32, stitch);
    }

    public override void PaintButton(SKCanvas canvas, int width, int height) => Buttons.Pill(canvas, width, height, 0.5f);

    public override void PaintScoreBox(SKCanvas canvas, int width, int height) => Buttons.Box(canvas, width, height, Hex(0x9A6233), 50);

    public override void PaintParticle(SKCanvas canvas, int px)
    {
        float s = px / 64f;
        using var egg = Draw.Egg(new SKRect(16 * s, 6 * s, 48 * s, 58 * s));
        // Only white and greys, with the highlight up and to the left as on the tiles. The radius
        // of 40 reaches past the egg's farthest point, about 38.5 away at s = 1.
        using var fill = Draw.Radial(new SKPoint(26 * s, 20 * s), 40 * s, [SKColors.White, Hex(0xE8E8E8), Hex(0xC8C8C8)]);
        canvas.DrawPath(egg, fill);
    }
}
