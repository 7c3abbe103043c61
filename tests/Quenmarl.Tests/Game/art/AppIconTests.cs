/*
 * Checks the application icon by decoding what AppIcon returns: the PNG files, the raw RGBA pixels
 * of the window icon, the ICO container and the SVG text. Expected values come from AppIcon's own
 * size lists and from sampled pixels, so no reference pictures are stored. The tests share no
 * state and can run in any order.
 */
using System.Xml.Linq;
using Quenmarl.Game.art;
using SkiaSharp;

namespace Quenmarl.Tests.Game.art;

public class AppIconTests
{
    [Fact]
    public void Every_png_size_is_a_square_of_that_size_with_clear_corners_and_a_solid_middle()
    {
        Assert.Equal([48, 64, 96, 128, 256, 512], AppIcon.PngSizes);
        foreach (int size in AppIcon.PngSizes)
        {
            using var bitmap = SKBitmap.Decode(AppIcon.Png(size));
            Assert.Equal((size, size), (bitmap.Width, bitmap.Height));
            Assert.Equal(0, bitmap.GetPixel(0, 0).Alpha);
            // A quarter in from the top left, (12, 12) at 48 pixels, must be fully opaque.
            Assert.Equal(255, bitmap.GetPixel(size / 4, size / 4).Alpha);
        }
    }

    [Fact]
    public void The_window_icon_is_the_same_picture_as_the_png()
    {
        byte[] rgba = AppIcon.Rgba(128);
        using var png = SKBitmap.Decode(AppIcon.Png(128));
        foreach (var (x, y) in new[] { (32, 32), (96, 32), (32, 96), (96, 96), (64, 64), (5, 64) })
        {
            var p = png.GetPixel(x, y);
            // Four bytes a pixel, rows from the top: (96, 32) starts at (32 * 128 + 96) * 4 =
            // 16768.
            int i = (y * 128 + x) * 4;
            // Colours may differ by one step of rounding, but alpha must match exactly.
            Assert.True(Math.Abs(p.Red - rgba[i]) <= 1 && Math.Abs(p.Green - rgba[i + 1]) <= 1 && Math.Abs(p.Blue - rgba[i + 2]) <= 1 && p.Alpha == rgba[i + 3],
                $"({x}, {y}): png {p}, window icon {rgba[i]},{rgba[i + 1]},{rgba[i + 2]},{rgba[i + 3]}");
        }
    }

    [Fact]
    public void The_ico_holds_a_png_of_every_size_where_its_directory_says()
    {
        byte[] ico = AppIcon.Ico();
        using var reader = new BinaryReader(new MemoryStream(ico));
        Assert.Equal((0, 1, AppIcon.IcoSizes.Length), (reader.ReadUInt16(), reader.ReadUInt16(), (int)reader.ReadUInt16()));
        // The first picture must start right after the 6-byte header and one 16-byte entry for
        // each size.
        int end = 6 + 16 * AppIcon.IcoSizes.Length;
        foreach (int size in AppIcon.IcoSizes)
        {
            int width = reader.ReadByte(), height = reader.ReadByte();
            // The ICO format writes a side of 256 as 0 because it has one byte for it; 48 stays
            // 48.
            Assert.Equal((size % 256, size % 256), (width, height));
            reader.ReadBytes(2);
            Assert.Equal((1, 32), (reader.ReadUInt16(), (int)reader.ReadUInt16()));
            int length = reader.ReadInt32(), offset = reader.ReadInt32();
            // Entries follow one another after the directory, in its order.
            Assert.Equal(end, offset);
            end = offset + length;
            using var bitmap = SKBitmap.Decode(ico.AsSpan(offset, length).ToArray());
            Assert.Equal((size, size), (bitmap.Width, bitmap.Height));
            Assert.Equal(255, bitmap.GetPixel(size / 4, size / 4).Alpha);
        }
        // No bytes may follow the last picture.
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void The_svg_is_a_scalable_picture_of_the_same_colours()
    {
        var svg = XDocument.Parse(AppIcon.Svg()).Root!;
        Assert.Equal("svg", svg.Name.LocalName);
        Assert.Equal("0 0 512 512", (string?)svg.Attribute("viewBox"));
        string text = svg.ToString();
        // The tiles' faces, as the PNG paints them.
        Assert.Contains("#F0BE3A", text, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("#DCCAB2", text, StringComparison.OrdinalIgnoreCase);
    }
}
