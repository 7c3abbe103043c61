using System.Runtime.CompilerServices;

namespace Quenmarl.Desktop.Rendering;

/// <summary>
/// Sorts a frame's drawing calls into those hidden by an opaque draw later in the frame, those that have not
/// changed for a while and can be drawn once into a static layer (the backdrop, the board, labels at rest),
/// and the live rest, drawn over that layer every frame. A call is static only when drawing it before every
/// live call changes no pixel: it overlaps no live call that the frame draws ahead of it. What is static is
/// found by comparing each call with the frame before, so a tween, a colour cycle or a new text takes its call
/// out of the layer in the frame it changes. The large static calls at its start that have not changed for
/// much longer (the backdrop and the board's plate) form the layer's base, kept as a picture of its own, so that rebuilding the layer as
/// tiles come and go starts from that picture instead of filling the window again. Reuses its arrays: a
/// steady frame allocates nothing.
/// </summary>
/// <remarks>
/// A layer is kept as long as it still gives the frame's picture: all its calls are drawn, unchanged and in
/// order, and no live call drawn before one of them overlaps it. Calls that could join it are drawn live
/// meanwhile, until what drawing them costs has added up to about a rebuild: a tile that comes to rest between
/// two swipes, or a card that a drifting piece has just left, does not rebuild the layer at once.
/// </remarks>
/// <param name="settleFrames">Frames a call must be drawn unchanged before it joins the layer: motion does not rebuild it every frame.</param>
/// <param name="baseFrames">Frames a call must be drawn unchanged before it joins the base.</param>
internal sealed class StaticLayerPlanner(int settleFrames = StaticLayerPlanner.SettleFrames, int baseFrames = StaticLayerPlanner.BaseFrames)
{
    public const int SettleFrames = 6;
    public const int BaseFrames = 60;
    /// <summary>
    /// What a rebuild costs beyond drawing the layer's calls outside its base once, in windows filled: the base
    /// shown, the window copied into the layer and the wait for the drawing before it (measured under llvmpipe,
    /// about as much as a whole frame). Calls left out of a layer that still holds are drawn live until what that
    /// costs, frame after frame, adds up to a rebuild.
    /// </summary>
    public const float RebuildWindows = 1.5f;
    /// <summary>What a call costs beyond its pixels (a batch of its own, a texture bound), in pixels.</summary>
    public const float CallPixels = 4096f;
    private const int MaxOccluders = 8;
    // Opaque draws smaller than this share of the window hide too little to be worth testing against.
    private const float OccluderShare = 1f / 32f;
    // Only draws that fill at least this share of the window go into the base.
    private const float BaseShare = 1f / 8f;

    private LayerRole[] _roles = new LayerRole[128];
    private LayerRole[] _held = new LayerRole[128];
    private PixelRect[] _bounds = new PixelRect[128];
    private PixelRect[] _live = new PixelRect[128];
    private int[] _ages = new int[128];
    private DrawCall[] _previous = new DrawCall[128];
    private int[] _previousAges = new int[128];
    private bool[] _claimed = new bool[128];
    // The frame before's calls by content (index + 1, 0 for none), so a call is found wherever it moved in the order.
    private int[] _slots = new int[256];
    private int _previousCount;
    private readonly KeptCalls _layer = new();
    private readonly KeptCalls _base = new();
    private int _layerBaseCount;
    private float _deferredCost;
    private readonly PixelRect[] _occluders = new PixelRect[MaxOccluders];

    /// <summary>The role of the call at <paramref name="index"/> in the frame last planned.</summary>
    public LayerRole RoleOf(int index) => _roles[index];

    /// <summary>Whether the frame last planned has base calls.</summary>
    public bool HasBase { get; private set; }

    /// <summary>Frames drawn unchanged, up to this one, of the call at <paramref name="index"/> in the frame last planned.</summary>
    public int AgeOf(int index) => _ages[index];

    /// <summary>The layer's picture is gone (lost, or never drawn): the next frame with static calls draws it again.</summary>
    public void ForgetLayer()
    {
        _layer.Forget();
        _base.Forget();
    }

    /// <summary>The layer's picture is out of date but its base's is not: the next frame with static calls draws the layer again over the base.</summary>
    public void ForgetLayerAboveBase() => _layer.Forget();

    /// <summary>Plans <paramref name="frame"/>, drawn at 1:1 into a <paramref name="width"/> × <paramref name="height"/> viewport.</summary>
    public LayerDecision Plan(RecordedFrame frame, int width, int height)
    {
        var decision = PlanRoles(frame, width, height);
        if (LayerTrace.Enabled) LayerTrace.Planned(frame, _roles, _bounds, decision, width * (float)height);
        return decision;
    }

    private LayerDecision PlanRoles(RecordedFrame frame, int width, int height)
    {
        int n = frame.Count;
        EnsureRoom(n);
        var view = new PixelRect(0, 0, width, height);
        MarkCovered(frame, n, view);
        Age(frame, n);
        bool held = Held(frame, n, width, height);
        int staticCount = 0, baseCount = 0, liveCount = 0;
        float baseArea = view.Area * BaseShare, staticFill = 0f, layerCost = 0f, deferred = 0f;
        bool opaque = false, inBase = true;
        for (int i = 0; i < n; i++)
        {
            if (_roles[i] == LayerRole.Covered) continue;
            if (_ages[i] >= settleFrames && !Overlaps(_live, liveCount, _bounds[i]))
            {
                // The base is drawn before the rest of the layer: only the static calls' leading run can be in it.
                // Small calls are cheap to draw over it again, and tiles that rest a while must not change it.
                inBase &= _ages[i] >= baseFrames && _bounds[i].Area >= baseArea;
                _roles[i] = inBase ? LayerRole.Base : LayerRole.Static;
                if (inBase) baseCount++;
                staticCount++;
                if (frame[i].Kind != DrawKind.Clear)
                {
                    staticFill += _bounds[i].Area;
                    float cost = Math.Min(frame[i].QuadArea(), view.Area) + CallPixels;
                    if (!inBase) layerCost += cost;
                    if (_held[i] is not (LayerRole.Static or LayerRole.Base)) deferred += cost;
                }
                // Covered calls are gone, so one opaque call over the whole window can only be the layer's first.
                if (staticCount == 1) opaque = _bounds[i] == view && frame[i].OpaqueArea().Contains(view);
            }
            else _live[liveCount++] = _bounds[i];
        }
        // A layer that does not cover the window opaquely would need what lies under it drawn first, and one
        // that fills less than the window (a clear and a few small draws) costs more to show than to draw.
        bool usable = staticCount > 0 && opaque && staticFill >= view.Area;
        if (held)
        {
            _deferredCost += deferred;
            if (!usable || _deferredCost < layerCost + RebuildWindows * view.Area)
            {
                (_roles, _held) = (_held, _roles);
                HasBase = _layerBaseCount > 0;
                return LayerDecision.ShowLayer;
            }
        }
        HasBase = baseCount > 0 && opaque;
        if (!usable)
        {
            for (int i = 0; i < n; i++)
                if (_roles[i] is LayerRole.Static or LayerRole.Base) _roles[i] = LayerRole.Live;
            return LayerDecision.DrawAll;
        }
        if (_layer.Holds(frame, _roles, baseOnly: false, staticCount, width, height)) return LayerDecision.ShowLayer;
        bool baseHolds = baseCount == 0 || _base.Holds(frame, _roles, baseOnly: true, baseCount, width, height);
        if (LayerTrace.Enabled) LayerTrace.Rebuilt(frame, _roles, _bounds, _layer.Calls, !baseHolds, held);
        _layer.Keep(frame, _roles, baseOnly: false, staticCount, width, height);
        _layerBaseCount = baseCount;
        _deferredCost = 0f;
        if (baseHolds) return LayerDecision.RebuildLayer;
        _base.Keep(frame, _roles, baseOnly: true, baseCount, width, height);
        return LayerDecision.RebuildBase;
    }

    /// <summary>
    /// Whether the kept layer still gives this frame's picture, with the roles that show it in <see cref="_held"/>:
    /// its calls are found in order among the frame's, and none overlaps a call drawn live before it.
    /// </summary>
    private bool Held(RecordedFrame frame, int n, int width, int height)
    {
        if (!_layer.IsFor(width, height)) return false;
        var kept = _layer.Calls;
        int k = 0, liveCount = 0;
        for (int i = 0; i < n; i++)
        {
            // Hidden calls are not drawn at all: a kept call hidden now makes a new layer without it.
            if (k < kept.Length && _roles[i] != LayerRole.Covered && kept[k].SameAs(frame[i]))
            {
                if (Overlaps(_live, liveCount, _bounds[i])) return false;
                _held[i] = k++ < _layerBaseCount ? LayerRole.Base : LayerRole.Static;
                continue;
            }
            _held[i] = _roles[i];
            if (_roles[i] != LayerRole.Covered) _live[liveCount++] = _bounds[i];
        }
        return kept.Length > 0 && k == kept.Length;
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
        // Found by content, not place: calls that come, go or change their order (a slide, a page of
        // cards drawn anew) leave the age of everything unchanged around them.
        int mask = _slots.Length - 1;
        Array.Clear(_claimed, 0, _previousCount);
        for (int i = 0; i < n; i++)
        {
            ref readonly var call = ref frame[i];
            int age = 1;
            for (int slot = Hash(call) & mask; _slots[slot] != 0; slot = (slot + 1) & mask)
            {
                int k = _slots[slot] - 1;
                if (_claimed[k] || !_previous[k].SameAs(call)) continue;
                _claimed[k] = true;
                age = Math.Min(_previousAges[k], int.MaxValue - 1) + 1;
                break;
            }
            _ages[i] = age;
        }
        Array.Clear(_slots);
        for (int i = 0; i < n; i++)
        {
            _previous[i] = frame[i];
            _previousAges[i] = _ages[i];
            int slot = Hash(frame[i]) & mask;
            while (_slots[slot] != 0) slot = (slot + 1) & mask;
            _slots[slot] = i + 1;
        }
        _previousCount = n;
    }

    // Equal for calls that are the same as each other: references by identity, numbers by value.
    private static int Hash(in DrawCall call) => HashCode.Combine(call.Kind, RuntimeHelpers.GetHashCode(call.Texture),
        RuntimeHelpers.GetHashCode(call.Text), call.Position, call.Size, call.Radians, call.PixelSize, call.Color);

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
        Array.Resize(ref _held, size);
        Array.Resize(ref _bounds, size);
        Array.Resize(ref _live, size);
        Array.Resize(ref _ages, size);
        Array.Resize(ref _previous, size);
        Array.Resize(ref _previousAges, size);
        Array.Resize(ref _claimed, size);
        // At most half full, so a search ends soon on an empty slot.
        _slots = new int[(int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)size * 2)];
        _previousCount = 0;
    }
}
