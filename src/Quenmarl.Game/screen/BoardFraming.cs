using System.Numerics;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;

namespace Quenmarl.Game.screen;

/// <summary>
/// Keeps the whole board in view beside the interface's bar, whatever the window's shape: below the bar in
/// portrait, beside it in landscape.
/// </summary>
public sealed class BoardFraming : ResolutionListener
{
    public Vector2 boardCenter;
    /// <summary>Width (and height) of the board plate in world units.</summary>
    public float boardExtent = 5f;
    public Canvas? canvas;
    /// <summary>The bar of title and scores: along the top in portrait, along a side in landscape.</summary>
    public RectTransform? bar;
    /// <summary>Canvas units kept free around the board.</summary>
    public float margin = 36f;

    private bool _reported;

    public override void MyResolutionChangeCode(float width, float height)
    {
        var camera = GetComponent<Camera>();
        if (camera is null)
        {
            MissingPart.Report(this, ref _reported, "a camera");
            return;
        }
        float w = width, h = height;
        float scale = canvas?.ComputeScale((int)w, (int)h) ?? 1f;
        bool landscape = IsLandscape(w, h);
        float band = 0f;
        bool barOnLeft = false;
        if (bar is not null)
        {
            LayOutBar(bar, w, h);
            band = (landscape ? bar.sizeDelta.X : bar.sizeDelta.Y) * bar.localScale.X * scale;
            barOnLeft = bar.pivot.X < 0.5f;
        }
        // The board's own area, in pixels from the bottom-left corner.
        float x0 = landscape && barOnLeft ? band : 0f;
        float areaW = landscape ? w - band : w;
        float areaH = landscape ? h : h - band;
        // The bar shrinks with the window, so it never leaves the board less than half of it.
        float side = MathF.Min(areaW, areaH) - 2f * margin * scale;
        float pixelsPerUnit = MathF.Max(side, 1f) / boardExtent;
        var centrePixel = new Vector2(x0 + areaW / 2f, areaH / 2f);
        camera.orthographicSize = h / pixelsPerUnit / 2f;
        var offset = (new Vector2(w / 2f, h / 2f) - centrePixel) / pixelsPerUnit;
        transform.localPosition = new Vector3(boardCenter + offset, -10f);
    }

    // The bar may hear of the change after this component, or not at all while its page is hidden: its
    // layout is the same however often it runs, so it runs here first.
    private static void LayOutBar(RectTransform bar, float w, float h)
    {
        var components = bar.gameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ResolutionListener listener) listener.MyResolutionChangeCode(w, h);
    }
}
