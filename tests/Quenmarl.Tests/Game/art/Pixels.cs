using Quenmarl.Engine.Rendering;

namespace Quenmarl.Tests.Game.art;

/// <summary>Reads generated textures back as colours.</summary>
internal static class Pixels
{
    /// <summary>The straight (not premultiplied) colour at (x, y), rows from the top.</summary>
    public static Color At(Texture t, int x, int y)
    {
        int i = (y * t.Width + x) * 4;
        byte a = t.Pixels[i + 3];
        if (a == 0) return Color.clear;
        return new Color(t.Pixels[i] / (float)a, t.Pixels[i + 1] / (float)a, t.Pixels[i + 2] / (float)a, a / 255f);
    }

    /// <summary>Mean of the premultiplied pixels, transparent ones included: colour and coverage together.</summary>
    public static Color Mean(Texture t)
    {
        double r = 0, g = 0, b = 0, a = 0;
        var p = t.Pixels;
        for (int i = 0; i < p.Length; i += 4)
        {
            r += p[i];
            g += p[i + 1];
            b += p[i + 2];
            a += p[i + 3];
        }
        double n = p.Length / 4 * 255.0;
        return new Color((float)(r / n), (float)(g / n), (float)(b / n), (float)(a / n));
    }

    public static float Distance(Color x, Color y) =>
        MathF.Sqrt((x.r - y.r) * (x.r - y.r) + (x.g - y.g) * (x.g - y.g) + (x.b - y.b) * (x.b - y.b) + (x.a - y.a) * (x.a - y.a));

    public static bool IsInk(Color c, Color ink, float tolerance) =>
        c.a >= 0.98f && MathF.Abs(c.r - ink.r) <= tolerance && MathF.Abs(c.g - ink.g) <= tolerance && MathF.Abs(c.b - ink.b) <= tolerance;

    /// <summary>WCAG contrast ratio of two opaque colours.</summary>
    public static float Contrast(Color x, Color y)
    {
        float lx = Luminance(x), ly = Luminance(y);
        return (MathF.Max(lx, ly) + 0.05f) / (MathF.Min(lx, ly) + 0.05f);
    }

    private static float Luminance(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
