using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Engine.UI;

/// <summary>
/// Places its object's active children in a grid of equal cells, filled row by row from the top left; the
/// block of cells sits in the rectangle by <see cref="childAlignment"/>. The constraint fixes the number of
/// columns or of rows; a flexible grid takes as many columns as fit.
/// </summary>
public sealed class GridLayoutGroup : Behaviour
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    /// <summary>Size of every cell, in canvas units.</summary>
    public Vector2 cellSize = new(100, 100);
    /// <summary>Gap between columns (x) and rows (y), in canvas units.</summary>
    public Vector2 spacing;
    public Constraint constraint;
    public int constraintCount = 2;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>Sets each active child's anchors, position and size; the canvas then lays them out as usual.</summary>
    // The layout walk asks every element for its grid each frame: the element keeps it at hand.
    internal override void OnAttached()
    {
        base.OnAttached();
        if (transform is RectTransform { Grid: null } r) r.Grid = this;
    }

    internal void Arrange(RectTransform parent)
    {
        var children = parent.Children;
        int n = 0;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform c && c.gameObject.activeSelf) n++;
        if (n == 0) return;

        float scale = parent.ScreenScale > 0f ? parent.ScreenScale : 1f;
        float width = parent.ScreenRect.width / scale, height = parent.ScreenRect.height / scale;
        var step = cellSize + spacing;
        int columns = constraint switch
        {
            Constraint.FixedColumnCount => Math.Max(1, constraintCount),
            Constraint.FixedRowCount => (n + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount),
            _ => step.X > 0f ? Math.Max(1, (int)MathF.Floor((width + spacing.X) / step.X + 1e-4f)) : n,
        };
        columns = Math.Min(columns, n);
        int rows = (n + columns - 1) / columns;
        var block = new Vector2(columns * cellSize.X + (columns - 1) * spacing.X, rows * cellSize.Y + (rows - 1) * spacing.Y);
        int a = (int)childAlignment;
        float left = (width - block.X) * (a % 3) / 2f;
        float top = (height - block.Y) * (a / 3) / 2f;

        int k = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform c || !c.gameObject.activeSelf) continue;
            float x = left + (k % columns) * step.X, y = top + (k / columns) * step.Y;
            c.anchorMin = c.anchorMax = new Vector2(0f, 1f);
            c.sizeDelta = cellSize;
            c.anchoredPosition = new Vector2(x + c.pivot.X * cellSize.X, -(y + (1f - c.pivot.Y) * cellSize.Y));
            k++;
        }
    }
}
