using System.Numerics;
using SkiaSharp;

namespace Quenmarl.Tests.EndToEnd;

/// <summary>What the X server shows of the game's window, taken from outside with ImageMagick's import.</summary>
public sealed class Screenshot : IDisposable
{
    private readonly SKBitmap _screen;
    private readonly GameProcess.Window _window;

    public string File { get; }

    private Screenshot(SKBitmap screen, GameProcess.Window window, string file)
    {
        _screen = screen;
        _window = window;
        File = file;
    }

    /// <param name="file">Where the screenshot is kept for a look after a failure; it may be in a folder that
    /// another test run uses at the same time.</param>
    public static Screenshot Take(string display, GameProcess.Window window, string file)
    {
        // Taken under a name of its own and renamed over the kept one, so another run's screenshot of the same
        // name is never read, nor half of one.
        string taking = $"{file}.{Guid.NewGuid():N}.png";
        var (code, output) = GameProcess.Run("import", display, "-window", "root", taking);
        Assert.True(code == 0, $"import failed: {output}");
        var bitmap = SKBitmap.Decode(taking);
        System.IO.File.Move(taking, file, overwrite: true);
        Assert.True(bitmap is not null, $"the screenshot {file} could not be decoded");
        return new Screenshot(bitmap, window, file);
    }

    /// <summary>
    /// How different two squares of the window look: the mean, over their pixels taken pairwise, of the
    /// channel-sum distance (0 to 765). Pixel by pixel, so a tile's dark number and light face cannot
    /// average out to the colour of an empty cell. Centres are window pixels, origin top-left.
    /// </summary>
    public double Difference(Vector2 a, Vector2 b, int radius)
    {
        double sum = 0;
        int n = 0;
        for (int dy = -radius; dy <= radius; dy++)
        {
            for (int dx = -radius; dx <= radius; dx++)
            {
                sum += Distance(Pixel((int)a.X + dx, (int)a.Y + dy), Pixel((int)b.X + dx, (int)b.Y + dy));
                n++;
            }
        }
        return sum / n;
    }

    /// <summary>How different the same square looks here and in <paramref name="other"/>, measured as <see cref="Difference"/>.</summary>
    public double DifferenceFrom(Screenshot other, Vector2 at, int radius)
    {
        double sum = 0;
        int n = 0;
        for (int dy = -radius; dy <= radius; dy++)
        {
            for (int dx = -radius; dx <= radius; dx++)
            {
                sum += Distance(Pixel((int)at.X + dx, (int)at.Y + dy), other.Pixel((int)at.X + dx, (int)at.Y + dy));
                n++;
            }
        }
        return sum / n;
    }

    /// <summary>
    /// How many of the window's pixels (every second one each way) look plainly different in
    /// <paramref name="other"/>: a channel-sum distance over 30, well past a compression or dithering step.
    /// </summary>
    public int ChangedPixels(Screenshot other)
    {
        int changed = 0;
        for (int y = 0; y < _window.Height; y += 2)
            for (int x = 0; x < _window.Width; x += 2)
                if (Distance(Pixel(x, y), other.Pixel(x, y)) > 30) changed++;
        return changed;
    }

    /// <summary>
    /// Whether the window shows <paramref name="rgba"/> (premultiplied, rows from the top) texel for pixel with its
    /// top-left at (<paramref name="left"/>, <paramref name="top"/>): every opaque texel exactly the colour there.
    /// </summary>
    public bool ShowsExactly(ReadOnlySpan<byte> rgba, int width, int height, int left, int top)
    {
        if (left < 0 || top < 0 || left + width > _window.Width || top + height > _window.Height) return false;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                if (rgba[i + 3] != 255) continue;
                var p = Pixel(left + x, top + y);
                if (p.Red != rgba[i] || p.Green != rgba[i + 1] || p.Blue != rgba[i + 2]) return false;
            }
        return true;
    }

    private SKColor Pixel(int x, int y)
    {
        Assert.True(x >= 0 && y >= 0 && x < _window.Width && y < _window.Height,
            $"({x}, {y}) lies outside the {_window.Width}x{_window.Height} window");
        return _screen.GetPixel(_window.X + x, _window.Y + y);
    }

    private static int Distance(SKColor p, SKColor q) =>
        Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue);

    public void Dispose() => _screen.Dispose();
}
