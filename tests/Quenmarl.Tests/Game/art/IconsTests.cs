/*
 * Checks the raw pixels of the interface icons: size, whiteness, coverage, a clear corner, and
 * that no two are the same picture.
 */
using Quenmarl.Engine.Rendering;
using Quenmarl.Game.art;

namespace Quenmarl.Tests.Game.art;

public class IconsTests
{
    private static readonly Sprite[] s_all = [Icons.Pause, Icons.Play, Icons.Home, Icons.Restart, Icons.Music, Icons.Sound, Icons.Close, Icons.Help, Icons.Knob];

    [Fact]
    public void Icons_are_distinct_white_glyphs_on_transparent()
    {
        for (int i = 0; i < s_all.Length; i++)
        {
            var t = s_all[i].texture;
            Assert.Equal((128, 128), (t.Width, t.Height));
            Assert.Equal(100f, s_all[i].pixelsPerUnit);
            int covered = 0;
            // Steps by pixel, four bytes each, so p / 4 in the message is the pixel's index.
            for (int p = 0; p < t.Pixels.Length; p += 4)
            {
                byte a = t.Pixels[p + 3];
                // White at any coverage: every channel equals alpha.
                Assert.True(t.Pixels[p] == a && t.Pixels[p + 1] == a && t.Pixels[p + 2] == a, $"{t.Name} is not white at {p / 4}");
                if (a > 128) covered++;
            }
            // Between 819 and 9830 of the 16384 pixels must be more than half opaque, so neither a
            // blank nor a filled square passes.
            Assert.InRange(covered, 128 * 128 / 20, 128 * 128 * 3 / 5);
            Assert.Equal(0, t.Pixels[3]);
            // Comparing only with earlier icons covers each pair once.
            for (int j = 0; j < i; j++) Assert.NotEqual(s_all[j].texture.Pixels, t.Pixels);
        }
    }
}
