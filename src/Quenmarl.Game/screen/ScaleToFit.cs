using System.Numerics;
using Quenmarl.Engine.UI;

namespace Quenmarl.Game.screen;

/// <summary>
/// Shrinks an interface element that spans less than its canvas (a card, a bar) so that its whole rectangle,
/// with a margin, fits any window shape; it never grows past its design size.
/// </summary>
public sealed class ScaleToFit : ResolutionListener
{
    /// <summary>Canvas units kept free between the element and the window's edges.</summary>
    public float margin = 24f;

    private bool _reported;

    public override void MyResolutionChangeCode(float width, float height)
    {
        if (transform is not RectTransform rect || CanvasOf(rect) is not { } canvas)
        {
            MissingPart.Report(this, ref _reported, "an interface rectangle on a canvas");
            return;
        }
        float scale = canvas.ComputeScale((int)width, (int)height);
        var size = rect.sizeDelta;
        if (scale <= 0f || size.X <= 0f || size.Y <= 0f) return;
        float fit = MathF.Min(1f, MathF.Min((width / scale - 2f * margin) / size.X, (height / scale - 2f * margin) / size.Y));
        fit = MathF.Max(fit, 0.05f);
        rect.localScale = new Vector3(fit, fit, 1f);
    }

    private static Canvas? CanvasOf(RectTransform rect)
    {
        for (var t = rect.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }
}
