using System.Runtime.CompilerServices;

namespace Quenmarl.Desktop.Rendering;

/// <summary>
/// Sorts a frame's drawing calls into those hidden by an opaque draw later in the frame, those that have not
/// changed for a while and can be drawn once into a static layer (the backdrop, the board, labels at rest),
/// and the live rest, drawn over that layer every frame. A call is static only when drawing it before every
/// live call changes no pixel: it overlaps no live call that the frame draws ahead of it, or those it overlaps
/// are small enough to be drawn, with everything over them, inside boxes of their own (<see cref="Boxes"/>)
/// for less than drawing the calls over them live. What is static is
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
/// two swipes, or a card that a drifting piece has just left, does not rebuild the layer at once. A layer drawn before
/// its base calls had settled is drawn once more as they do, even while it holds.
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

    /// <summary>
    /// The largest share of the window a live call beneath static calls may cover and still be drawn inside its own
    /// box rather than taking those calls out of the layer: a box fills its pixels once for each call over it.
    /// </summary>
    private const float BeneathShare = 1f / 8f;
    private const int PruneRounds = 3;

    private LayerRole[] _roles = new LayerRole[128];
    private LayerRole[] _held = new LayerRole[128];
    // The plan made without redraw boxes, to set against the one made with them.
    private LayerRole[] _plain = new LayerRole[128];
    private bool[] _hidden = new bool[128];
    // Live calls whose box cost more than drawing what lies over them live: this frame they are not drawn beneath.
    private bool[] _notBeneath = new bool[128];
    private PixelRect[] _bounds = new PixelRect[128];
    // The calls drawn live so far in a pass, by index.
    private int[] _live = new int[128];
    private int[] _ages = new int[128];
    private DrawCall[] _previous = new DrawCall[128];
    private int[] _previousAges = new int[128];
    private bool[] _claimed = new bool[128];
    // The frame before's calls by content (index + 1, 0 for none), so a call is found wherever it moved in the order.
    private int[] _slots = new int[256];
    private int _previousCount;
    private readonly KeptCalls _layer = new();
    private readonly KeptCalls _base = new();
    private RedrawBoxes _boxes = new();
    private RedrawBoxes _heldBoxes = new();
    private RedrawBoxes _plainBoxes = new();
    private int _layerBaseCount;
    private float _deferredCost;
    private readonly PixelRect[] _occluders = new PixelRect[MaxOccluders];
    // The boxes of kept calls the frame no longer draws.
    private readonly PixelRect[] _lost = new PixelRect[RedrawBoxes.Most];

    /// <summary>What one pass over a frame's calls found.</summary>
    private struct Tally
    {
        public int Static, Base;
        public float Fill, LayerCost, FrameCost;
        public bool Opaque;
    }

    /// <summary>The role of the call at <paramref name="index"/> in the frame last planned.</summary>
    public LayerRole RoleOf(int index) => _roles[index];

    /// <summary>Whether the frame last planned has base calls.</summary>
    public bool HasBase { get; private set; }

    /// <summary>
    /// Whether the layer drawn by the frame last planned is kept; not for a picture at rest with a base, which is drawn
    /// again from its base only now and then (see <see cref="Plan"/>).
    /// </summary>
    public bool KeepsLayer { get; private set; } = true;

    /// <summary>Frames drawn unchanged, up to this one, of the call at <paramref name="index"/> in the frame last planned.</summary>
    public int AgeOf(int index) => _ages[index];

    /// <summary>
    /// The boxes the frame last planned draws again after its live calls, each from the base picture; none unless
    /// the layer is shown or rebuilt.
    /// </summary>
    public RedrawBoxes Boxes => _boxes;

    /// <summary>Whether the call at <paramref name="index"/> is drawn again inside box <paramref name="box"/>, in order.</summary>
    public bool RedrawnIn(int box, int index) =>
        _roles[index] is LayerRole.Static or LayerRole.Live or LayerRole.Beneath && _bounds[index].Overlaps(_boxes[box]);

    /// <summary>The layer's picture is gone (lost, or never drawn): the next frame with static calls draws it again.</summary>
    public void ForgetLayer()
    {
        _layer.Forget();
        _base.Forget();
    }

    /// <summary>The layer's picture is out of date but its base's is not: the next frame with static calls draws the layer again over the base.</summary>
    public void ForgetLayerAboveBase() => _layer.Forget();

    /// <summary>Plans <paramref name="frame"/>, drawn at 1:1 into a <paramref name="width"/> × <paramref name="height"/> viewport.</summary>
    /// <param name="rested">
    /// The frame repeats a picture that has been on screen unchanged for a while: its calls are as settled as any, and
    /// once it has a base, the layer over it is drawn without being kept (<see cref="KeepsLayer"/>). Shown again only
    /// now and then, a resting picture costs little to draw from its base, and a window-sized layer held beside it
    /// would be memory spent on nothing; the next frame that moves is drawn from the base and makes a layer again once
    /// it is presented, in the pause before the frame after.
    /// </param>
    public LayerDecision Plan(RecordedFrame frame, int width, int height, bool rested = false)
    {
        var decision = PlanRoles(frame, width, height, rested);
        if (LayerTrace.Enabled) LayerTrace.Planned(frame, _roles, _bounds, _boxes, decision, width * (float)height);
        return decision;
    }

    private LayerDecision PlanRoles(RecordedFrame frame, int width, int height, bool rested)
    {
        int n = frame.Count;
        EnsureRoom(n);
        var view = new PixelRect(0, 0, width, height);
        KeepsLayer = true;
        MarkCovered(frame, n, view);
        Age(frame, n, rested);
        Array.Clear(_notBeneath, 0, n);
        bool held = Held(frame, n, width, height, out float heldCost);
        var t = Pass(frame, n, view, _roles, _boxes, beneath: true);
        // Calls that go live with a costly box can make boxes of their own: a few rounds settle it.
        for (int round = 0; round < PruneRounds && NoteCostlyBoxes(frame, n, view); round++)
            t = Pass(frame, n, view, _roles, _boxes, beneath: true);
        if (_boxes.Count > 0)
        {
            // A box fills its pixels once for every call over it: drawing those calls live may cost less.
            var plain = Pass(frame, n, view, _plain, _plainBoxes, beneath: false);
            if (plain.FrameCost <= t.FrameCost)
            {
                (_roles, _plain) = (_plain, _roles);
                (_boxes, _plainBoxes) = (_plainBoxes, _boxes);
                t = plain;
            }
        }
        // A layer that does not cover the window opaquely would need what lies under it drawn first, and one
        // that fills less than the window (a clear and a few small draws) costs more to show than to draw.
        bool usable = t.Static > 0 && t.Opaque && t.Fill >= view.Area;
        bool restsOnBase = rested && usable && t.Base > 0;
        // A layer drawn before the backdrop and the plate had settled holds them in no base: drawn once more over one,
        // their own copies can go, while the layer would otherwise hold for as long as nothing changes.
        bool gainsBase = usable && t.Base > _layerBaseCount;
        if (held && !restsOnBase && !gainsBase)
        {
            // What a new layer would save each frame adds up until it pays for drawing one.
            if (usable) _deferredCost += Math.Max(0f, heldCost - t.FrameCost);
            if (!usable || _deferredCost < t.LayerCost + RebuildWindows * view.Area)
            {
                (_roles, _held) = (_held, _roles);
                (_boxes, _heldBoxes) = (_heldBoxes, _boxes);
                HasBase = _layerBaseCount > 0;
                return LayerDecision.ShowLayer;
            }
        }
        HasBase = t.Base > 0 && t.Opaque;
        if (!usable)
        {
            for (int i = 0; i < n; i++)
                if (_roles[i] is LayerRole.Static or LayerRole.Base or LayerRole.Beneath) _roles[i] = LayerRole.Live;
            _boxes.Clear();
            return LayerDecision.DrawAll;
        }
        // A box starts from the base picture: the layer is shown only with the base it was drawn over.
        if (!restsOnBase && t.Base == _layerBaseCount && _layer.Holds(frame, _roles, baseOnly: false, t.Static, width, height)) return LayerDecision.ShowLayer;
        bool baseHolds = t.Base == 0 || _base.Holds(frame, _roles, baseOnly: true, t.Base, width, height);
        if (LayerTrace.Enabled) LayerTrace.Rebuilt(frame, _roles, _bounds, _layer.Calls, !baseHolds, held && !gainsBase);
        if (restsOnBase)
        {
            _layer.Forget();
            KeepsLayer = false;
        }
        else _layer.Keep(frame, _roles, baseOnly: false, t.Static, width, height);
        _layerBaseCount = t.Base;
        _deferredCost = 0f;
        if (baseHolds) return LayerDecision.RebuildLayer;
        _base.Keep(frame, _roles, baseOnly: true, t.Base, width, height);
        return LayerDecision.RebuildBase;
    }

    /// <summary>
    /// Gives every call of the frame its role in <paramref name="roles"/>: a settled call is static unless it lies
    /// over a live call drawn before it; with <paramref name="beneath"/>, a small live call under it is drawn
    /// inside its own box in <paramref name="boxes"/> instead, and the settled call stays static.
    /// </summary>
    private Tally Pass(RecordedFrame frame, int n, PixelRect view, LayerRole[] roles, RedrawBoxes boxes, bool beneath)
    {
        var t = new Tally();
        int liveCount = 0;
        float baseArea = view.Area * BaseShare;
        bool inBase = true;
        for (int i = 0; i < n; i++)
        {
            if (_hidden[i])
            {
                roles[i] = LayerRole.Covered;
                continue;
            }
            if (_ages[i] >= settleFrames && TakeBeneath(i, roles, ref liveCount, beneath ? view.Area * BeneathShare : -1f, out bool tookAny))
            {
                // The base is drawn before the rest of the layer: only the static calls' leading run can be in it,
                // and none over a call drawn beneath the layer. Small calls are cheap to draw over it again, and
                // tiles that rest a while must not change it.
                inBase &= !tookAny && _ages[i] >= baseFrames && _bounds[i].Area >= baseArea;
                roles[i] = inBase ? LayerRole.Base : LayerRole.Static;
                if (inBase) t.Base++;
                t.Static++;
                if (frame[i].Kind != DrawKind.Clear)
                {
                    t.Fill += _bounds[i].Area;
                    if (!inBase) t.LayerCost += CostOf(frame, i, view);
                }
                // Covered calls are gone, so one opaque call over the whole window can only be the layer's first.
                if (t.Static == 1) t.Opaque = _bounds[i] == view && frame[i].OpaqueArea().Contains(view);
            }
            else
            {
                roles[i] = LayerRole.Live;
                _live[liveCount++] = i;
            }
        }
        t.FrameCost = FrameCost(frame, n, view, roles, boxes, t.Base > 0 && t.Opaque);
        return t;
    }

    /// <summary>
    /// Whether the call at <paramref name="index"/> can be drawn before the live calls so far: it overlaps none, or
    /// (<paramref name="most"/> at least 0) those it overlaps are no larger than <paramref name="most"/> and become
    /// <see cref="LayerRole.Beneath"/> in <paramref name="roles"/>, said by <paramref name="tookAny"/>.
    /// </summary>
    private bool TakeBeneath(int index, LayerRole[] roles, ref int liveCount, float most, out bool tookAny)
    {
        tookAny = false;
        var box = _bounds[index];
        for (int k = 0; k < liveCount; k++)
        {
            var live = _bounds[_live[k]];
            if (!live.Overlaps(box)) continue;
            if (live.Area > most || _notBeneath[_live[k]]) return false;
            tookAny = true;
        }
        if (!tookAny) return true;
        for (int k = 0; k < liveCount;)
        {
            if (!_bounds[_live[k]].Overlaps(box))
            {
                k++;
                continue;
            }
            roles[_live[k]] = LayerRole.Beneath;
            _live[k] = _live[--liveCount];
        }
        return true;
    }

    /// <summary>
    /// What drawing the frame over its layer costs in pixels, with the boxes of its calls beneath the layer and of
    /// the <paramref name="lost"/> kept calls it no longer draws made in <paramref name="boxes"/>; infinite when
    /// those cannot be drawn: no base picture to start a box from, a clear inside one (a clear fills the whole
    /// window), or too many.
    /// </summary>
    private float FrameCost(RecordedFrame frame, int n, PixelRect view, LayerRole[] roles, RedrawBoxes boxes, bool hasBase, ReadOnlySpan<PixelRect> lost = default)
    {
        boxes.Clear();
        foreach (ref readonly var bounds in lost) boxes.Add(bounds, view);
        for (int i = 0; i < n; i++)
            if (roles[i] == LayerRole.Beneath) boxes.Add(_bounds[i], view);
        if (boxes.Overflowed || (boxes.Count > 0 && !hasBase)) return float.PositiveInfinity;
        float cost = 0f;
        for (int k = 0; k < boxes.Count; k++) cost += boxes[k].Area + CallPixels;
        for (int i = 0; i < n; i++)
        {
            if (roles[i] is LayerRole.Base or LayerRole.Covered) continue;
            // A live call inside a box is drawn there alone.
            if (roles[i] == LayerRole.Live)
            {
                if (boxes.Count > 0 && boxes.Holds(_bounds[i])) roles[i] = LayerRole.Beneath;
                else cost += CostOf(frame, i, view);
            }
            for (int k = 0; k < boxes.Count; k++)
            {
                if (!_bounds[i].Overlaps(boxes[k])) continue;
                if (frame[i].Kind == DrawKind.Clear) return float.PositiveInfinity;
                cost += Math.Min(frame[i].QuadArea(), boxes[k].Area) + CallPixels;
            }
        }
        return cost;
    }

    /// <summary>
    /// Marks in <see cref="_notBeneath"/> the calls beneath each box of the fresh plan that fills more pixels than
    /// drawing the calls in it live instead would (a large title under two small buttons); false when none does.
    /// </summary>
    private bool NoteCostlyBoxes(RecordedFrame frame, int n, PixelRect view)
    {
        bool any = false;
        for (int k = 0; k < _boxes.Count; k++)
        {
            var box = _boxes[k];
            float boxCost = box.Area + CallPixels, liveCost = 0f;
            for (int i = 0; i < n; i++)
            {
                if (!RedrawnIn(k, i)) continue;
                boxCost += Math.Min(frame[i].QuadArea(), box.Area) + CallPixels;
                // A live call that reaches out of the box is drawn whole either way.
                if (_roles[i] != LayerRole.Live) liveCost += CostOf(frame, i, view);
            }
            if (boxCost < liveCost) continue;
            for (int i = 0; i < n; i++)
            {
                if (_roles[i] != LayerRole.Beneath || !_bounds[i].Overlaps(box)) continue;
                _notBeneath[i] = true;
                any = true;
            }
        }
        return any;
    }

    private static float CostOf(RecordedFrame frame, int index, PixelRect view) => Math.Min(frame[index].QuadArea(), view.Area) + CallPixels;

    /// <summary>
    /// Whether the kept layer still gives this frame's picture, with the roles that show it in <see cref="_held"/>
    /// and what drawing over it costs in <paramref name="cost"/>: its calls are found in order among the frame's,
    /// and none lies over a call drawn live before it, unless that call can be drawn beneath it in a box. A small
    /// kept call the frame no longer draws is painted over inside its own box, from the base picture up.
    /// </summary>
    private bool Held(RecordedFrame frame, int n, int width, int height, out float cost)
    {
        cost = 0f;
        if (!_layer.IsFor(width, height)) return false;
        var view = new PixelRect(0, 0, width, height);
        var kept = _layer.Calls;
        int k = 0, liveCount = 0, lost = 0;
        for (int i = 0; i < n; i++)
        {
            if (_hidden[i])
            {
                _held[i] = LayerRole.Covered;
                continue;
            }
            // A kept call the frame no longer draws (a piece that moved on, or one hidden now) is drawn over inside its box.
            while (k < kept.Length && !kept[k].SameAs(frame[i]) && !DrawnFrom(kept[k], frame, i + 1, n))
                if (!Lose(kept, k++, view, ref lost)) return false;
            if (k < kept.Length && kept[k].SameAs(frame[i]))
            {
                bool inBase = k < _layerBaseCount;
                if (!TakeBeneath(i, _held, ref liveCount, inBase ? -1f : view.Area * BeneathShare, out _)) return false;
                _held[i] = inBase ? LayerRole.Base : LayerRole.Static;
                k++;
                continue;
            }
            _held[i] = LayerRole.Live;
            _live[liveCount++] = i;
        }
        while (k < kept.Length)
            if (!Lose(kept, k++, view, ref lost)) return false;
        if (lost == kept.Length) return false;
        cost = FrameCost(frame, n, view, _held, _heldBoxes, _layerBaseCount > 0, _lost.AsSpan(0, lost));
        return !float.IsPositiveInfinity(cost);
    }

    // Whether the frame draws a call the same as kept, not hidden, at or after from.
    private bool DrawnFrom(in DrawCall kept, RecordedFrame frame, int from, int n)
    {
        for (int i = from; i < n; i++)
            if (!_hidden[i] && kept.SameAs(frame[i])) return true;
        return false;
    }

    // Notes the box of a kept call this frame does not draw; false when it cannot be drawn over in one (a base call, or too large).
    private bool Lose(ReadOnlySpan<DrawCall> kept, int index, PixelRect view, ref int lost)
    {
        if (index < _layerBaseCount || lost == _lost.Length) return false;
        var bounds = kept[index].Bounds().Intersect(view);
        if (bounds.Area > view.Area * BeneathShare) return false;
        _lost[lost++] = bounds;
        return true;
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
            _hidden[i] = covered;
            if (covered || occluders == MaxOccluders || b.Area < minOccluder) continue;
            var opaque = call.OpaqueArea().Intersect(view);
            if (opaque.Area >= minOccluder) _occluders[occluders++] = opaque;
        }
    }

    private void Age(RecordedFrame frame, int n, bool rested)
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
                // Unchanged through a rest, however few frames showed it.
                if (rested) age = Math.Max(age, baseFrames);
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

    private void EnsureRoom(int n)
    {
        if (_roles.Length >= n) return;
        int size = Math.Max(n, _roles.Length * 2);
        Array.Resize(ref _roles, size);
        Array.Resize(ref _held, size);
        Array.Resize(ref _plain, size);
        Array.Resize(ref _hidden, size);
        Array.Resize(ref _notBeneath, size);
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
