/*
 * Converts and compares Skia colours with pure functions that share no state. Contrast and
 * BetterInk go through Luminance, which first turns bytes into linear light with Linear. The OKLab
 * pair also works in linear light: ToOkLab starts with Linear, FromOkLab ends with its inverse
 * Gamma and then ToByte. Results are rounded to whole bytes, so a round trip may differ slightly
 * from its input.
 */
using Quenmarl.Engine.Rendering;
using SkiaSharp;

namespace Quenmarl.Game.art;

/// <summary>Colour arithmetic on Skia colours: mixing, HSL, and the contrast rule used for ink on tiles.</summary>
internal static class ColorMath
{
    /// <summary>
    /// The casts keep the low eight bits, so anything above the lower 24 bits of rgb is dropped.
    /// 0xF5D99A gives 245, 217, 154. Alpha is a byte from 0 to 255, not a fraction.
    /// </summary>
    public static SKColor Hex(uint rgb, byte alpha = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    /// <summary>
    /// Takes a fraction: 0.55 becomes 140.25 and rounds to 140. Write the argument as a float;
    /// WithAlpha(1) picks Skia's own byte overload and gives an alpha of 1 out of 255.
    /// </summary>
    public static SKColor WithAlpha(this SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f));

    /// <summary>
    /// Blends the stored sRGB bytes directly, not linear light. Keep t within 0..1, because the
    /// casts do not clamp. Red 59 towards 255 at t = 0.2 is 98.2, so 98.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
        (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
        (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// White takes on the alpha of c, so only the colour moves and a translucent colour keeps its
    /// transparency. Darken does the same with black.
    /// </summary>
    public static SKColor Lighten(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);

    public static SKColor Darken(SKColor c, float t) => Mix(c, SKColors.Black.WithAlpha(c.Alpha), t);

    public static Color ToColor(SKColor c) => Color.FromBytes(c.Red, c.Green, c.Blue, c.Alpha);

    /// <summary>Hue in degrees, saturation and lightness 0..1.</summary>
    public static SKColor FromHsl(float hue, float saturation, float lightness)
    {
        // The remainder keeps the sign of its left side, hence the second round: -30 becomes 330,
        // and 750 becomes 30.
        hue = ((hue % 360f) + 360f) % 360f;
        // The spread between strongest and weakest channel; it is zero at lightness 0 and 1, so
        // these give black and white at any hue. Hue 120, saturation 1, lightness 0.5 gives c = 1,
        // x = 0, m = 0: pure green.
        float c = (1f - MathF.Abs(2f * lightness - 1f)) * saturation;
        float x = c * (1f - MathF.Abs(hue / 60f % 2f - 1f));
        float m = lightness - c / 2f;
        (float r, float g, float b) = (int)(hue / 60f) switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new SKColor(ToByte(r + m), ToByte(g + m), ToByte(b + m));
    }

    public static float Hue(SKColor c)
    {
        c.ToHsl(out float h, out _, out _);
        return h;
    }

    /// <summary>Relative luminance (sRGB, 0..1).</summary>
    public static float Luminance(SKColor c) =>
        0.2126f * Linear(c.Red) + 0.7152f * Linear(c.Green) + 0.0722f * Linear(c.Blue);

    /// <summary>Contrast ratio 1..21 between two opaque colours.</summary>
    public static float Contrast(SKColor a, SKColor b)
    {
        float la = Luminance(a), lb = Luminance(b);
        // Larger over smaller makes the argument order irrelevant, and 0.05 keeps the divisor
        // above zero: white on black is 1.05 / 0.05 = 21.
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// A tie goes to the dark ink.
    /// </summary>
    public static SKColor BetterInk(SKColor face, SKColor dark, SKColor light) =>
        Contrast(face, dark) >= Contrast(face, light) ? dark : light;

    /// <summary>OKLab of an opaque colour: lightness L 0..1 and the opponent axes a, b; distances there follow the eye.</summary>
    public static (float L, float A, float B) ToOkLab(SKColor c)
    {
        float r = Linear(c.Red), g = Linear(c.Green), b = Linear(c.Blue);
        float l = MathF.Cbrt(0.4122214708f * r + 0.5363325363f * g + 0.0514459929f * b);
        float m = MathF.Cbrt(0.2119034982f * r + 0.6806995451f * g + 0.1073969566f * b);
        float s = MathF.Cbrt(0.0883024619f * r + 0.2817188376f * g + 0.6299787005f * b);
        return (0.2104542553f * l + 0.7936177850f * m - 0.0040720468f * s,
            1.9779984951f * l - 2.4285922050f * m + 0.4505937099f * s,
            0.0259040371f * l + 0.7827717662f * m - 0.8086757660f * s);
    }

    /// <summary>The opaque colour of an OKLab triple, clipped into sRGB.</summary>
    public static SKColor FromOkLab(float lightness, float a, float b)
    {
        // Runs ToOkLab backwards, with cubes undoing its cube roots. Triples outside sRGB yield
        // channels below 0 or above 1, which Gamma cuts off.
        float l = lightness + 0.3963377774f * a + 0.2158037573f * b;
        float m = lightness - 0.1055613458f * a - 0.0638541728f * b;
        float s = lightness - 0.0894841775f * a - 1.2914855480f * b;
        l = l * l * l;
        m = m * m * m;
        s = s * s * s;
        return new SKColor(
            ToByte(Gamma(4.0767416621f * l - 3.3077115913f * m + 0.2309699292f * s)),
            ToByte(Gamma(-1.2684380046f * l + 2.6097574011f * m - 0.3413193965f * s)),
            ToByte(Gamma(-0.0041960863f * l - 0.7034186147f * m + 1.7076147010f * s)));
    }

    /// <summary>Perceptual difference of two opaque colours: their distance in OKLab (0.02 is barely seen).</summary>
    public static float DeltaE(SKColor x, SKColor y)
    {
        var (l1, a1, b1) = ToOkLab(x);
        var (l2, a2, b2) = ToOkLab(y);
        // Black to white comes to about 1, the scale against which small thresholds are to be
        // read.
        return MathF.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    private static float Gamma(float v)
    {
        // Clamping comes first because a negative base with a fractional power would give NaN.
        v = Math.Clamp(v, 0f, 1f);
        return v <= 0.0031308f ? v * 12.92f : 1.055f * MathF.Pow(v, 1f / 2.4f) - 0.055f;
    }

    private static float Linear(byte v)
    {
        float s = v / 255f;
        return s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);
    }

    /// <summary>
    /// Rounds before clamping, so a value just over 1, such as 1.002, ends at 255 instead of
    /// wrapping in the cast.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
