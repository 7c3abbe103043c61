using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Desktop.Rendering;

/// <summary>
/// What of a texture can show, found once per texture: how far in from its edges it is wholly opaque (a draw
/// of it hides whatever lies under that inner box, so the draws beneath need not be made), and the box outside
/// which all its texels are transparent (a draw changes no pixel past it, however wide its quad).
/// </summary>
internal static class TextureOpacity
{
    private sealed class Known(int inset, UvBox visible)
    {
        public int Inset = inset;
        public UvBox Visible = visible;
    }

    private static readonly ConditionalWeakTable<Texture, Known> s_known = new();

    /// <summary>
    /// The texels to leave at each edge so that what remains is opaque and reads no other texel under linear
    /// filtering (one texel more than the transparent edge itself); -1 when no such box exists.
    /// </summary>
    /// <remarks>
    /// A picture that is drawn when first shown counts as not opaque until <see cref="Learn"/> has seen its
    /// pixels: asking for them here would draw (and keep) every picture a second time on the frame thread.
    /// </remarks>
    public static int OpaqueInset(Texture texture) => KnownOf(texture)?.Inset ?? -1;

    /// <summary>
    /// The share of the texture, from its top-left, outside which every texel of every copy of it shown so far
    /// is wholly transparent, widened by a texel for linear filtering; all of it until its pixels are known.
    /// </summary>
    public static UvBox VisibleBox(Texture texture) => KnownOf(texture)?.Visible ?? UvBox.Whole;

    /// <summary>
    /// Learns from a copy of <paramref name="texture"/> at <paramref name="width"/> x <paramref name="height"/>, the
    /// pixels the GPU is given: the opaque box narrowed and the visible box grown to hold this copy's too.
    /// </summary>
    public static void Learn(Texture texture, byte[] pixels, int width, int height)
    {
        Know(texture, MeasureCopy(texture, pixels, width, height));
    }

    /// <summary>
    /// Looks through a copy as <see cref="Learn"/> does and records nothing, so a worker can do it beside the copy;
    /// <see cref="Know"/> records the result once the copy is shown.
    /// </summary>
    public static CopyOpacity MeasureCopy(Texture texture, byte[] pixels, int width, int height)
    {
        var visible = MeasureVisible(pixels, width, height);
        int inset = Measure(pixels, width, height);
        if (inset > 0)
        {
            // In the picture's own texels, rounded towards a smaller box.
            int own = Math.Max((int)MathF.Ceiling(inset * texture.Width / (float)width), (int)MathF.Ceiling(inset * texture.Height / (float)height));
            inset = 2 * own < texture.Width && 2 * own < texture.Height ? own : -1;
        }
        return new CopyOpacity(inset, visible);
    }

    /// <summary>Records what <see cref="MeasureCopy"/> found: every copy shown so far is opaque inside the one box and clear outside the other.</summary>
    public static void Know(Texture texture, CopyOpacity copy)
    {
        if (!s_known.TryGetValue(texture, out var known))
        {
            s_known.AddOrUpdate(texture, new Known(copy.Inset, copy.Visible));
            return;
        }
        known.Visible = known.Visible.Union(copy.Visible);
        known.Inset = known.Inset < 0 || copy.Inset < 0 ? -1 : Math.Max(known.Inset, copy.Inset);
    }

    private static Known? KnownOf(Texture texture)
    {
        if (s_known.TryGetValue(texture, out var known)) return known;
        if (texture.Resizable && !texture.HoldsPixels) return null;
        known = texture.Width == 0 || texture.Height == 0
            ? new Known(-1, UvBox.Whole)
            : new Known(Measure(texture.Pixels, texture.Width, texture.Height), MeasureVisible(texture.Pixels, texture.Width, texture.Height));
        s_known.AddOrUpdate(texture, known);
        return known;
    }

    internal static int Measure(Texture texture) => texture.Width == 0 || texture.Height == 0 ? -1 : Measure(texture.Pixels, texture.Width, texture.Height);

    internal static UvBox MeasureVisible(Texture texture) => MeasureVisible(texture.Pixels, texture.Width, texture.Height);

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

    private static UvBox MeasureVisible(byte[] px, int w, int h)
    {
        // A texel shows unless all its bytes are zero: premultiplied, so colour without alpha still adds light.
        var texels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(px.AsSpan(0, w * h * 4));
        int left = w, right = -1, top = h, bottom = -1;
        for (int y = 0; y < h; y++)
        {
            var row = texels.Slice(y * w, w);
            int first = row.IndexOfAnyExcept(0u);
            if (first < 0) continue;
            int last = row.LastIndexOfAnyExcept(0u);
            if (top == h) top = y;
            bottom = y;
            left = Math.Min(left, first);
            right = Math.Max(right, last);
        }
        if (bottom < 0) return UvBox.Nothing;
        // A pixel samples the two texels nearest its centre: one texel more on each side can still blend in.
        return new UvBox(Math.Max(0f, (left - 1) / (float)w), Math.Max(0f, (top - 1) / (float)h),
            Math.Min(1f, (right + 2) / (float)w), Math.Min(1f, (bottom + 2) / (float)h));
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
