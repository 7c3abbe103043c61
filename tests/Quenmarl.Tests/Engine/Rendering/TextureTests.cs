/*
 * Checks textures as holders of premultiplied RGBA bytes, four per pixel, and when a painted
 * texture runs its painter. Such a texture paints on the first ask for Pixels and keeps the
 * result; Prepare paints ahead at a given size, and TakePixels hands an array to the host, after
 * which the texture no longer holds it. A solid texture keeps its array and offers no other size.
 * CountingPainter records each painting, so tests can count them.
 */
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Tests.Engine.Rendering;

public class TextureTests
{
    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(1f, 0.5f, 0f, 0.5f)]
    [InlineData(0.2f, 0.4f, 0.6f, 0.8f)]
    [InlineData(1f, 1f, 1f, 0f)]
    [InlineData(0f, 0f, 0f, 0.3f)]
    public void Solid_textures_hold_premultiplied_pixels(float r, float g, float b, float a)
    {
        // Each colour is stored times alpha: (1, 0.5, 0, 0.5) gives 127.5, 63.75, 0 and 127.5
        // before rounding, so no colour byte may exceed the alpha byte.
        var texture = Texture.Solid("t", 3, 2, new Color(r, g, b, a));

        Assert.Equal(3 * 2 * 4, texture.Pixels.Length);
        for (int i = 0; i < texture.Pixels.Length; i += 4)
        {
            var px = texture.Pixels.AsSpan(i, 4);
            Assert.Equal(a * 255f, px[3], 0.51f);
            Assert.Equal(r * a * 255f, px[0], 1f);
            Assert.Equal(g * a * 255f, px[1], 1f);
            Assert.Equal(b * a * 255f, px[2], 1f);
            Assert.True(px[0] <= px[3] && px[1] <= px[3] && px[2] <= px[3]);
        }
    }

    [Fact]
    public void Opaque_colours_made_from_bytes_come_back_as_the_same_bytes()
    {
        for (int v = 0; v < 256; v++)
        {
            var px = Texture.Solid("t", 1, 1, Color.FromBytes((byte)v, (byte)(255 - v), (byte)(v / 2))).Pixels;
            Assert.Equal([(byte)v, (byte)(255 - v), (byte)(v / 2), (byte)255], px);
        }
    }

    [Fact]
    public void A_pixel_buffer_of_the_wrong_size_is_refused()
    {
        // Two by two pixels need 16 bytes; 15 is one short.
        Assert.Throws<ArgumentException>(() => new Texture("t", 2, 2, new byte[15]));
    }

    [Fact]
    public void A_sprite_is_as_large_in_world_units_as_its_pixels_allow()
    {
        var sprite = new Sprite(Texture.Solid("t", 256, 128, Color.white), 128f);
        Assert.Equal(new System.Numerics.Vector2(2f, 1f), sprite.worldSize);
        Assert.Equal("t", sprite.name);
    }

    private sealed class CountingPainter
    {
        public readonly List<(int W, int H)> Calls = new();

        public byte[] Paint(int w, int h)
        {
            // The lock keeps the list intact should paintings run on several threads, as the
            // parallel test could cause.
            lock (Calls) Calls.Add((w, h));
            var px = new byte[w * h * 4];
            // The first byte carries the width, so a test can tell which size an array was painted
            // for.
            px[0] = (byte)w;
            return px;
        }
    }

    [Fact]
    public void A_painted_texture_is_drawn_only_when_its_pixels_are_first_asked_for_and_then_kept()
    {
        var painter = new CountingPainter();
        var texture = new Texture("p", 4, 2, painter.Paint);

        Assert.Empty(painter.Calls);
        Assert.False(texture.HoldsPixels);
        Assert.Equal(new System.Numerics.Vector2(2f, 1f), new Sprite(texture, 2f).worldSize);
        Assert.Empty(painter.Calls);

        var first = texture.Pixels;
        Assert.Same(first, texture.Pixels);
        Assert.Equal([(4, 2)], painter.Calls);
        Assert.True(texture.HoldsPixels);
    }

    [Theory]
    [InlineData(8, 4, 8, 4, 1)]
    [InlineData(8, 4, 6, 3, 2)]
    [InlineData(8, 4, 4, 2, 2)]
    public void Pixels_made_ahead_are_handed_over_at_their_size_and_any_other_first_ask_drops_them(int w, int h, int askW, int askH, int paintings)
    {
        var painter = new CountingPainter();
        var texture = new Texture("p", 4, 2, painter.Paint);
        // Prepared at 8 by 4, not the texture's own 4 by 2, so HoldsPixels stays false. Asking for
        // 8 by 4 uses that one painting; asking for 6 by 3 or 4 by 2 drops it and paints a second.
        texture.Prepare(w, h);
        Assert.False(texture.HoldsPixels);
        Assert.True(texture.Holds(w, h));
        Assert.False(texture.Holds(w + 1, h));

        var taken = texture.TakePixels(askW, askH);
        Assert.Equal(askW * askH * 4, taken.Length);
        Assert.Equal(askW, taken[0]);
        Assert.Equal(paintings, painter.Calls.Count);
        // Handed over or dropped, they are not kept: a later ask at that size paints again.
        Assert.False(texture.Holds(w, h));
        texture.TakePixels(w, h);
        Assert.Equal(paintings + 1, painter.Calls.Count);
    }

    [Fact]
    public void Made_ahead_at_its_own_size_is_the_pixels_it_holds()
    {
        var painter = new CountingPainter();
        var texture = new Texture("p", 4, 2, painter.Paint);
        texture.Prepare(4, 2);
        Assert.True(texture.HoldsPixels);
        Assert.Equal([(4, 2)], painter.Calls);
    }

    [Fact]
    public void A_host_taking_the_pixels_frees_them_and_other_sizes_are_painted_for_it_alone()
    {
        var painter = new CountingPainter();
        var texture = new Texture("p", 4, 2, painter.Paint);
        var held = texture.Pixels;

        Assert.Same(held, texture.TakePixels(4, 2));
        Assert.False(texture.HoldsPixels);
        // This size is painted for the caller and not kept, so reading Pixels below has to paint 4
        // by 2 again, the third painting.
        var big = texture.TakePixels(8, 4);
        Assert.Equal(8 * 4 * 4, big.Length);
        Assert.Equal(8, big[0]);
        Assert.False(texture.HoldsPixels);
        Assert.Equal(4 * 2 * 4, texture.Pixels.Length);
        Assert.Equal([(4, 2), (8, 4), (4, 2)], painter.Calls);
    }

    [Fact]
    public void A_texture_made_from_pixels_keeps_them_and_has_no_other_size()
    {
        var texture = Texture.Solid("s", 2, 2, Color.white);

        Assert.False(texture.Resizable);
        Assert.Same(texture.Pixels, texture.TakePixels(2, 2));
        Assert.True(texture.HoldsPixels);
        Assert.Throws<ArgumentException>(() => texture.TakePixels(4, 4));
    }

    [Fact]
    public void A_painter_that_returns_the_wrong_size_is_caught()
    {
        // Returns one byte per pixel, 16 instead of 64; the mismatch shows only when Pixels runs
        // the painter.
        var texture = new Texture("bad", 4, 4, (w, h) => new byte[w * h]);
        Assert.Throws<InvalidOperationException>(() => texture.Pixels);
    }

    [Fact]
    public void Threads_asking_at_once_share_one_painting()
    {
        var painter = new CountingPainter();
        var texture = new Texture("p", 64, 64, painter.Paint);

        // Eight readers may race for the first painting; one must do it and the others receive the
        // same array.
        var seen = new byte[8][];
        Parallel.For(0, seen.Length, i => seen[i] = texture.Pixels);

        Assert.Single(painter.Calls);
        Assert.All(seen, p => Assert.Same(seen[0], p));
    }
}
