using System.Buffers.Binary;

namespace Quenmarl.Tests.EndToEnd;

/// <summary>
/// The X server's screen read from the file Xvfb keeps it in (an XWD image): a window's pixels in a millisecond
/// or two, quick enough to tell one frame from the next, where a screenshot takes a tenth of a second.
/// </summary>
internal sealed class Framebuffer(string file)
{
    // XWD's header: big-endian 32-bit fields; the colour map's entries take 12 bytes each.
    private const int HeaderSizeField = 0, BitsPerPixelField = 44, BytesPerLineField = 48, ColorsField = 76,
        WidthField = 16, HeightField = 20, FieldsRead = 100, ColorEntry = 12;

    /// <summary>A fingerprint of what the window shows now: equal for equal pictures.</summary>
    public int Fingerprint(GameProcess.Window window)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        var header = new byte[FieldsRead];
        stream.ReadExactly(header);
        int Field(int at) => (int)BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(at));
        Assert.Equal(32, Field(BitsPerPixelField));
        long pixels = Field(HeaderSizeField) + (long)Field(ColorsField) * ColorEntry;
        int left = Math.Max(0, window.X), right = Math.Min(Field(WidthField), window.X + window.Width);
        int top = Math.Max(0, window.Y), bottom = Math.Min(Field(HeightField), window.Y + window.Height);
        var row = new byte[Math.Max(0, right - left) * 4];
        var hash = new HashCode();
        for (int y = top; y < bottom; y++)
        {
            stream.Position = pixels + (long)y * Field(BytesPerLineField) + left * 4L;
            stream.ReadExactly(row);
            hash.AddBytes(row);
        }
        return hash.ToHashCode();
    }
}
