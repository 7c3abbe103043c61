using System.Numerics;
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Engine.UI;

/// <summary>A rounded ring around the focused element: four turned copies of one quarter ring, joined by bars.</summary>
internal sealed class FocusRing
{
    private const int CornerPixels = 64;

    /// <summary>The top-left quarter of a ring whose width is a quarter of its radius, smoothed at both edges.</summary>
    internal static readonly Texture Corner = MakeCorner(CornerPixels);

    private static Texture MakeCorner(int r)
    {
        var px = new byte[r * r * 4];
        float outer = r, inner = r * 0.75f;
        for (int y = 0; y < r; y++)
        for (int x = 0; x < r; x++)
        {
            float dx = r - (x + 0.5f), dy = r - (y + 0.5f);
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = Math.Clamp(outer - d + 0.5f, 0f, 1f) * Math.Clamp(d - inner + 0.5f, 0f, 1f);
            byte v = (byte)MathF.Round(a * 255f);
            int i = (y * r + x) * 4;
            px[i] = px[i + 1] = px[i + 2] = px[i + 3] = v;
        }
        return new Texture("focus ring corner", r, r, px);
    }

    /// <param name="room">The most the ring may stand out from its element, in pixels.</param>
    public void Draw(IRenderSurface surface, int screenHeight, Rect focus, float scale, MenuNavigation style, float alpha, float room)
    {
        float pad = MathF.Min(style.focusPadding * scale, room);
        // Surface coordinates: origin top-left, y down.
        float x0 = focus.x - pad, x1 = focus.xMax + pad;
        float y0 = screenHeight - (focus.yMax + pad), y1 = screenHeight - (focus.y - pad);
        float w = x1 - x0, h = y1 - y0;
        if (w <= 0f || h <= 0f) return;
        float r = MathF.Min(MathF.Max(4f, style.focusCornerRadius * scale), MathF.Min(w, h) / 2f);
        float t = r / 4f;
        var c = style.focusColor;
        c.a *= alpha;
        var corner = new Vector2(r, r);
        surface.DrawTexture(Corner, new Vector2(x0 + r / 2f, y0 + r / 2f), corner, 0f, c);
        surface.DrawTexture(Corner, new Vector2(x1 - r / 2f, y0 + r / 2f), corner, MathF.PI / 2f, c);
        surface.DrawTexture(Corner, new Vector2(x1 - r / 2f, y1 - r / 2f), corner, MathF.PI, c);
        surface.DrawTexture(Corner, new Vector2(x0 + r / 2f, y1 - r / 2f), corner, MathF.PI * 1.5f, c);
        var bar = CanvasSystem.WhitePixel;
        if (w > 2f * r)
        {
            surface.DrawTexture(bar, new Vector2((x0 + x1) / 2f, y0 + t / 2f), new Vector2(w - 2f * r, t), 0f, c);
            surface.DrawTexture(bar, new Vector2((x0 + x1) / 2f, y1 - t / 2f), new Vector2(w - 2f * r, t), 0f, c);
        }
        if (h > 2f * r)
        {
            surface.DrawTexture(bar, new Vector2(x0 + t / 2f, (y0 + y1) / 2f), new Vector2(t, h - 2f * r), 0f, c);
            surface.DrawTexture(bar, new Vector2(x1 - t / 2f, (y0 + y1) / 2f), new Vector2(t, h - 2f * r), 0f, c);
        }
    }
}
