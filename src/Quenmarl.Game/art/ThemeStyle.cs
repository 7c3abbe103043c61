using System.Collections.Concurrent;
using SkiaSharp;

namespace Quenmarl.Game.art;

/// <summary>
/// One theme's look: its tile colours and how it paints tiles, board plates, the backdrop and the UI pieces.
/// Painters draw in pixels on a canvas already sized for the picture.
/// </summary>
internal abstract class ThemeStyle
{
    private const float MinBeyondContrast = 3.8f;
    /// <summary>OKLab distance a face keeps from the step below it, so neighbours part at a glance.</summary>
    private const float MinStep = 0.11f;
    /// <summary>OKLab distance a face keeps from the empty cell it lands on.</summary>
    private const float MinFromCell = 0.12f;
    /// <summary>The steps of an everyday game, each of which keeps <see cref="MinCommon"/> from all the others.</summary>
    private const int CommonSteps = 12;
    private const float MinCommon = 0.085f;
    private const float LightnessNudge = 0.008f;

    /// <summary>One slot picture per size, stamped on every cell of every plate: blurs are costly, stamps are not.</summary>
    private readonly ConcurrentDictionary<int, Lazy<SKImage>> _slots = new();

    /// <summary>Hand-picked faces for the first ladder steps; later steps walk the hue wheel.</summary>
    protected abstract SKColor[] Palette { get; }
    protected abstract SKColor DarkInk { get; }
    protected abstract SKColor LightInk { get; }
    /// <summary>Saturation and the two alternating lightnesses of faces beyond the palette.</summary>
    protected virtual (float Saturation, float Light, float Dark) Beyond => (0.62f, 0.68f, 0.38f);

    /// <summary>Free border around the cells on each side of a board plate, in cells.</summary>
    public virtual float BoardMargin => 0.12f;

    public abstract SKColor Background { get; }
    public abstract SKColor Ink { get; }
    public abstract SKColor PanelColor { get; }
    public abstract SKColor ButtonColor { get; }
    public abstract SKColor ButtonInk { get; }

    private SKColor[]? _faces;

    /// <summary>The mean colour of an empty cell on the plate: what a tile must stand out from.</summary>
    protected abstract SKColor EmptyCell { get; }

    /// <summary>The colour the number of ladder step <paramref name="k"/> sits on.</summary>
    public SKColor Face(int k) => (_faces ??= Faces())[k];

    /// <summary>
    /// Every step's face: the theme's pick, moved in lightness only as far as it takes to part it from the
    /// step below, from the empty cell and, among the everyday steps, from every other one.
    /// </summary>
    private SKColor[] Faces()
    {
        var faces = new SKColor[ThemeArt.LadderLength];
        for (int k = 0; k < faces.Length; k++)
        {
            var pick = Pick(k);
            var (l, a, b) = ColorMath.ToOkLab(pick);
            var face = pick;
            // Away from the number's ink, so the digits only gain contrast, unless that nears the empty cell;
            // back only if the face would burn out.
            float cellL = ColorMath.ToOkLab(EmptyCell).L;
            float dir = ColorMath.BetterInk(pick, DarkInk, LightInk) == LightInk ? -1f : 1f;
            bool towardCell = (cellL - l) * dir > 0f && MathF.Abs(cellL - l) < 0.2f;
            if (towardCell) dir = -dir;
            for (int i = 0; i < 120 && Clash(faces, k, face) is not null; i++)
            {
                if (l > 0.95f) dir = -1f;
                else if (l < 0.2f) dir = 1f;
                l += dir * LightnessNudge;
                face = ColorMath.FromOkLab(l, a, b);
            }
            faces[k] = face;
        }
        return faces;
    }

    private SKColor? Clash(SKColor[] faces, int k, SKColor face)
    {
        if (ColorMath.DeltaE(face, EmptyCell) < MinFromCell) return EmptyCell;
        if (k > 0 && ColorMath.DeltaE(face, faces[k - 1]) < MinStep) return faces[k - 1];
        if (k < CommonSteps)
            for (int j = 0; j < k; j++)
                if (ColorMath.DeltaE(face, faces[j]) < MinCommon) return faces[j];
        return null;
    }

    private SKColor Pick(int k)
    {
        var palette = Palette;
        if (k < palette.Length) return palette[k];
        // The golden angle keeps every step far in hue from its neighbours, and lightness alternates too.
        int step = k - palette.Length + 1;
        float hue = ColorMath.Hue(palette[^1]) + step * 137.508f;
        var (s, light, dark) = Beyond;
        bool lightFace = step % 2 == 0;
        float l = lightFace ? light : dark;
        var face = ColorMath.FromHsl(hue, s, l);
        // Hues differ in brightness at one lightness (yellow outshines blue), so nudge until the number reads well.
        for (int i = 0; i < 20 && ColorMath.Contrast(face, lightFace ? DarkInk : LightInk) < MinBeyondContrast; i++)
        {
            l += lightFace ? 0.015f : -0.015f;
            face = ColorMath.FromHsl(hue, s, l);
        }
        return face;
    }

    public SKColor InkOn(int k) => ColorMath.BetterInk(Face(k), DarkInk, LightInk);

    /// <summary>
    /// The number of step <paramref name="k"/>, as large as <paramref name="box"/> allows, over a soft shade:
    /// dark below light letters, light below dark ones; <paramref name="carved"/> puts the shade above, as if cut in.
    /// </summary>
    protected void Number(SKCanvas canvas, string label, SKRect box, int k, float scale, bool carved = false)
    {
        var ink = InkOn(k);
        bool light = ink == LightInk;
        var shade = light ? ColorMath.Darken(Face(k), 0.55f).WithAlpha(carved ? 0.6f : 0.4f) : SKColors.White.WithAlpha(0.42f);
        float offset = (light ? 2.5f : 1.5f) * scale * (carved && light ? -1f : 1f);
        NumberText.Draw(canvas, label, box, ink, shade, offset);
    }

    /// <summary>Paints tile <paramref name="k"/> into a <paramref name="px"/>-pixel square.</summary>
    public abstract void PaintTile(SKCanvas canvas, int px, int k, string label);

    /// <summary>Paints a plate for <paramref name="cells"/> x <paramref name="cells"/> cells of <paramref name="cellPx"/> pixels.</summary>
    public void PaintBoard(SKCanvas canvas, int cells, float cellPx, float marginPx)
    {
        PaintPlate(canvas, cells * cellPx + 2f * marginPx, cellPx);
        int slotPx = (int)MathF.Ceiling(cellPx);
        var slot = _slots.GetOrAdd(slotPx, px => new Lazy<SKImage>(() => Raster.Image(px, px, c => PaintSlot(c, px)))).Value;
        using var paint = new SKPaint();
        var sampling = new SKSamplingOptions(SKFilterMode.Linear);
        for (int row = 0; row < cells; row++)
            for (int col = 0; col < cells; col++)
            {
                var c = CellCenter(col, row, cellPx, marginPx);
                canvas.DrawImage(slot, c.X - slotPx / 2f, c.Y - slotPx / 2f, sampling, paint);
            }
    }

    /// <summary>The plate under the slots, filling a <paramref name="size"/>-pixel square.</summary>
    protected abstract void PaintPlate(SKCanvas canvas, float size, float cellPx);

    /// <summary>One empty cell, centred in a <paramref name="px"/>-pixel square.</summary>
    protected abstract void PaintSlot(SKCanvas canvas, int px);

    public abstract void PaintBackdrop(SKCanvas canvas, int px);
    public abstract void PaintPanel(SKCanvas canvas, int width, int height);
    /// <summary>Near-white and shaded: the UI tints it with <see cref="ButtonColor"/>.</summary>
    public abstract void PaintButton(SKCanvas canvas, int width, int height);
    public abstract void PaintScoreBox(SKCanvas canvas, int width, int height);
    /// <summary>Near-white, tinted per particle by the celebration.</summary>
    public abstract void PaintParticle(SKCanvas canvas, int px);

    /// <summary>Cell centre in plate pixels.</summary>
    protected static SKPoint CellCenter(int col, int row, float cellPx, float marginPx) =>
        new(marginPx + (col + 0.5f) * cellPx, marginPx + (row + 0.5f) * cellPx);
}
