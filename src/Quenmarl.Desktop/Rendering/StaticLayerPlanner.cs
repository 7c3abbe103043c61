namespace Quenmarl.Desktop.Rendering;

/// <summary>
/// Sorts a frame's drawing calls into those hidden by an opaque draw later in the frame, those that have not
/// changed for a while and can be drawn once into a static layer (the backdrop, the board, labels at rest),
/// and the live rest, drawn over that layer every frame. A call is static only when drawing it before every
/// live call changes no pixel: it overlaps no live call that the frame draws ahead of it. What is static is
/// found by comparing each call with the frame before, so a tween, a colour cycle or a new text takes its call
/// out of the layer in the frame it changes. Reuses its arrays: a steady frame allocates nothing.
/// </summary>
internal sealed class StaticLayerPlanner
{
    /// <summary>Frames a call must be drawn unchanged before it joins the layer: motion does not rebuild it every frame.</summary>
    public const int SettleFrames = 6;
    // A removed or added call shifts the rest: this many calls of the frame before are looked through for a match.
    private const int Lookahead = 4;
    private const int MaxOccluders = 8;
    // Opaque draws smaller than this share of the window hide too little to be worth testing against.
    private const float OccluderShare = 1f / 32f;

    private LayerRole[] _roles = new LayerRole[128];
    private PixelRect[] _bounds = new PixelRect[128];
    private PixelRect[] _live = new PixelRect[128];
    private int[] _ages = new int[128];
    private DrawCall[] _previous = new DrawCall[128];
    private int[] _previousAges = new int[128];
    private int _previousCount;
    private DrawCall[] _layer = new DrawCall[128];
    private int _layerCount = -1;
    private int _layerWidth, _layerHeight;
    private readonly PixelRect[] _occluders = new PixelRect[MaxOccluders];

    /// <summary>The role of the call at <paramref name="index"/> in the frame last planned.</summary>
    public LayerRole RoleOf(int index) => _roles[index];

    /// <summary>Frames drawn unchanged, up to this one, of the call at <paramref name="index"/> in the frame last planned.</summary>
    public int AgeOf(int index) => _ages[index];

    /// <summary>The layer's picture is gone (lost, or never drawn): the next frame with static calls draws it again.</summary>
    public void ForgetLayer() => _layerCount = -1;

    /// <summary>Plans <paramref name="frame"/>, drawn at 1:1 into a <paramref name="width"/> × <paramref name="height"/> viewport.</summary>
    public LayerDecision Plan(RecordedFrame frame, int width, int height)
    {
        int n = frame.Count;
        EnsureRoom(n);
        var view = new PixelRect(0, 0, width, height);
        MarkCovered(frame, n, view);
        Age(frame, n);
        int staticCount = 0, liveCount = 0;
        bool opaque = false;
        for (int i = 0; i < n; i++)
        {
            if (_roles[i] == LayerRole.Covered) continue;
            if (_ages[i] >= SettleFrames && !Overlaps(_live, liveCount, _bounds[i]))
            {
                _roles[i] = LayerRole.Static;
                staticCount++;
                // Covered calls are gone, so one opaque call over the whole window can only be the layer's first.
                if (staticCount == 1) opaque = _bounds[i] == view && frame[i].OpaqueArea().Contains(view);
            }
            else _live[liveCount++] = _bounds[i];
        }
        // A layer that does not cover the window opaquely would need what lies under it drawn first.
        if (staticCount == 0 || !opaque)
        {
            for (int i = 0; i < n; i++)
                if (_roles[i] == LayerRole.Static) _roles[i] = LayerRole.Live;
            return LayerDecision.DrawAll;
        }
        if (LayerHolds(frame, n, staticCount, width, height)) return LayerDecision.ShowLayer;
        KeepLayer(frame, n, staticCount, width, height);
        return LayerDecision.RebuildLayer;
    }

    private void MarkCovered(RecordedFrame frame, int n, PixelRect view)
    {
        int occluders = 0;
        float minOccluder = view.Area * OccluderShare;
        for (int i = n - 1; i >= 0; i--)
        {
            ref readonly var call = ref frame[i];
            var b = call.Bounds().Intersect(view);
            _bounds[i] = b;
            bool covered = b.IsEmpty;
            for (int k = 0; k < occluders && !covered; k++) covered = _occluders[k].Contains(b);
            _roles[i] = covered ? LayerRole.Covered : LayerRole.Live;
            if (covered || occluders == MaxOccluders || b.Area < minOccluder) continue;
            var opaque = call.OpaqueArea().Intersect(view);
            if (opaque.Area >= minOccluder) _occluders[occluders++] = opaque;
        }
    }

    private void Age(RecordedFrame frame, int n)
    {
        int j = 0;
        for (int i = 0; i < n; i++)
        {
            ref readonly var call = ref frame[i];
            int age = 1;
            int end = Math.Min(_previousCount, j + Lookahead);
            for (int k = j; k < end; k++)
            {
                if (!_previous[k].SameAs(call)) continue;
                age = Math.Min(_previousAges[k], int.MaxValue - 1) + 1;
                j = k + 1;
                break;
            }
            _ages[i] = age;
        }
        for (int i = 0; i < n; i++)
        {
            _previous[i] = frame[i];
            _previousAges[i] = _ages[i];
        }
        _previousCount = n;
    }

    private bool LayerHolds(RecordedFrame frame, int n, int staticCount, int width, int height)
    {
        if (_layerCount != staticCount || _layerWidth != width || _layerHeight != height) return false;
        int k = 0;
        for (int i = 0; i < n; i++)
            if (_roles[i] == LayerRole.Static && !_layer[k++].SameAs(frame[i])) return false;
        return true;
    }

    private void KeepLayer(RecordedFrame frame, int n, int staticCount, int width, int height)
    {
        if (_layer.Length < staticCount) _layer = new DrawCall[Math.Max(staticCount, _layer.Length * 2)];
        int k = 0;
        for (int i = 0; i < n; i++)
            if (_roles[i] == LayerRole.Static) _layer[k++] = frame[i];
        _layerCount = staticCount;
        _layerWidth = width;
        _layerHeight = height;
    }

    private static bool Overlaps(PixelRect[] boxes, int count, in PixelRect box)
    {
        for (int i = 0; i < count; i++)
            if (boxes[i].Overlaps(box)) return true;
        return false;
    }

    private void EnsureRoom(int n)
    {
        if (_roles.Length >= n) return;
        int size = Math.Max(n, _roles.Length * 2);
        Array.Resize(ref _roles, size);
        Array.Resize(ref _bounds, size);
        Array.Resize(ref _live, size);
        Array.Resize(ref _ages, size);
        Array.Resize(ref _previous, size);
        Array.Resize(ref _previousAges, size);
    }
}
