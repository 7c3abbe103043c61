using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Quenmarl.Engine.Rendering.Texture;
using IRenderSurface = Quenmarl.Engine.Rendering.IRenderSurface;
using EngineColor = Quenmarl.Engine.Rendering.Color;
using NumVector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Quenmarl.Desktop.Rendering;

/// <summary>
/// The engine's drawing calls on one SpriteBatch, in call order. Textures are premultiplied already, so
/// the batch uses the premultiplied AlphaBlend state and tints are premultiplied on the way in.
/// </summary>
internal sealed class SpriteBatchSurface(GraphicsDevice device, FontBook fonts, GpuTextures textures) : IRenderSurface, IDisposable
{
    // Without a font, text still takes room so layouts that measure it stay sane.
    private const float FallbackCharWidth = 0.6f;

    private readonly SpriteBatch _batch = new(device);
    // As the batch's own default, with the scissor box on.
    private readonly RasterizerState _clipped = new() { CullMode = CullMode.CullCounterClockwiseFace, ScissorTestEnable = true };
    private bool _begun;
    private Microsoft.Xna.Framework.Rectangle? _clip;

    /// <summary>
    /// The box of the render target, in its pixels, outside which draws change nothing; none for the whole target.
    /// A clear is not held to it.
    /// </summary>
    public Microsoft.Xna.Framework.Rectangle? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            // Draws waiting in the batch were made for the box before.
            EndFrame();
            _clip = value;
            if (value is { } box) device.ScissorRectangle = box;
        }
    }

    /// <summary>Draws a frame laid out for another size at this scale: the last layout, shown whole in a resized window.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Sends whatever is batched to the device; call once the frame's drawing is done.</summary>
    public void EndFrame()
    {
        if (!_begun) return;
        _batch.End();
        _begun = false;
    }

    public void Clear(EngineColor color)
    {
        // A clear must not overtake draws still waiting in the batch.
        EndFrame();
        device.Clear(Premultiplied(color));
    }

    public void DrawTexture(EngineTexture texture, NumVector2 center, NumVector2 size, float radians, EngineColor tint)
    {
        if (texture.Width == 0 || texture.Height == 0) return;
        var gpu = textures.Get(texture, size.X * Scale, size.Y * Scale, tint.a);
        Begin();
        if (Scale == 1f && PixelSnap.TryPlace(center, size, radians, gpu.Width, gpu.Height, out var topLeft))
        {
            _batch.Draw(gpu, new XnaVector2(topLeft.X, topLeft.Y), Premultiplied(tint));
            return;
        }
        _batch.Draw(gpu, new XnaVector2(center.X, center.Y), null, Premultiplied(tint), radians,
            new XnaVector2(gpu.Width / 2f, gpu.Height / 2f),
            new XnaVector2(size.X / gpu.Width, size.Y / gpu.Height), SpriteEffects.None, 0f);
    }

    /// <summary>
    /// Copies <paramref name="picture"/>, the viewport's size, onto the viewport pixel for pixel, replacing what was
    /// there; a picture whose rows run <paramref name="bottomUp"/> (copied by GL) is turned the right way up.
    /// </summary>
    public void DrawOpaque(Texture2D picture, bool bottomUp)
    {
        EndFrame();
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, rasterizerState: Rasterizer);
        _batch.Draw(picture, XnaVector2.Zero, null, XnaColor.White, 0f, XnaVector2.Zero, 1f,
            bottomUp ? SpriteEffects.FlipVertically : SpriteEffects.None, 0f);
        _batch.End();
    }

    public void DrawText(string text, float pixelSize, NumVector2 topLeft, EngineColor color)
    {
        if (text.Length == 0) return;
        var font = fonts.Get(pixelSize, out float scale);
        if (font is null) return;
        Begin();
        font.DrawText(_batch, text, new XnaVector2(topLeft.X, topLeft.Y), Premultiplied(color), scale: new XnaVector2(scale, scale));
    }

    public NumVector2 MeasureText(string text, float pixelSize)
    {
        var font = fonts.Get(pixelSize, out float scale);
        if (font is null) return new NumVector2(text.Length * pixelSize * FallbackCharWidth, pixelSize);
        var m = font.MeasureString(text);
        return new NumVector2(m.X * scale, m.Y * scale);
    }

    private void Begin()
    {
        if (_begun) return;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, rasterizerState: Rasterizer,
            transformMatrix: Scale == 1f ? null : Microsoft.Xna.Framework.Matrix.CreateScale(Scale));
        _begun = true;
    }

    private RasterizerState? Rasterizer => _clip is null ? null : _clipped;

    public static XnaColor Premultiplied(EngineColor c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new XnaColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    public void Dispose()
    {
        _batch.Dispose();
        _clipped.Dispose();
    }
}
