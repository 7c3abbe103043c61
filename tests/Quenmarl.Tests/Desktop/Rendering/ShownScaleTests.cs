using Quenmarl.Desktop.Rendering;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Rendering;
using Quenmarl.Game.scenes;
using Quenmarl.Tests.Game.scenes;

namespace Quenmarl.Tests.Desktop.Rendering;

public class ShownScaleTests
{
    private const int Width = 540, Height = 960;

    // Frame times of a window loop: steady at several rates, and uneven as a loaded machine gives them. An entrance's
    // elastic tail ends within a hair of its end value at a moment that depends on them.
    [Theory]
    [InlineData(60, 0)]
    [InlineData(144, 0)]
    [InlineData(30, 0)]
    [InlineData(60, 1)]
    [InlineData(60, 2)]
    [InlineData(60, 3)]
    [InlineData(60, 4)]
    public void The_menus_buttons_rest_at_the_pixels_they_are_laid_out_at_whatever_the_frame_times(int rate, int jitterSeed)
    {
        using var l = new LaunchFixture(MenuSceneBuilder.Name, seed: p => p.SetInt("ClassicHelp", 1), width: Width, height: Height);
        l.RunUntil(MenuSceneBuilder.Name);
        var jitter = jitterSeed == 0 ? null : new Random(jitterSeed);
        var sizes = new Dictionary<Texture, ShownScale>();
        var surface = new RecordingSurface();
        var time = TimeSpan.Zero;
        // Past the longest entrance and the first settling of sizes.
        for (long frame = 0; time < TimeSpan.FromSeconds(4); frame++)
        {
            l.Host.StepSeconds = jitter is null ? 1f / rate : (0.5f + jitter.NextSingle() * 1.5f) / rate;
            l.Host.Step();
            time += TimeSpan.FromSeconds(l.Host.StepSeconds);
            l.Host.Render(surface);
            foreach (var quad in surface.Quads)
                if (quad.Tint.a > 0f)
                {
                    if (!sizes.TryGetValue(quad.Texture, out var size)) sizes.Add(quad.Texture, size = new ShownScale());
                    size.Note(frame, time, ShownScale.Of(quad.Texture, quad.Size.X, quad.Size.Y));
                }
        }

        // The menu at rest, laid out: the largest call of each button's picture.
        var laidOut = surface.Quads.Where(q => q.Texture.Name.EndsWith(".Button", StringComparison.Ordinal))
            .GroupBy(q => q.Texture, q => ShownScale.Of(q.Texture, q.Size.X, q.Size.Y)).ToDictionary(g => g.Key, g => g.Max());
        Assert.Equal(5, laidOut.Count);
        foreach (var (texture, shown) in laidOut)
        {
            Assert.True(sizes[texture].Rests(time, out float resting), $"{texture.Name} never rested");
            Assert.Equal((texture.Name, Pixels(texture, shown)), (texture.Name, Pixels(texture, resting)));
        }
    }

    [Fact]
    public void A_size_that_creeps_a_hair_each_frame_never_rests()
    {
        var size = new ShownScale();
        float shown = 1f;
        var frameTime = TimeSpan.FromSeconds(1.0 / 60);
        for (int frame = 0; frame < 120; frame++)
        {
            size.Note(frame, frame * frameTime, shown);
            // Each step within float noise of the last, together a growth of a pixel in a hundred.
            shown *= 1.00008f;
        }
        Assert.False(size.Rests(120 * frameTime, out _));
    }

    private static (int, int) Pixels(Texture texture, float shown) =>
        CopySize.At(texture.Width, texture.Height, CopySize.ScaleFor(texture.Width, texture.Height, shown, Width * Height));
}
