/*
 * Shared helpers that build a canvas, a placed rectangle and a clickable button for the UI tests.
 * They take no host, and the tests create their HeadlessHost before calling them.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.UI;

namespace Quenmarl.Tests.Engine.UI;

/// <summary>Builds canvases and elements the way scene builders do.</summary>
public static class Ui
{
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = new GameObject(name, ui: true).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, ui: true);
        // The parent is set before Place, because anchor and position are measured against it. The
        // cast below relies on ui: true giving the object a RectTransform.
        go.transform.SetParent(parent, false);
        return ((RectTransform)go.transform).Place(anchor, position, size);
    }

    /// <summary>A button with its own image as the hit graphic, counting its clicks.</summary>
    public static Button Button(string name, Transform parent, Vector2 position, Vector2 size, List<string>? clicks = null)
    {
        // Anchored to the middle, so position is an offset from the parent's centre.
        var rect = Rect(name, parent, new Vector2(0.5f, 0.5f), position, size);
        var image = rect.gameObject.AddComponent<Image>();
        var button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        if (clicks is not null) button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }
}
