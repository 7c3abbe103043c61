using System.Numerics;

namespace Quenmarl.Engine.Rendering;

/// <summary>Colour with float channels 0..1, not premultiplied.</summary>
public struct Color(float r, float g, float b, float a = 1f) : IEquatable<Color>
{
    public float r = r, g = g, b = b, a = a;

    public static readonly Color white = new(1, 1, 1);
    public static readonly Color black = new(0, 0, 0);
    public static readonly Color clear = new(0, 0, 0, 0);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Color FromHex(uint rgb) => FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>Exact at both ends, so fades land on their target colour.</summary>
    public static Color Lerp(Color x, Color y, float t)
    {
        float u = 1f - t;
        return new(x.r * u + y.r * t, x.g * u + y.g * t, x.b * u + y.b * t, x.a * u + y.a * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public readonly bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    public override readonly string ToString() => $"({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}

/// <summary>Pixels made in code: RGBA bytes, premultiplied alpha, rows from the top.</summary>
public sealed class Texture
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    /// <summary>The host's GPU copy, made on first draw.</summary>
    public object? HostHandle;

    public Texture(string name, int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer size does not match");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public static Texture Solid(string name, int w, int h, Color c)
    {
        var px = new byte[w * h * 4];
        byte r = (byte)(c.r * c.a * 255), g = (byte)(c.g * c.a * 255), b = (byte)(c.b * c.a * 255), a = (byte)(c.a * 255);
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        return new Texture(name, w, h, px);
    }
}

/// <summary>A texture shown at a size in world units (<see cref="pixelsPerUnit"/>), centred on its object.</summary>
public sealed class Sprite(Texture texture, float pixelsPerUnit)
{
    public Texture texture { get; } = texture;
    public float pixelsPerUnit { get; } = pixelsPerUnit;
    public string name => texture.Name;
    public Vector2 worldSize => new(texture.Width / pixelsPerUnit, texture.Height / pixelsPerUnit);
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// What the runtime's renderer asks of the machine. Coordinates are window pixels, origin top-left,
/// y down. Hosts draw in call order.
/// </summary>
public interface IRenderSurface
{
    void Clear(Color color);
    /// <summary>Draws a texture centred on <paramref name="center"/>, scaled to <paramref name="size"/>, rotated clockwise by <paramref name="radians"/>.</summary>
    void DrawTexture(Texture texture, Vector2 center, Vector2 size, float radians, Color tint);
    void DrawText(string text, float pixelSize, Vector2 topLeft, Color color);
    Vector2 MeasureText(string text, float pixelSize);
}
