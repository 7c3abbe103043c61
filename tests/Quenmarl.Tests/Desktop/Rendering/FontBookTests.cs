using Quenmarl.Desktop.Rendering;

namespace Quenmarl.Tests.Desktop.Rendering;

public class FontBookTests
{
    // Glyph sizes follow the window's side, so the atlas does too: a small window gets a small atlas, a 4K one a large one.
    [Theory]
    [InlineData(360, 640, 256)]
    [InlineData(540, 960, 512)]
    [InlineData(1280, 720, 512)]
    [InlineData(1920, 1080, 1024)]
    [InlineData(2560, 1440, 1024)]
    [InlineData(3840, 2160, 2048)]
    [InlineData(7680, 4320, 2048)]
    [InlineData(1, 1, 256)]
    [InlineData(0, 0, 256)]
    public void The_glyph_atlas_grows_with_the_window_within_bounds(int width, int height, int side) =>
        Assert.Equal(side, FontBook.AtlasSide(width * height));
}
