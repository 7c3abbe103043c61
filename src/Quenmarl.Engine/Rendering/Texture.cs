namespace Quenmarl.Engine.Rendering;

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
