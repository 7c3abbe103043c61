using CsCheck;
using Quenmarl.Desktop.Rendering;

namespace Quenmarl.Tests.Desktop.Rendering;

public class CopySizeTests
{
    private const int LargeWindow = 1920 * 1200;

    [Fact]
    public void A_copy_covers_the_pixels_it_is_shown_at_and_no_more_than_a_pixel_over()
    {
        Gen.Select(Gen.Int[16, 1500], Gen.Int[16, 1500], Gen.Float[0.5f, 4f]).Sample((w, h, shown) =>
        {
            float scale = CopySize.ScaleFor(w, h, shown, int.MaxValue);
            var (cw, ch) = CopySize.At(w, h, scale);
            float sw = MathF.Min(w * shown, CopySize.MaxSide), sh = MathF.Min(h * shown, CopySize.MaxSide);
            // Drawn texel for pixel only when the copy is the shown size rounded up to a whole pixel.
            return Math.Max(w, h) * shown > CopySize.MaxSide
                || (cw >= sw - 0.05f && cw < sw + 1f && ch >= sh - 0.05f && ch < sh + 1f);
        });
    }

    [Theory]
    [InlineData(900, 900, 0.55555f, 500)]   // a board plate in a small window: exactly its pixels, not a step above
    [InlineData(192, 192, 0.5f, 96)]
    [InlineData(192, 192, 0.2f, 96)]       // never below half its own size
    [InlineData(192, 192, 9f, 768)]        // never past four times
    [InlineData(512, 1200, 3f, 1200)]       // a backdrop gets no more pixels than the window has
    public void A_copy_is_made_at_the_shown_size_within_its_limits(int size, int windowSide, float shown, int expected)
    {
        float scale = CopySize.ScaleFor(size, size, shown, windowSide == size ? LargeWindow : windowSide * windowSide);
        Assert.Equal((expected, expected), CopySize.At(size, size, scale));
    }

    [Fact]
    public void A_shown_size_a_hair_over_a_whole_pixel_takes_that_pixel()
    {
        // 200 world px at 2.5 is 500 but lands on 500.00003 in floats: a 501 copy would be resampled.
        Assert.Equal((500, 500), CopySize.At(200, 200, 500.00003f / 200f));
    }

    [Theory]
    // A 192 px tile at 2560x1440, caught mid-entrance by six launches at six sizes: two copies between them.
    [InlineData(205, 229)]
    [InlineData(213, 229)]
    [InlineData(236, 272)]
    [InlineData(243, 272)]
    [InlineData(251, 272)]
    [InlineData(255, 272)]
    [InlineData(120, 192)]  // shown small for now: its own size
    public void A_first_copy_caught_mid_entrance_takes_a_step_the_next_launch_takes_again(int shownPixels, int expected)
    {
        float scale = CopySize.FirstScaleFor(192, 192, shownPixels / 192f, 2560 * 1440);
        Assert.Equal((expected, expected), CopySize.At(192, 192, scale));
    }

    [Fact]
    public void A_first_copy_is_at_least_its_shown_size_and_at_most_a_step_over()
    {
        float step = MathF.Pow(2f, 1f / CopySize.FirstStepsPerDoubling);
        Gen.Select(Gen.Int[16, 600], Gen.Float[1f, 3.9f]).Sample((size, shown) =>
        {
            var (copy, _) = CopySize.At(size, size, CopySize.FirstScaleFor(size, size, shown, int.MaxValue));
            return copy >= size * shown - 0.05f && copy <= size * MathF.Min(shown * step, CopySize.MaxScale) + 1f;
        });
    }
}
