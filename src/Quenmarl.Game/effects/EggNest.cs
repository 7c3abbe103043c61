using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Physics;
using Quenmarl.Engine.UI;

namespace Quenmarl.Game.effects;

/// <summary>
/// The eggs of a fenced area (<see cref="EggPen"/>) and the straw they sit on. When the area changes width (a new
/// layout), the eggs start again from rows on the ground, so none is left outside the moved fences; the straw
/// squashes with the floor when an egg lands on it.
/// </summary>
public sealed class EggNest : Behaviour
{
    public readonly List<RectTransform> eggs = new();
    /// <summary>The floor's fence, which the eggs squash when they land.</summary>
    public Transform? floor;
    public RectTransform? bed;

    private float _laidOutWidth = -1f;

    protected override void OnEnable() => _laidOutWidth = -1f;

    protected override void LateUpdate()
    {
        float width = ((RectTransform)transform).sizeDelta.X;
        if (width != _laidOutWidth) LayOut(width);
        if (floor is not null && bed is not null && bed.localScale != floor.localScale) bed.localScale = floor.localScale;
    }

    /// <summary>Rows on the ground from the middle out, each a little offset from the one below, so the upper eggs settle between.</summary>
    private void LayOut(float width)
    {
        _laidOutWidth = width;
        if (eggs.Count == 0) return;
        var size = eggs[0].sizeDelta;
        float step = size.X * 1.35f;
        int perRow = Math.Max(1, (int)(width / step));
        for (int i = 0; i < eggs.Count; i++)
        {
            int row = i / perRow, col = i % perRow;
            int inRow = Math.Min(perRow, eggs.Count - row * perRow);
            float x = (col - (inRow - 1) / 2f) * step + (row % 2 == 1 ? size.X * 0.3f : 0f);
            var egg = eggs[i];
            egg.anchoredPosition = new Vector2(x, size.Y * (0.5f + row * 1.05f));
            egg.localRotationZ = 0f;
            if (egg.gameObject.GetComponent<Rigidbody2D>() is { } body) body.velocity = Vector2.Zero;
        }
    }
}
