using System.Runtime.CompilerServices;
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Desktop.Rendering;

/// <summary>
/// How far in from its edges a texture is wholly opaque, found once per texture: a draw of it hides whatever
/// lies under that inner box, so the draws beneath need not be made.
/// </summary>
internal static class TextureOpacity
{
    private static readonly ConditionalWeakTable<Texture, StrongBox<int>> s_insets = new();

    /// <summary>
    /// The texels to leave at each edge so that what remains is opaque and reads no other texel under linear
    /// filtering (one texel more than the transparent edge itself); -1 when no such box exists.
    /// </summary>
    public static int OpaqueInset(Texture texture)
    {
        if (s_insets.TryGetValue(texture, out var known)) return known.Value;
        int inset = Measure(texture);
        s_insets.AddOrUpdate(texture, new StrongBox<int>(inset));
        return inset;
    }

    internal static int Measure(Texture texture)
    {
        int w = texture.Width, h = texture.Height;
        if (w == 0 || h == 0) return -1;
        var px = texture.Pixels;
        // Each row asks for an inset that clears its own transparent texels, unless a smaller-than-that inset
        // already leaves the row outside the box.
        int inset = 0;
        for (int y = 0; y < h; y++)
        {
            int rowNeed = 0;
            int row = y * w * 4 + 3;
            for (int x = 0; x < w; x++)
            {
                if (px[row + x * 4] == 255) continue;
                int need = Math.Min(x, w - 1 - x) + 1;
                if (need > rowNeed) rowNeed = need;
            }
            int outside = Math.Min(y, h - 1 - y) + 1;
            inset = Math.Max(inset, Math.Min(rowNeed, outside));
        }
        if (inset == 0) return 0;
        inset++;
        return 2 * inset < w && 2 * inset < h ? inset : -1;
    }
}
