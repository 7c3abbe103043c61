using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
    /// <remarks>
    /// A picture that is drawn when first shown counts as not opaque until <see cref="Learn"/> has seen its
    /// pixels: asking for them here would draw (and keep) every picture a second time on the frame thread.
    /// </remarks>
    public static int OpaqueInset(Texture texture)
    {
        if (s_insets.TryGetValue(texture, out var known)) return known.Value;
        if (texture.Resizable && !texture.HoldsPixels) return -1;
        int inset = Measure(texture);
        s_insets.AddOrUpdate(texture, new StrongBox<int>(inset));
        return inset;
    }

    /// <summary>Finds the inset from a copy of <paramref name="texture"/> at <paramref name="width"/> x <paramref name="height"/>, unless it is known.</summary>
    public static void Learn(Texture texture, byte[] pixels, int width, int height)
    {
        if (!IsKnown(texture)) Know(texture, MeasureCopy(texture, pixels, width, height));
    }

    public static bool IsKnown(Texture texture) => s_insets.TryGetValue(texture, out _);

    /// <summary>Records <paramref name="inset"/> (from <see cref="MeasureCopy"/>) unless an inset is known already.</summary>
    public static void Know(Texture texture, int inset)
    {
        if (!IsKnown(texture)) s_insets.AddOrUpdate(texture, new StrongBox<int>(inset));
    }

    /// <summary>The inset, in the picture's own texels, that a copy at <paramref name="width"/> x <paramref name="height"/> shows; touches no shared state, so a worker can find it beside the copy.</summary>
    public static int MeasureCopy(Texture texture, byte[] pixels, int width, int height)
    {
        int inset = Measure(pixels, width, height);
        if (inset <= 0) return inset;
        // In the picture's own texels, rounded towards a smaller box.
        int own = Math.Max((int)MathF.Ceiling(inset * texture.Width / (float)width), (int)MathF.Ceiling(inset * texture.Height / (float)height));
        return 2 * own < texture.Width && 2 * own < texture.Height ? own : -1;
    }

    internal static int Measure(Texture texture) => texture.Width == 0 || texture.Height == 0 ? -1 : Measure(texture.Pixels, texture.Width, texture.Height);

    private static int Measure(byte[] px, int w, int h)
    {
        // Each row asks for an inset that clears its own transparent texels, unless a smaller-than-that inset
        // already leaves the row outside the box.
        int inset = 0;
        for (int y = 0; y < h; y++)
        {
            int rowNeed = 0;
            int row = y * w * 4 + 3;
            if (RowOpaque(px.AsSpan(y * w * 4, w * 4))) continue;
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

    // Most rows of a large picture are wholly opaque: told apart two texels at a time.
    private static bool RowOpaque(ReadOnlySpan<byte> row)
    {
        const ulong Alphas = 0xFF00_0000_FF00_0000;
        foreach (ulong pair in MemoryMarshal.Cast<byte, ulong>(row))
            if ((pair & Alphas) != Alphas) return false;
        // An odd texel at the end.
        return row.Length % 8 == 0 || row[^1] == 255;
    }
}
