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
        Assert.Throws<ArgumentException>(() => new Texture("t", 2, 2, new byte[15]));
    }

    [Fact]
    public void A_sprite_is_as_large_in_world_units_as_its_pixels_allow()
    {
        var sprite = new Sprite(Texture.Solid("t", 256, 128, Color.white), 128f);
        Assert.Equal(new System.Numerics.Vector2(2f, 1f), sprite.worldSize);
        Assert.Equal("t", sprite.name);
    }
}
