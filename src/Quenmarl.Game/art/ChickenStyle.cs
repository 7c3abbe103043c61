/*
 * Paints a farmyard theme: bird tiles, a crate board with nests, a backdrop, a panel, buttons, a
 * score box and a feather particle. PaintTile works in a 192-unit square scaled by s; its helpers
 * take the same centre, radius and scale, and k picks both the face colour and the headgear.
 * PaintPlate lays its planks inside a frame, while PaintSlot draws a single nest. Nothing is kept
 * between calls: the colours are static, and the scattered details come from generators seeded
 * with constants inside each method.
 */
using SkiaSharp;
using static Quenmarl.Game.art.ColorMath;

namespace Quenmarl.Game.art;

/// <summary>A farmyard: round chick faces that grow into hens, on a wooden crate of straw nests.</summary>
internal sealed class ChickenStyle : ThemeStyle
{
    private static readonly SKColor[] s_palette =
    [
        Hex(0xFFE76E), Hex(0xFFCF3A), Hex(0xFFAE45), Hex(0xF6F0E4), Hex(0xDDA76C), Hex(0xA0603A),
        Hex(0xE2553C), Hex(0xF8CDB0), Hex(0xAEC4D4), Hex(0x3E3A4B), Hex(0x8A4FC8),
    ];

    /// <summary>
    /// The comb red also colours the wattle and the crown's gem, and the feet use the beak's orange
    /// slightly darkened, so a change here shows in several places.
    /// </summary>
    private static readonly SKColor s_beak = Hex(0xF29A2E), s_comb = Hex(0xE0403A), s_eye = Hex(0x231812);
    private static readonly SKColor s_wood = Hex(0xC58A50), s_frame = Hex(0x8B5530);

    protected override SKColor[] Palette => s_palette;
    protected override SKColor EmptyCell => Hex(0xB98A40);
    protected override SKColor DarkInk => Hex(0x4A2E1A);
    protected override SKColor LightInk => Hex(0xFFF8E8);
    protected override (float Saturation, float Light, float Dark) Beyond => (0.58f, 0.74f, 0.38f);

    /// <summary>
    /// PaintBackdrop fades its rim into this same colour, so the two have to stay equal for the
    /// edge to vanish.
    /// </summary>
    public override SKColor Background => Hex(0xD5EBC9);
    public override SKColor Ink => Hex(0x4A2E1A);
    public override SKColor PanelColor => Hex(0xFFF6E2);
    /// <summary>
    /// PaintPanel also uses this red for the board behind its white trim, so changing it recolours
    /// the panels too.
    /// </summary>
    public override SKColor ButtonColor => Hex(0xBC4436);
    public override SKColor ButtonInk => Hex(0xFFF8EE);

    public override float BoardMargin => 0.28f;

    /// <summary>
    /// Layers go from back to front: feet, wings and headgear come before the body so that the
    /// circle hides their inner ends, then the face and the number go on top. At px = 192 the
    /// circle runs from y = 30 to y = 178, which leaves 30 units above for a crown and 14 below for
    /// the toes.
    /// </summary>
    public override void PaintTile(SKCanvas canvas, int px, int k, string label)
    {
        float s = px / 192f;
        var face = Face(k);
        var c = new SKPoint(96 * s, 104 * s);
        float r = 74 * s;
        var outline = Darken(face, 0.3f);

        using (var shadow = Draw.Fill(SKColors.Black.WithAlpha(0.25f)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4 * s);
            canvas.DrawOval(new SKPoint(c.X, c.Y + r - 2 * s), new SKSize(r * 0.8f, 10 * s), shadow);
        }
        Feet(canvas, c, r, s);
        Wing(canvas, new SKPoint(c.X - r * 0.9f, c.Y + r * 0.22f), -1, face, outline, s);
        Wing(canvas, new SKPoint(c.X + r * 0.9f, c.Y + r * 0.22f), 1, face, outline, s);
        // Higher values are tested first: k = 12 gets a crown, k = 5 a comb and k = 2 a tuft. The
        // limit of 3 is repeated in PaintFace for the wattle, so both must move together.
        if (k >= 10) Crown(canvas, c, r, s);
        else if (k >= 3) Comb(canvas, c, r, s);
        else Tuft(canvas, c, r, face, outline, s);

        // The highlight sits half a radius from the centre (0.3 and 0.4 give 0.5), so the farthest
        // rim point is 1.5 r away and the 1.6 r gradient still covers the whole disc.
        using (var body = Draw.Radial(new SKPoint(c.X - r * 0.3f, c.Y - r * 0.4f), r * 1.6f,
                   [Lighten(face, 0.4f), face, Darken(face, 0.14f)], [0f, 0.5f, 1f]))
            canvas.DrawCircle(c, r, body);
        using (var edge = Draw.Stroke(outline.WithAlpha(0.8f), 2.5f * s)) canvas.DrawCircle(c, r, edge);

        PaintFace(canvas, c, r, k, s);

        // The box starts 0.1 r below the centre, just under the wattle, which ends at 0.08 r, so
        // the label does not run into the face.
        var box = new SKRect(c.X - r * 0.72f, c.Y + r * 0.1f, c.X + r * 0.72f, c.Y + r * 0.74f);
        Number(canvas, label, box, k, s);
    }

    /// <summary>
    /// Features are placed as fractions of r around the centre, with negative y offsets lying above
    /// it; only the beak's outline width uses s.
    /// </summary>
    private static void PaintFace(SKCanvas canvas, SKPoint c, float r, int k, float s)
    {
        float eyeY = c.Y - r * 0.34f, eyeDx = r * 0.36f;
        using (var cheek = Draw.Fill(Hex(0xFF7F7F).WithAlpha(0.35f)))
        {
            canvas.DrawOval(new SKPoint(c.X - r * 0.58f, c.Y - r * 0.08f), new SKSize(r * 0.15f, r * 0.09f), cheek);
            canvas.DrawOval(new SKPoint(c.X + r * 0.58f, c.Y - r * 0.08f), new SKSize(r * 0.15f, r * 0.09f), cheek);
        }
        using (var eye = Draw.Fill(s_eye))
        {
            canvas.DrawOval(new SKPoint(c.X - eyeDx, eyeY), new SKSize(r * 0.095f, r * 0.125f), eye);
            canvas.DrawOval(new SKPoint(c.X + eyeDx, eyeY), new SKSize(r * 0.095f, r * 0.125f), eye);
        }
        using (var glint = Draw.Fill(SKColors.White))
        {
            // Both glints shift to the right instead of mirroring, so the two eyes seem lit from
            // the same side.
            canvas.DrawCircle(c.X - eyeDx + r * 0.03f, eyeY - r * 0.05f, r * 0.035f, glint);
            canvas.DrawCircle(c.X + eyeDx + r * 0.03f, eyeY - r * 0.05f, r * 0.035f, glint);
        }
        if (k >= 3)
        {
            // Hens grow a wattle under the beak.
            using var wattle = Draw.Fill(s_comb);
            // Drawn before the beak, whose tip at 0.07 r above the centre covers the wattle's top
            // at 0.12 r.
            canvas.DrawOval(new SKPoint(c.X, c.Y - r * 0.02f), new SKSize(r * 0.07f, r * 0.1f), wattle);
        }
        using var beak = new SKPath();
        float by = c.Y - r * 0.24f;
        beak.MoveTo(c.X - r * 0.14f, by);
        beak.QuadTo(c.X, by - r * 0.1f, c.X + r * 0.14f, by);
        beak.QuadTo(c.X + r * 0.03f, by + r * 0.16f, c.X, by + r * 0.17f);
        beak.QuadTo(c.X - r * 0.03f, by + r * 0.16f, c.X - r * 0.14f, by);
        beak.Close();
        using (var fill = Draw.Vertical(by - r * 0.1f, by + r * 0.17f, Lighten(s_beak, 0.25f), Darken(s_beak, 0.1f))) canvas.DrawPath(beak, fill);
        using (var edge = Draw.Stroke(Darken(s_beak, 0.35f), 1.2f * s)) canvas.DrawPath(beak, edge);
    }

    /// <summary>
    /// The side is -1 for left and 1 for right. It only flips the 28 degree turn, which leans the
    /// wing's top outwards; the caller has already placed the centre at 0.9 r, so the body covers
    /// the inner half.
    /// </summary>
    private static void Wing(SKCanvas canvas, SKPoint at, int side, SKColor face, SKColor outline, float s)
    {
        canvas.Save();
        canvas.Translate(at.X, at.Y);
        canvas.RotateDegrees(side * 28f);
        var oval = new SKRect(-13 * s, -22 * s, 13 * s, 22 * s);
        using (var fill = Draw.Fill(Darken(face, 0.1f))) canvas.DrawOval(oval, fill);
        using (var edge = Draw.Stroke(outline.WithAlpha(0.8f), 2.5f * s)) canvas.DrawOval(oval, edge);
        canvas.Restore();
    }

    private static void Feet(SKCanvas canvas, SKPoint c, float r, float s)
    {
        using var foot = Draw.Stroke(Darken(s_beak, 0.05f), 4.5f * s);
        // The step of 2 skips 0, giving one foot on each side.
        for (int side = -1; side <= 1; side += 2)
        {
            // This point lies on the body's rim, since 0.36 and 0.94 squared add up to about 1;
            // the three toes spread down from there.
            float x = c.X + side * r * 0.36f, y = c.Y + r * 0.94f;
            canvas.DrawLine(x, y, x - 8 * s, y + 12 * s, foot);
            canvas.DrawLine(x, y, x, y + 14 * s, foot);
            canvas.DrawLine(x, y, x + 8 * s, y + 12 * s, foot);
        }
    }

    private static void Tuft(SKCanvas canvas, SKPoint c, float r, SKColor face, SKColor outline, float s)
    {
        using var fill = Draw.Fill(Lighten(face, 0.05f));
        using var edge = Draw.Stroke(outline.WithAlpha(0.8f), 2.2f * s);
        for (int i = -1; i <= 1; i++)
        {
            canvas.Save();
            // The root sits 6 units below the top of the head, where the body painted later hides
            // it. Each of the three feathers moves and turns by its own i, so they fan out from
            // the middle.
            canvas.Translate(c.X + i * 9 * s, c.Y - r + 6 * s);
            canvas.RotateDegrees(i * 28f);
            using var p = new SKPath();
            p.MoveTo(0, 0);
            p.CubicTo(-10 * s, -10 * s, -4 * s, -24 * s, 0, -26 * s);
            p.CubicTo(4 * s, -24 * s, 10 * s, -10 * s, 0, 0);
            p.Close();
            canvas.DrawPath(p, fill);
            canvas.DrawPath(p, edge);
            canvas.Restore();
        }
    }

    private static void Comb(SKCanvas canvas, SKPoint c, float r, float s)
    {
        using var p = new SKPath();
        // The gradient below spans exactly the three circles: the middle one reaches 18 units
        // above the head's top, and the outer two end 12 below it.
        float top = c.Y - r;
        p.AddCircle(c.X - 14 * s, top + 2 * s, 10 * s);
        p.AddCircle(c.X, top - 6 * s, 12 * s);
        p.AddCircle(c.X + 14 * s, top + 2 * s, 10 * s);
        using var fill = Draw.Vertical(top - 18 * s, top + 12 * s, Lighten(s_comb, 0.2f), Darken(s_comb, 0.15f));
        canvas.DrawPath(p, fill);
        using var edge = Draw.Stroke(Darken(s_comb, 0.35f), 2 * s);
        // Stroking the three overlapping circles directly would draw their arcs inside the comb,
        // so they are merged into one outline first. If Simplify fails and returns null, a copy is
        // stroked, with those inner arcs showing.
        using var outlined = p.Simplify() ?? new SKPath(p);
        canvas.DrawPath(outlined, edge);
    }

    /// <summary>
    /// The base lies 12 units below the top of the head and is hidden by the body, which is painted
    /// afterwards. The middle point rises 24 units and the outer ones 18, so at px = 192 the
    /// highest tip is at y = 6.
    /// </summary>
    private static void Crown(SKCanvas canvas, SKPoint c, float r, float s)
    {
        float top = c.Y - r;
        using var p = new SKPath();
        p.MoveTo(c.X - 28 * s, top + 12 * s);
        p.LineTo(c.X - 32 * s, top - 18 * s);
        p.LineTo(c.X - 15 * s, top - 4 * s);
        p.LineTo(c.X, top - 24 * s);
        p.LineTo(c.X + 15 * s, top - 4 * s);
        p.LineTo(c.X + 32 * s, top - 18 * s);
        p.LineTo(c.X + 28 * s, top + 12 * s);
        p.Close();
        using var gold = Draw.Vertical(top - 24 * s, top + 12 * s, Hex(0xFFF0A0), Hex(0xF3B61F), Hex(0xC98A10));
        canvas.DrawPath(p, gold);
        using var edge = Draw.Stroke(Hex(0x9A6A0A), 2 * s);
        canvas.DrawPath(p, edge);
        using var gem = Draw.Fill(s_comb);
        canvas.DrawCircle(c.X, top - 2 * s, 4 * s, gem);
    }

    protected override void PaintPlate(SKCanvas canvas, float size, float cellPx)
    {
        // The larger gap at the bottom leaves room for the shadow.
        var rect = new SKRect(4, 3, size - 4, size - 8);
        float radius = cellPx * 0.12f;
        using var plate = Draw.RoundRect(rect, radius);
        Draw.LayeredShadow(canvas, plate, 3, 5, Hex(0x3A2410, 20));
        using (var frame = Draw.Fill(s_frame)) canvas.DrawPath(plate, frame);
        float border = cellPx * 0.2f;
        // The frame is a fifth of a cell wide, 40 pixels for a cell of 200. The planks fill only
        // what is left inside, and the dark line drawn over their edge makes them look recessed.
        var inner = SKRect.Inflate(rect, -border, -border);
        Planks(canvas, inner, cellPx);
        // Frame lit from above, and the inner edge in shadow.
        using (var lit = Draw.Stroke(Hex(0xB87A48), 3)) canvas.DrawRoundRect(SKRect.Inflate(rect, -2, -2), radius - 2, radius - 2, lit);
        using (var dark = Draw.Stroke(Hex(0x4E2E16).WithAlpha(0.7f), 4)) canvas.DrawRect(inner, dark);
        // Nails sit 4 pixels inwards of the frame's middle line: with a border of 40 they are 24
        // from each edge.
        float n = border / 2f + 4;
        SKPoint[] nails = [new(rect.Left + n, rect.Top + n), new(rect.Right - n, rect.Top + n), new(rect.Left + n, rect.Bottom - n), new(rect.Right - n, rect.Bottom - n)];
        foreach (var p in nails)
        {
            using var nail = Draw.Radial(new SKPoint(p.X - 2, p.Y - 2), border * 0.3f, [Hex(0xEEE6DA), Hex(0x8E8478)]);
            canvas.DrawCircle(p, border * 0.2f, nail);
        }
    }

    /// <summary>Horizontal boards with grain, one board per half cell.</summary>
    private static void Planks(SKCanvas canvas, SKRect area, float cellPx)
    {
        float h = cellPx * 0.5f;
        // Rounded up so the last board reaches the bottom, with the clip cutting off the excess:
        // an area 950 high with boards of 100 takes ten, the last one half visible.
        int count = (int)MathF.Ceiling(area.Height / h);
        // One generator feeds the grain line by line, so an added or removed draw changes every
        // line after it.
        var rng = new Seeded(77);
        using var board = Draw.Fill(s_wood);
        using var grain = Draw.Stroke(Darken(s_wood, 0.25f).WithAlpha(0.35f), 1.6f * cellPx / 200f);
        using var seam = Draw.Stroke(Hex(0x5A3418), 3 * cellPx / 200f);
        using var path = new SKPath();
        canvas.Save();
        canvas.ClipRect(area);
        for (int i = 0; i < count; i++)
        {
            float top = area.Top + i * h;
            board.Color = i % 2 == 0 ? s_wood : Darken(s_wood, 0.06f);
            canvas.DrawRect(area.Left, top, area.Width, h, board);
            for (int g = 0; g < 5; g++)
            {
                // Keeping to the middle 70 percent of the board holds the grain clear of the seams
                // above and below.
                float y = top + rng.Range(0.15f, 0.85f) * h, wave = rng.Range(2f, 6f) * cellPx / 200f;
                path.Reset();
                path.MoveTo(area.Left, y);
                for (float x = area.Left; x < area.Right; x += cellPx * 0.8f)
                    path.QuadTo(x + cellPx * 0.2f, y + wave, x + cellPx * 0.4f, y);
                // The path is shared by all the lines, which is why it is reset before each one.
                canvas.DrawPath(path, grain);
            }
            canvas.DrawLine(area.Left, top, area.Right, top, seam);
        }
        canvas.Restore();
    }

    protected override void PaintSlot(SKCanvas canvas, int px)
    {
        var c = new SKPoint(px / 2f, px / 2f);
        float r = px * 0.4f;
        using (var hay = Draw.Radial(c, r, [Hex(0x9A6A2A), Hex(0xB98A3E), Hex(0xD9AE5A)], [0f, 0.65f, 1f])) canvas.DrawCircle(c, r, hay);
        var rng = new Seeded(53);
        using var strand = Draw.Stroke(SKColors.White, 3.2f * px / 200f);
        SKColor[] shades = [Hex(0xF6D690), Hex(0xE3B560), Hex(0xC38A3A), Hex(0xFBE6B0)];
        // Arcs start about 6 degrees apart, each shifted by up to 4. Two neighbouring starts are
        // thus at most 14 degrees apart, less than the shortest sweep of 20, so the straw ring
        // closes without a gap.
        for (int i = 0; i < 60; i++)
        {
            float a = i / 60f * 360f + rng.Range(-4f, 4f);
            // Radii vary from 0.86 to 1.02 r, so some strands lie just outside the hay disc and
            // roughen its edge; at px = 200 that is 68.8 to 81.6.
            float rr = r * rng.Range(0.86f, 1.02f);
            strand.Color = shades[i % shades.Length];
            canvas.DrawArc(new SKRect(c.X - rr, c.Y - rr, c.X + rr, c.Y + rr), a, rng.Range(20f, 40f), false, strand);
        }
    }

    public override void PaintBackdrop(SKCanvas canvas, int px)
    {
        using (var sky = Draw.Vertical(0, px, Hex(0xAEDCF2), Hex(0xDDF1F6), Hex(0xE6F3D2), Hex(0xB7DC94)))
        {
            sky.IsDither = true;
            canvas.DrawRect(0, 0, px, px, sky);
        }
        using var hill = Draw.Fill(Hex(0x9DCF7A).WithAlpha(0.7f));
        hill.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, px * 0.01f);
        canvas.DrawOval(new SKPoint(px * 0.28f, px * 0.74f), new SKSize(px * 0.36f, px * 0.1f), hill);
        // The same paint, with its blur, serves the nearer hill; only the colour changes.
        hill.Color = Hex(0x8CC46A).WithAlpha(0.7f);
        canvas.DrawOval(new SKPoint(px * 0.74f, px * 0.78f), new SKSize(px * 0.4f, px * 0.12f), hill);
        var rng = new Seeded(3);
        using var cloud = Draw.Fill(SKColors.White.WithAlpha(0.75f));
        cloud.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, px * 0.008f);
        for (int i = 0; i < 6; i++)
        {
            // Even the widest cloud stays inside the picture: at x = 0.85 and w = 0.08 its right
            // puff ends at about 0.98 of the width.
            float x = rng.Range(0.15f, 0.85f) * px, y = rng.Range(0.14f, 0.38f) * px, w = rng.Range(0.04f, 0.08f) * px;
            canvas.DrawCircle(x, y, w, cloud);
            canvas.DrawCircle(x + w * 0.9f, y + w * 0.2f, w * 0.75f, cloud);
            canvas.DrawCircle(x - w * 0.9f, y + w * 0.25f, w * 0.65f, cloud);
        }
        // This has to come last, because anything painted later would show at the rim and break
        // the join with the clear colour.
        Backdrops.FadeRim(canvas, px, Background);
    }

    public override void PaintPanel(SKCanvas canvas, int width, int height)
    {
        // Each layer is inset from this rectangle with a smaller corner radius: 40 for the board,
        // 26 for the trim and 18 for the card. The trim's stroke covers 17 to 27 pixels from the
        // edge and the card begins at 36, leaving a red band of 9 between them.
        var r = new SKRect(16, 12, width - 16, height - 24);
        using var path = Draw.RoundRect(r, 40);
        Draw.LayeredShadow(canvas, path, 8, 10, Hex(0x3A2410, 12));
        using (var fill = Draw.Vertical(r.Top, r.Bottom, Lighten(ButtonColor, 0.08f), ButtonColor, Darken(ButtonColor, 0.1f))) canvas.DrawPath(path, fill);
        // Barn trim: a white board frame around the notice.
        var trim = SKRect.Inflate(r, -22, -22);
        using (var white = Draw.Stroke(Hex(0xFFF8EE), 10)) canvas.DrawRoundRect(trim, 26, 26, white);
        var card = SKRect.Inflate(trim, -14, -14);
        using (var fill = Draw.Vertical(card.Top, card.Bottom, Hex(0xFFFBF0), PanelColor, Hex(0xF8EBD0))) canvas.DrawRoundRect(card, 18, 18, fill);
    }

    /// <summary>
    /// The roundness is a share of the face's height, which is 16 less than the picture's: a height
    /// of 100 gives a corner radius of about 25.
    /// </summary>
    public override void PaintButton(SKCanvas canvas, int width, int height) => Buttons.Pill(canvas, width, height, 0.3f);

    public override void PaintScoreBox(SKCanvas canvas, int width, int height)
    {
        Buttons.Box(canvas, width, height, Hex(0xA83A2E), 22);
        using var trim = Draw.Stroke(Hex(0xFFF8EE).WithAlpha(0.8f), 3);
        // The line runs 8 pixels inside the box's sides and 7 inside its top and bottom, so these
        // insets depend on the rectangle Buttons.Box uses.
        canvas.DrawRoundRect(new SKRect(14, 11, width - 14, height - 15), 15, 15, trim);
    }

    public override void PaintParticle(SKCanvas canvas, int px)
    {
        // A small curled feather.
        float s = px / 64f;
        // Drawn on a 64-unit grid: one curve climbs the left side to the tip and another returns
        // down the right. The shaft ends 2 units below the vane, forming the quill.
        using var vane = new SKPath();
        vane.MoveTo(32 * s, 60 * s);
        vane.CubicTo(12 * s, 44 * s, 16 * s, 14 * s, 34 * s, 4 * s);
        vane.CubicTo(50 * s, 18 * s, 50 * s, 44 * s, 32 * s, 60 * s);
        vane.Close();
        using var fill = Draw.Linear(new SKPoint(16 * s, 0), new SKPoint(50 * s, 0), [Hex(0xDADADA), SKColors.White, Hex(0xE4E4E4)]);
        canvas.DrawPath(vane, fill);
        using var shaft = Draw.Stroke(Hex(0xB0B0B0), 1.8f * s);
        canvas.DrawLine(32 * s, 62 * s, 33 * s, 10 * s, shaft);
    }
}
