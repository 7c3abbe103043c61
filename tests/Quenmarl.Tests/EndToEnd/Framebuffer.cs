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
        var hash = new HashCode();
        ForEachRow(window, row => hash.AddBytes(row));
        return hash.ToHashCode();
    }

    /// <summary>What the window shows now, row after row from the top, four bytes a pixel (blue, green, red, unused).</summary>
    public byte[] Pixels(GameProcess.Window window)
    {
        using var all = new MemoryStream();
        ForEachRow(window, row => all.Write(row));
        return all.ToArray();
    }

    /// <summary>The whole screen, as a window's place to read.</summary>
    public GameProcess.Window Screen()
    {
        var (stream, header) = Open();
        stream.Dispose();
        return new GameProcess.Window("", 0, 0, Field(header, WidthField), Field(header, HeightField));
    }

    private (FileStream Stream, byte[] Header) Open()
    {
        var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        var header = new byte[FieldsRead];
        stream.ReadExactly(header);
        Assert.Equal(32, Field(header, BitsPerPixelField));
        return (stream, header);
    }

    private static int Field(byte[] header, int at) => (int)BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(at));

    private void ForEachRow(GameProcess.Window window, Action<byte[]> take)
    {
        var (stream, header) = Open();
        using var _ = stream;
        long pixels = Field(header, HeaderSizeField) + (long)Field(header, ColorsField) * ColorEntry;
        int left = Math.Max(0, window.X), right = Math.Min(Field(header, WidthField), window.X + window.Width);
        int top = Math.Max(0, window.Y), bottom = Math.Min(Field(header, HeightField), window.Y + window.Height);
        var row = new byte[Math.Max(0, right - left) * 4];
        for (int y = top; y < bottom; y++)
        {
            stream.Position = pixels + (long)y * Field(header, BytesPerLineField) + left * 4L;
            stream.ReadExactly(row);
            take(row);
        }
    }
}
