namespace Quenmarl.Desktop.Rendering;

/// <summary>
/// Boxes of whole pixels drawn again after the frame's live calls: where a live call lies beneath static calls,
/// the layer (drawn without it) is wrong inside that call's box, so there the base picture is shown again and
/// every call over it drawn in order. Boxes that overlap are merged, so none is drawn twice.
/// </summary>
internal sealed class RedrawBoxes
{
    /// <summary>More boxes than this are not worth their batches: the frame is planned without them.</summary>
    public const int Most = 8;

    private readonly PixelRect[] _boxes = new PixelRect[Most];

    public int Count { get; private set; }

    /// <summary>More than <see cref="Most"/> boxes were asked for: they are not all held.</summary>
    public bool Overflowed { get; private set; }

    public PixelRect this[int index] => _boxes[index];

    public void Clear()
    {
        Count = 0;
        Overflowed = false;
    }

    /// <summary>Adds the whole pixels <paramref name="bounds"/> reaches into, inside <paramref name="view"/>, merged with any box they overlap.</summary>
    public void Add(in PixelRect bounds, in PixelRect view)
    {
        var box = new PixelRect(MathF.Floor(bounds.Left), MathF.Floor(bounds.Top), MathF.Ceiling(bounds.Right), MathF.Ceiling(bounds.Bottom)).Intersect(view);
        if (box.IsEmpty) return;
        // A merged box can reach boxes neither part did: look again until it overlaps none.
        for (int k = 0; k < Count;)
        {
            if (!_boxes[k].Overlaps(box))
            {
                k++;
                continue;
            }
            var other = _boxes[k];
            box = new PixelRect(MathF.Min(box.Left, other.Left), MathF.Min(box.Top, other.Top), MathF.Max(box.Right, other.Right), MathF.Max(box.Bottom, other.Bottom));
            _boxes[k] = _boxes[--Count];
            k = 0;
        }
        if (Count == Most)
        {
            Overflowed = true;
            return;
        }
        _boxes[Count++] = box;
    }

    /// <summary>Whether <paramref name="bounds"/> lies wholly inside one box.</summary>
    public bool Holds(in PixelRect bounds)
    {
        for (int k = 0; k < Count; k++)
            if (_boxes[k].Contains(bounds)) return true;
        return false;
    }

    public float Area()
    {
        float area = 0f;
        for (int k = 0; k < Count; k++) area += _boxes[k].Area;
        return area;
    }
}
