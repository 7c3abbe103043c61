namespace Quenmarl.Engine.Rendering;

/// <summary>A drawn frame's pixels: 8-bit red, green and blue, no alpha, rows from the top.</summary>
public sealed class CapturedFrame
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgb { get; }

    public CapturedFrame(int width, int height, byte[] rgb)
    {
        if (width < 1 || height < 1 || rgb.Length != width * height * 3)
            throw new ArgumentException($"a {width}x{height} frame needs {width * height * 3} bytes, not {rgb.Length}");
        Width = width;
        Height = height;
        Rgb = rgb;
    }
}
