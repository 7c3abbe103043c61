using SkiaSharp;

namespace Quenmarl.Game.art;

/// <summary>Paint shorthands shared by the theme painters.</summary>
internal static class Draw
{
    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    public static SKPaint Vertical(float top, float bottom, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, null, SKShaderTileMode.Clamp),
    };

    public static SKPaint Linear(SKPoint from, SKPoint to, SKColor[] colors, float[]? stops = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(from, to, colors, stops, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint center, float radius, SKColor[] colors, float[]? stops = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(center, radius, colors, stops, SKShaderTileMode.Clamp),
    };

    /// <summary>A soft shadow of <paramref name="path"/>, offset downwards.</summary>
    public static void Shadow(SKCanvas canvas, SKPath path, float dy, float blur, SKColor color)
    {
        using var paint = Fill(color);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        canvas.Save();
        canvas.Translate(0, dy);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    /// <summary>
    /// A soft shadow from stacked outlines of <paramref name="path"/>, darkest at its edge: for large plates,
    /// where a blur costs more than all the rest of the picture. The shape itself is drawn over its middle.
    /// </summary>
    public static void LayeredShadow(SKCanvas canvas, SKPath path, float dy, int layers, SKColor perLayer)
    {
        using var paint = Stroke(perLayer, 1);
        canvas.Save();
        canvas.Translate(0, dy);
        for (int i = layers; i >= 1; i--)
        {
            paint.StrokeWidth = 2 * i;
            canvas.DrawPath(path, paint);
        }
        canvas.Restore();
    }

    /// <summary>A soft light or dark edge inside <paramref name="path"/>, as if lit from above.</summary>
    public static void InnerGlow(SKCanvas canvas, SKPath path, SKColor color, float width, float blur, float dx, float dy)
    {
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using var paint = Stroke(color, width);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        canvas.Translate(dx, dy);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    public static SKPath RoundRect(SKRect r, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(r, radius, radius);
        return p;
    }

    /// <summary>A square with its corners cut off at <paramref name="cut"/> pixels.</summary>
    public static SKPath Chamfer(SKRect r, float cut)
    {
        var p = new SKPath();
        p.MoveTo(r.Left + cut, r.Top);
        p.LineTo(r.Right - cut, r.Top);
        p.LineTo(r.Right, r.Top + cut);
        p.LineTo(r.Right, r.Bottom - cut);
        p.LineTo(r.Right - cut, r.Bottom);
        p.LineTo(r.Left + cut, r.Bottom);
        p.LineTo(r.Left, r.Bottom - cut);
        p.LineTo(r.Left, r.Top + cut);
        p.Close();
        return p;
    }

    /// <summary>An egg standing upright in <paramref name="r"/>: narrow top, full bottom.</summary>
    public static SKPath Egg(SKRect r)
    {
        float cx = r.MidX, w = r.Width / 2f, top = r.Top, bottom = r.Bottom, h = r.Height;
        float belly = top + h * 0.62f;
        var p = new SKPath();
        p.MoveTo(cx, top);
        p.CubicTo(cx + w * 0.62f, top, cx + w, belly - h * 0.30f, cx + w, belly);
        p.CubicTo(cx + w, belly + h * 0.22f, cx + w * 0.55f, bottom, cx, bottom);
        p.CubicTo(cx - w * 0.55f, bottom, cx - w, belly + h * 0.22f, cx - w, belly);
        p.CubicTo(cx - w, belly - h * 0.30f, cx - w * 0.62f, top, cx, top);
        p.Close();
        return p;
    }

    /// <summary>
    /// A blossom: <paramref name="petals"/> round petals reaching <paramref name="outer"/>, meeting at
    /// <paramref name="inner"/> from the centre; the first petal points at <paramref name="rotationDegrees"/>.
    /// </summary>
    public static SKPath Blossom(SKPoint c, float outer, float inner, int petals, float rotationDegrees)
    {
        float half = MathF.PI / petals;
        // Find the petal radius whose neighbours cross at the inner radius (bisection; the crossing grows with the radius).
        float lo = 0f, hi = outer;
        for (int i = 0; i < 30; i++)
        {
            float pr = (lo + hi) / 2f, d = outer - pr, chord = d * MathF.Sin(half);
            float cross = pr > chord ? d * MathF.Cos(half) + MathF.Sqrt(pr * pr - chord * chord) : 0f;
            if (cross < inner) lo = pr; else hi = pr;
        }
        float radius = (lo + hi) / 2f;
        var shape = new SKPath();
        shape.AddCircle(c.X, c.Y, inner);
        float rot = rotationDegrees * MathF.PI / 180f;
        for (int i = 0; i < petals; i++)
        {
            var at = Polar(c, outer - radius, rot + i * 2f * half);
            shape.AddCircle(at.X, at.Y, radius);
        }
        using (shape)
            return shape.Simplify() ?? new SKPath(shape);
    }

    /// <summary>A four-pointed glint.</summary>
    public static void Glint(SKCanvas canvas, SKPoint c, float r, SKColor color)
    {
        using var p = new SKPath();
        float w = r * 0.22f;
        p.MoveTo(c.X, c.Y - r);
        p.QuadTo(c.X + w, c.Y - w, c.X + r, c.Y);
        p.QuadTo(c.X + w, c.Y + w, c.X, c.Y + r);
        p.QuadTo(c.X - w, c.Y + w, c.X - r, c.Y);
        p.QuadTo(c.X - w, c.Y - w, c.X, c.Y - r);
        p.Close();
        using var paint = Fill(color);
        canvas.DrawPath(p, paint);
    }

    public static SKPoint Polar(SKPoint c, float r, float angle) => new(c.X + r * MathF.Cos(angle), c.Y + r * MathF.Sin(angle));
}
