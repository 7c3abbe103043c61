/*
 * Checks the order in which Fonts.Choose looks for a typeface: the matcher's answer, then the
 * listed font files, then Skia's default face. The matcher is passed in as a delegate, so a
 * machine without fonts is imitated by returning null.
 */
using Quenmarl.Game.art;
using SkiaSharp;

namespace Quenmarl.Tests.Game.art;

/// <summary>The face the pictures' numbers are set in, on machines whose font matcher knows no font.</summary>
public sealed class FontsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has a folder of its own, which Dispose
    /// deletes.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("quenmarl-fonts-").FullName;

    // A real bold sans file, copied from what this machine's matcher finds.
    private string FontFile()
    {
        // The machine running the tests must itself have a face to match, or there is nothing to
        // copy.
        using var face = SKFontManager.Default.MatchFamily("sans-serif", SKFontStyle.Bold)!;
        using var stream = face.OpenStream(out _);
        var bytes = new byte[stream.Length];
        stream.Read(bytes, bytes.Length);
        string path = Path.Combine(_folder, "Bold.ttf");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void With_no_face_from_the_matcher_the_first_font_file_found_sets_the_digits()
    {
        string file = FontFile();
        File.WriteAllBytes(Path.Combine(_folder, "empty.ttf"), []);
        // The real file comes last, so the missing and the empty one must both be passed over
        // without an exception.
        var face = Fonts.Choose(static () => null, [Path.Combine(_folder, "missing.ttf"), Path.Combine(_folder, "empty.ttf"), file]);

        Assert.True(face.GlyphCount > 0);
        Assert.True(face.ContainsGlyphs("0123456789"));
    }

    [Fact]
    public void With_no_face_anywhere_the_default_face_is_taken_without_a_failure()
    {
        var face = Fonts.Choose(static () => null, [Path.Combine(_folder, "missing.ttf")]);
        Assert.Same(SKTypeface.Default, face);
    }

    [Fact]
    public void A_face_from_the_matcher_that_sets_digits_is_kept()
    {
        var matched = SKFontManager.Default.MatchFamily("sans-serif", SKFontStyle.Bold)!;
        // A usable file is offered too, so this shows that the matcher's face goes before it.
        Assert.Same(matched, Fonts.Choose(() => matched, [FontFile()]));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
