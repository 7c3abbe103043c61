namespace Quenmarl.Desktop.Rendering;

/// <summary>
/// The size of a picture's GPU copy: the pixels it covers on screen, so it is drawn texel for pixel. A copy
/// of another size is resampled when drawn, and a resampled picture looks soft.
/// </summary>
internal static class CopySize
{
    /// <summary>
    /// Half the picture's own size at least: a picture seen small first (a tile on the help page) and large
    /// later is not blurred much in the moment before its larger copy is swapped in.
    /// </summary>
    public const float MinScale = 0.5f;
    /// <summary>Four times the picture's own size at most: soft pictures stretched over a huge window stay affordable.</summary>
    public const float MaxScale = 4f;
    public const int MaxSide = 4096;
    /// <summary>What float error in a shown size is taken for: a copy this far short of a whole pixel is that pixel.</summary>
    private const float Slack = 0.02f;
    /// <summary>The steps of a first copy's scale in each doubling (see <see cref="FirstScaleFor"/>).</summary>
    public const int FirstStepsPerDoubling = 4;

    /// <summary>
    /// The scale of the picture's own size to copy it at when it is shown <paramref name="shown"/> times that
    /// size, within the limits. A picture larger than the window (the backdrop) gets no more pixels than the window has.
    /// </summary>
    public static float ScaleFor(int width, int height, float shown, int windowPixels)
    {
        if (!(shown > 0f)) return 1f;
        float roomy = MathF.Min(MaxSide / (float)Math.Max(width, height),
            MathF.Sqrt(Math.Max(windowPixels, 1) / ((float)width * height)));
        return Math.Clamp(shown, MinScale, MathF.Max(MinScale, MathF.Min(MaxScale, roomy)));
    }

    /// <summary>
    /// The scale of a picture's first copy when it is first shown <paramref name="shown"/> times its own size: never
    /// below that size, and above it rounded up to a step (2^(1/4) apart). A picture first caught mid-entrance is
    /// caught at a different size by each launch, and a size of its own each time would miss the picture cache and
    /// paint it again; its copy is made again where it comes to rest in any case.
    /// </summary>
    public static float FirstScaleFor(int width, int height, float shown, int windowPixels)
    {
        float step = shown > 1f
            ? MathF.Pow(2f, MathF.Ceiling(MathF.Log2(shown) * FirstStepsPerDoubling - 1e-3f) / FirstStepsPerDoubling)
            : 1f;
        return MathF.Max(1f, ScaleFor(width, height, step, windowPixels));
    }

    /// <summary>The copy's pixels at <paramref name="scale"/>: the shown size rounded up to whole pixels.</summary>
    public static (int Width, int Height) At(int width, int height, float scale) =>
        scale == 1f ? (width, height) : (Whole(width * scale), Whole(height * scale));

    private static int Whole(float pixels) => Math.Max(1, (int)MathF.Ceiling(pixels - Slack));
}
