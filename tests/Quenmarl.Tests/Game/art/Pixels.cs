using Quenmarl.Engine.Rendering;
using Quenmarl.Game.art;
using SkiaSharp;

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

    /// <summary>The colour in OKLab: L 0..1, a and b roughly -0.4..0.4; distances there follow what the eye sees.</summary>
    public static (float L, float A, float B) OkLab(Color c) =>
        ColorMath.ToOkLab(new SKColor(Byte(c.r), Byte(c.g), Byte(c.b)));

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    /// <summary>Perceptual difference of two opaque colours: the distance in OKLab.</summary>
    public static float DeltaE(Color x, Color y)
    {
        var (l1, a1, b1) = OkLab(x);
        var (l2, a2, b2) = OkLab(y);
        return MathF.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    /// <summary>Mean straight colour of the opaque pixels in a square of <paramref name="half"/> pixels round (cx, cy), skipping those <paramref name="skip"/> says.</summary>
    public static Color OpaqueMean(Texture t, int cx, int cy, int half, Func<Color, bool>? skip = null)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = Math.Max(0, cy - half); y < Math.Min(t.Height, cy + half); y++)
            for (int x = Math.Max(0, cx - half); x < Math.Min(t.Width, cx + half); x++)
            {
                var c = At(t, x, y);
                if (c.a < 0.98f || (skip != null && skip(c))) continue;
                r += c.r;
                g += c.g;
                b += c.b;
                n++;
            }
        return n == 0 ? Color.clear : new Color((float)(r / n), (float)(g / n), (float)(b / n), 1f);
    }

    private static float Luminance(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
