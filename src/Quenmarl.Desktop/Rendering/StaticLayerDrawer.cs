using Microsoft.Xna.Framework.Graphics;
using Quenmarl.Desktop.Platform;
using Quenmarl.Engine.Logging;
using EngineTexture = Quenmarl.Engine.Rendering.Texture;

namespace Quenmarl.Desktop.Rendering;

/// <summary>
/// Draws recorded frames at 1:1 with a static layer: when the calls <see cref="StaticLayerPlanner"/> finds
/// static change, they are drawn into the window and the picture copied into a texture; later frames show
/// that texture as one opaque quad and draw the live calls over it. The layer's base (its calls unchanged
/// longest) is copied on its own first, and a layer rebuilt while the base holds starts from it. Covered
/// calls are never drawn. On a software rasteriser most of a frame's cost is the pixels it fills, and a
/// board's backdrop and plate alone fill the window twice. Pictures are copied from the window rather than
/// drawn into a render target: under Mesa a target's flipped rows filled a few edge pixels a shade differently.
/// A live call beneath static calls (a piece drifting under a card) is left out of the layer and drawn, with
/// everything over it, only inside its box, from the base picture up.
/// A layer is drawn and copied once the frame that needs it is on screen (<see cref="KeepPending"/>): the copy waits
/// for the drawing before it, and in the pause between frames that wait holds up no frame. The frame itself is drawn
/// call by call over the base picture, which gives the same pixels.
/// A window of up to <see cref="ReadBackUpToPixels"/> is read back through the CPU, a band of rows at a time: under
/// Mesa a copy on the GPU from the window is a flipped blit, which compiles and keeps shaders of its own (3.5-4.5
/// MB resident), and at that size reading back costs no more frame time. A larger one is copied on the GPU
/// (<see cref="BackBufferCopy"/>), unless GL cannot be reached that way.
/// </summary>
internal sealed class StaticLayerDrawer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatchSurface _surface;
    private readonly ILogSink _log;
    private BackBufferCopy? _copy;
    private readonly StaticLayerPlanner _planner = new();
    private KeptPicture? _layer;
    private KeptPicture? _base;
    /// <summary>The largest window, in pixels, whose layers are read back through the CPU.</summary>
    public const int ReadBackUpToPixels = 1024 * 1024;
    // Rows read back at a time: the pixels pass through a buffer this tall instead of one the size of the window.
    private const int ReadBackRows = 64;
    private Microsoft.Xna.Framework.Color[] _pixels = [];
    private bool? _readingBack;
    private readonly HashSet<EngineTexture> _inLayer = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<EngineTexture> _inBase = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<EngineTexture> _onlyInBase = new(ReferenceEqualityComparer.Instance);
    // The frame whose layer is still to be drawn and copied, with where it was drawn and what it rebuilds.
    private RecordedFrame? _pending;
    private Viewport _pendingViewport;
    private LayerDecision _pendingDecision;

    /// <summary>A texture holding a copy of the window, and how its rows run.</summary>
    private sealed class KeptPicture(Texture2D texture, int glName) : IDisposable
    {
        public readonly Texture2D Texture = texture;
        public readonly int GlName = glName;
        public bool BottomUp;

        public void Dispose() => Texture.Dispose();
    }

    /// <param name="copy">GL's own copy and read of the window, or null where GL cannot be reached that way.</param>
    public StaticLayerDrawer(GraphicsDevice device, SpriteBatchSurface surface, ILogSink log, BackBufferCopy? copy)
    {
        _device = device;
        _surface = surface;
        _log = log;
        _copy = copy;
        // Made for the window's first size before any frame, so reading a layer back allocates nothing.
        var shown = device.PresentationParameters;
        if (ReadsBack(shown.BackBufferWidth, shown.BackBufferHeight)) _pixels = new Microsoft.Xna.Framework.Color[BandPixels(shown.BackBufferWidth, shown.BackBufferHeight)];
    }

    /// <summary>Draws <paramref name="frame"/> into <paramref name="viewport"/>, the device's viewport, laid out for its size.</summary>
    /// <param name="rested">The frame repeats a picture on screen unchanged for a while (see <see cref="StaticLayerPlanner.Plan"/>).</param>
    /// <remarks>
    /// A layer this frame makes is drawn and copied by <see cref="KeepPending"/>, once the frame is presented; at rest it is made
    /// at once, as the copies only the base shows are let go right after.
    /// </remarks>
    public void Draw(RecordedFrame frame, Viewport viewport, bool rested = false)
    {
        if (_pending is not null)
        {
            // Never made, and the pictures it holds may have changed since: the next frame makes it again.
            _pending = null;
            _planner.ForgetLayer();
        }
        var decision = _planner.Plan(frame, viewport.Width, viewport.Height, rested);
        if (decision == LayerDecision.ShowLayer && _layer is null) decision = LayerDecision.RebuildLayer;
        if (decision != LayerDecision.DrawAll && (_planner.HasBase || _planner.Boxes.Count > 0) && _base is null) decision = LayerDecision.RebuildBase;
        switch (decision)
        {
            case LayerDecision.DrawAll:
                for (int i = 0; i < frame.Count; i++)
                    if (_planner.RoleOf(i) != LayerRole.Covered) frame[i].ReplayInto(_surface);
                return;
            case LayerDecision.ShowLayer:
                _surface.DrawOpaque(_layer!.Texture, _layer.BottomUp);
                break;
            case LayerDecision.RebuildBase or LayerDecision.RebuildLayer when !rested:
                _pending = frame;
                _pendingViewport = viewport;
                _pendingDecision = decision;
                bool fromBase = decision == LayerDecision.RebuildLayer && _planner.HasBase;
                if (fromBase) _surface.DrawOpaque(_base!.Texture, _base.BottomUp);
                for (int i = 0; i < frame.Count; i++)
                {
                    var role = _planner.RoleOf(i);
                    if (role == LayerRole.Covered || (fromBase && role == LayerRole.Base)) continue;
                    frame[i].ReplayInto(_surface);
                }
                return;
            default:
                MakeLayer(frame, viewport, decision);
                break;
        }
        DrawCalls(frame, LayerRole.Live);
        RedrawBoxes(frame, viewport);
    }

    /// <summary>Whether the frame last drawn left a layer for <see cref="KeepPending"/> to make.</summary>
    public bool HasPending => _pending is not null;

    /// <summary>
    /// Draws and copies the layer the frame last drawn needs, over whatever that frame left in the back buffer: to be
    /// called once that frame is presented, before the next is drawn, which covers it all.
    /// </summary>
    public void KeepPending()
    {
        if (_pending is not { } frame) return;
        _pending = null;
        _device.Viewport = _pendingViewport;
        MakeLayer(frame, _pendingViewport, _pendingDecision);
        _surface.EndFrame();
    }

    // Draws the layer's calls, the base's first when it is made again, and keeps the pictures.
    private void MakeLayer(RecordedFrame frame, Viewport viewport, LayerDecision decision)
    {
        NotePictures(frame);
        if (decision == LayerDecision.RebuildBase)
        {
            DrawCalls(frame, LayerRole.Base);
            Keep(viewport, ref _base);
            NoteBasePictures(frame);
        }
        else if (_planner.HasBase) _surface.DrawOpaque(_base!.Texture, _base.BottomUp);
        NoteOnlyInBase(frame);
        DrawCalls(frame, LayerRole.Static);
        KeepLayer(viewport);
    }

    // Last, so the base picture shown in a box replaces whatever the live calls left there.
    private void RedrawBoxes(RecordedFrame frame, Viewport viewport)
    {
        var boxes = _planner.Boxes;
        for (int k = 0; k < boxes.Count; k++)
        {
            var box = boxes[k];
            _surface.Clip = new Microsoft.Xna.Framework.Rectangle(viewport.X + (int)box.Left, viewport.Y + (int)box.Top,
                (int)(box.Right - box.Left), (int)(box.Bottom - box.Top));
            _surface.DrawOpaque(_base!.Texture, _base.BottomUp);
            for (int i = 0; i < frame.Count; i++)
                if (_planner.RedrawnIn(k, i)) frame[i].ReplayInto(_surface);
        }
        _surface.Clip = null;
    }

    private void DrawCalls(RecordedFrame frame, LayerRole role)
    {
        for (int i = 0; i < frame.Count; i++)
            if (_planner.RoleOf(i) == role) frame[i].ReplayInto(_surface);
    }

    // The pictures in the layer or its base: a new look for one of them redraws both.
    private void NotePictures(RecordedFrame frame)
    {
        _inLayer.Clear();
        for (int i = 0; i < frame.Count; i++)
            if (_planner.RoleOf(i) is LayerRole.Static or LayerRole.Base && frame[i].Texture is { } picture) _inLayer.Add(picture);
    }

    /// <summary>
    /// Whether the kept base shows <paramref name="picture"/> and no other call did when the layer was last made: until
    /// one of them is made again, nothing draws that picture's own copy.
    /// </summary>
    public bool OnlyInBase(EngineTexture picture) => _base is not null && _onlyInBase.Contains(picture);

    private void NoteBasePictures(RecordedFrame frame)
    {
        _inBase.Clear();
        for (int i = 0; i < frame.Count; i++)
            if (_planner.RoleOf(i) == LayerRole.Base && frame[i].Texture is { } picture) _inBase.Add(picture);
    }

    private void NoteOnlyInBase(RecordedFrame frame)
    {
        _onlyInBase.Clear();
        if (!_planner.HasBase) return;
        foreach (var picture in _inBase) _onlyInBase.Add(picture);
        for (int i = 0; i < frame.Count; i++)
            if (_planner.RoleOf(i) is not (LayerRole.Base or LayerRole.Covered) && frame[i].Texture is { } picture) _onlyInBase.Remove(picture);
    }

    private void KeepLayer(Viewport viewport)
    {
        if (_planner.KeepsLayer)
        {
            Keep(viewport, ref _layer);
            return;
        }
        if (_layer is null) return;
        Release(_layer);
        _layer = null;
        NativeHeap.GiveBackFreedPages();
    }

    private void Keep(Viewport viewport, ref KeptPicture? picture)
    {
        _surface.EndFrame();
        int w = viewport.Width, h = viewport.Height;
        if (picture is null || picture.Texture.Width != w || picture.Texture.Height != h)
        {
            if (picture is not null) Release(picture);
            var texture = new Texture2D(_device, w, h, false, SurfaceFormat.Color);
            picture = new KeptPicture(texture, _copy is null ? 0 : BackBufferCopy.NameOf(texture));
            _copy?.StoreInWindowOrder(picture.GlName, w, h);
        }
        bool readsBack = ReadsBack(w, h);
        if (_readingBack != readsBack)
        {
            _readingBack = readsBack;
            _log.Write(LogLevel.Info, $"static layers at {w}x{h} are {(readsBack ? "read back through the CPU, a band of rows at a time" : "copied on the GPU")}");
        }
        if (!readsBack)
        {
            picture.BottomUp = _copy!.TryCopy(picture.GlName, viewport.Bounds, _device.PresentationParameters.BackBufferHeight);
            if (picture.BottomUp) return;
            _log.Write(LogLevel.Warning, "static layers are read back through the CPU: GL refused to copy the window into a texture");
            _copy = null;
        }
        picture.BottomUp = _copy is not null;
        ReadBack(viewport.Bounds, picture);
    }

    private void Release(KeptPicture picture)
    {
        if (_copy is not null && picture.GlName != 0) _copy.FreePixels(picture.GlName);
        picture.Dispose();
    }

    private bool ReadsBack(int width, int height) => _copy is null || (long)width * height <= ReadBackUpToPixels;

    private static int BandPixels(int width, int height) => width * Math.Min(ReadBackRows, height);

    private void ReadBack(Microsoft.Xna.Framework.Rectangle area, KeptPicture picture)
    {
        int band = BandPixels(area.Width, area.Height);
        if (_pixels.Length < band) _pixels = new Microsoft.Xna.Framework.Color[band];
        // Through GL itself the rows come bottom-up, blue first, and are kept so, as the GPU's copy keeps them;
        // MonoGame's read, where GL cannot be reached, turns them over.
        int backBufferHeight = _device.PresentationParameters.BackBufferHeight;
        for (int top = 0; top < area.Height; top += ReadBackRows)
        {
            int rows = Math.Min(ReadBackRows, area.Height - top), count = area.Width * rows;
            if (_copy is not null)
            {
                _copy.ReadRows(area, backBufferHeight, top, rows, _pixels);
                _copy.WriteRows(picture.GlName, top, area.Width, rows, _pixels);
                continue;
            }
            _device.GetBackBufferData(new Microsoft.Xna.Framework.Rectangle(area.X, area.Y + top, area.Width, rows), _pixels, 0, count);
            picture.Texture.SetData(0, new Microsoft.Xna.Framework.Rectangle(0, top, area.Width, rows), _pixels, 0, count);
        }
    }

    /// <summary>When <paramref name="picture"/> is in the layer or its base, the next frame draws what holds it again, with its new look.</summary>
    public void PictureChanged(EngineTexture picture)
    {
        if (!_inLayer.Contains(picture)) return;
        // A picture the base does not show leaves it as it is: the pictures only the base holds may have no copy now.
        if (_base is not null && !_inBase.Contains(picture)) _planner.ForgetLayerAboveBase();
        else _planner.ForgetLayer();
    }

    public void Dispose()
    {
        _pending = null;
        if (_layer is not null) Release(_layer);
        if (_base is not null) Release(_base);
        _layer = _base = null;
        _inBase.Clear();
        _onlyInBase.Clear();
        _planner.ForgetLayer();
    }
}
