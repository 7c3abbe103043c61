using System.Globalization;
using Quenmarl.Engine.Rendering;
using SkiaSharp;

namespace Quenmarl.Game.share;

/// <summary>
/// A frame's picture saved as a PNG named by the local time of the capture. Encoding and writing run off the
/// game's thread; the file appears whole or not at all (a temporary name, then one rename). A picture of a
/// second that already has one is kept beside it ("-2", "-3" …) instead of over it.
/// </summary>
public static class ScreenshotFile
{
    public const string TimeFormat = "yyyy-MM-dd-HHmmss";
    /// <summary>Pictures of one second beyond this many replace the last one.</summary>
    public const int MostPerSecond = 99;

    public static string NameFor(DateTime localTime) => localTime.ToString(TimeFormat, CultureInfo.InvariantCulture) + ".png";

    public static string PathFor(string folder, DateTime localTime) => Path.Combine(folder, NameFor(localTime));

    /// <summary>Writes <paramref name="frame"/> under <paramref name="destination"/>, or the first free name beside it.</summary>
    public static Task<SavedScreenshot> SaveAsync(CapturedFrame frame, string destination) => Task.Run(() => Save(frame, destination));

    public static SavedScreenshot Save(CapturedFrame frame, string destination)
    {
        string folder = Path.GetDirectoryName(destination) ?? ".";
        string temporary = Path.Combine(folder, $".{Path.GetFileName(destination)}.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(folder);
            byte[] png = Encode(frame);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(png);
                stream.Flush(flushToDisk: true);
            }
            return new SavedScreenshot(MoveToFreeName(temporary, destination), null);
        }
        // Whatever stopped it (the disk, the folder, the encoder), the player is told the picture was not saved.
        catch (Exception e)
        {
            TryDelete(temporary);
            return new SavedScreenshot(destination, e.Message);
        }
    }

    /// <summary>A rename that never replaces a file, so two saves at once cannot both take one name.</summary>
    private static string MoveToFreeName(string temporary, string destination)
    {
        for (int n = 1; n < MostPerSecond; n++)
        {
            string candidate = n == 1 ? destination : WithNumber(destination, n);
            try
            {
                File.Move(temporary, candidate, overwrite: false);
                return candidate;
            }
            catch (IOException) when (File.Exists(candidate) || Directory.Exists(candidate))
            {
            }
        }
        string last = WithNumber(destination, MostPerSecond);
        File.Move(temporary, last, overwrite: true);
        return last;
    }

    private static string WithNumber(string destination, int n) =>
        Path.Combine(Path.GetDirectoryName(destination) ?? ".", $"{Path.GetFileNameWithoutExtension(destination)}-{n.ToString(CultureInfo.InvariantCulture)}.png");

    /// <summary>A 24-bit PNG (8-bit red, green and blue, no alpha channel).</summary>
    public static byte[] Encode(CapturedFrame frame)
    {
        using var bitmap = FrameBitmap.From(frame, SKColorType.Rgb888x);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new IOException("the picture could not be encoded as PNG");
        return data.ToArray();
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: a stray temporary file is harmless, the picture itself was never half-written.
        }
    }
}
