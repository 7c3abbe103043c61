using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;
using Quenmarl.Desktop.Platform;
using Quenmarl.Engine.Logging;
using EngineTexture = Quenmarl.Engine.Rendering.Texture;

namespace Quenmarl.Desktop.Rendering;

/// <summary>
/// The GPU copies of the game's pictures, each at about the pixels it covers on screen: crisp in a large
/// window, small in a small one. Every call of a frame notes how large its picture is shown, drawn or held in the
/// static layer (<see cref="ShownScale"/>). A copy is first made at
/// the picture's own size (or larger, for a large window), and once sizes have been still for
/// <see cref="SettleTime"/> (no resize, no picture new or grown) each copy that no longer fits is drawn again
/// at its size on a worker thread and swapped in; a resize storm makes nothing until it ends. A picture not
/// drawn yet is drawn on a worker too: the frame waits for it a little, then goes on without it.
/// The size a copy is fitted to is the one its picture rests at, so a tile at rest lands texel for pixel; a
/// brief pop past it is drawn scaled up from that copy. Only a picture whose size never holds still (a
/// decoration that breathes) is copied at the largest size it was shown at.
/// </summary>
/// <param name="now">The window loop's clock.</param>
/// <param name="compact">Gives the process's free memory back to the system (<see cref="RestCompaction.Compact"/>).</param>
/// <param name="gl">Frees a copy's pixels as it is let go; null where GL cannot be reached that way.</param>
internal sealed class GpuTextures(GraphicsDevice device, ILogSink log, Func<TimeSpan> now, Action compact, BackBufferCopy? gl) : IDisposable
{
    /// <summary>Pixels handed to the GPU since the last compaction, beyond which the heap is compacted once all copies are in.</summary>
    private const long CompactAfterBytes = 4L << 20;
    public static readonly TimeSpan SettleTime = TimeSpan.FromSeconds(0.4);
    /// <summary>What a frame waits for a picture it shows for the first time: a cached one is read well within it.</summary>
    private static readonly TimeSpan FirstDrawWait = TimeSpan.FromMilliseconds(8);
    /// <summary>
    /// A copy at least this large that no frame has held for <see cref="IdleTime"/> (the pictures of a scene left; a curtain
    /// after its fade, sooner) is let go, and made again from its picture (the cache, mostly) if it is shown again.
    /// A curtain of the window's other shape, or a page's panel, is read back from the cache in a millisecond or two.
    /// </summary>
    private const long IdleFromBytes = 512L << 10;
    /// <summary>
    /// A copy only a composed picture holds (see <see cref="ComposedElsewhere"/>) is let go from this size: nothing draws
    /// it until that picture is made again (a resize), which then waits for it: at 2560x1440, 47 ms for the backdrop and 23 for the plate.
    /// </summary>
    private const long ComposedIdleFromBytes = 256L << 10;
    /// <summary>
    /// A copy faded away (a lifted curtain) goes sooner up to this size: a larger one takes longer than a frame to read and
    /// upload again, which its next fall would wait for, and waits out <see cref="IdleTime"/>.
    /// </summary>
    public const long RemadeWithinFrameBytes = 4L << 20;
    public static readonly TimeSpan IdleTime = TimeSpan.FromSeconds(5);
    /// <summary>
    /// A draw at most this opaque may come late (the first frames of a curtain's fall): drawn once its copy is in, skipped
    /// until then, it is not waited for. For the frame or two its copy takes, the picture is off by at most this much.
    /// </summary>
    public const float MayComeLateUpTo = 0.1f;
    /// <summary>
    /// How long a copy left behind is kept: one that faded out of a window it covered (a curtain lifted), which comes back
    /// faint and is not waited for then, or one only a composed picture shows, which nothing draws until that is made again.
    /// </summary>
    public static readonly TimeSpan LeftBehindIdleTime = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan IdleCheckEvery = TimeSpan.FromSeconds(1);
    /// <summary>A picture covering this share of the window is always waited for: a frame without it shows what it hides (a curtain, a scene half made).</summary>
    private const float AlwaysWaitedShare = 0.25f;

    private sealed class Copy(EngineTexture source, Texture2D gpu, float scale)
    {
        public readonly EngineTexture Source = source;
        public Texture2D Gpu = gpu;
        public float Scale = scale;
        /// <summary>The largest scale of the picture's own size drawn since the last settling.</summary>
        public float Shown;
        public readonly ShownScale Size = new();
        /// <summary>The largest opacity drawn in the latest frame that drew the picture.</summary>
        public float FrameOpacity;
        public float GrowsPast = scale;
        public Task<byte[]>? Pending;
        public float PendingScale;
        /// <summary>What of the pending copy shows, found beside it on the worker.</summary>
        public CopyOpacity PendingOpacity;
        /// <summary>A frame has waited for the first copy (or it was ready at once): later frames draw without it until it is in.</summary>
        public bool Awaited;
        /// <summary>The last frame that held the picture on screen, drawn or composed into a layer, and its time.</summary>
        public long HeldFrame = -1;
        public TimeSpan HeldAt;
    }

    /// <summary>
    /// Left in a picture's handle when its copy is let go: the next copy is made at the same size, which the picture
    /// cache holds, and fitted to a new size (after a resize) on a worker like any other.
    /// </summary>
    private sealed class LetGo(float scale)
    {
        public readonly float Scale = scale;
    }

    private readonly List<Copy> _copies = new();
    private Texture2D? _blank;
    private Task _remakes = Task.CompletedTask;
    private TimeSpan _changedAt;
    private bool _unsettled, _changed, _saidFailure;
    private int _width, _height, _pending;
    private long _uploadedBytes, _frame;
    private TimeSpan _frameTime, _idleCheckedAt;
    // When this frame stops waiting for first copies of small pictures: one wait shared by all of them, which are made side by side.
    private long _firstWaitsEnd;

    /// <summary>A copy is being drawn, or sizes have settled: frames should be drawn until it is swapped in.</summary>
    public bool WantsFrame
    {
        get
        {
            NoteChange();
            return _pending > 0 || (_unsettled && now() - _changedAt >= SettleTime);
        }
    }

    /// <summary>When sizes will have been still long enough for copies to be made at them; never while they are.</summary>
    public TimeSpan SettlesAt
    {
        get
        {
            NoteChange();
            return _unsettled ? _changedAt + SettleTime : TimeSpan.MaxValue;
        }
    }

    /// <summary>
    /// Pictures a composed picture shows in their place (a static layer's base): a frame holds no copy of them, so
    /// theirs go once idle, and one made again to compose that picture anew is waited for, not left out of it.
    /// </summary>
    public Func<EngineTexture, bool>? ComposedElsewhere { get; set; }

    /// <summary>Told of each picture whose copy has been swapped in: a picture composed from the old copy is out of date.</summary>
    public event Action<EngineTexture>? Swapped;

    /// <summary>The GPU copy to draw <paramref name="texture"/> with, shown <paramref name="width"/> x <paramref name="height"/> pixels large and <paramref name="opacity"/> opaque.</summary>
    public Texture2D Get(EngineTexture texture, float width, float height, float opacity)
    {
        float shown = ShownScale.Of(texture, width, height);
        if (texture.HostHandle is not Copy copy) return Add(texture, shown, opacity).Gpu;
        NoteLatest(copy, shown, opacity);
        // A window-covering picture that came late is waited for once it is drawn past faint.
        if (!copy.Awaited || (copy.Gpu == _blank && !MayComeLate(opacity) && Covers(texture, shown))) AwaitFirst(copy, FirstWait(texture, shown, opacity));
        if (shown > copy.Shown)
        {
            copy.Shown = shown;
            if (shown > copy.GrowsPast)
            {
                copy.GrowsPast = float.PositiveInfinity;
                _changed = true;
            }
        }
        return copy.Gpu;
    }

    /// <summary>
    /// Before <paramref name="frame"/> is drawn at 1:1 (after <see cref="BeginFrame"/>): starts the first copy of every
    /// picture it shows in the window, all side by side, the last drawn first, and waits for the large ones from the
    /// last call back to one that covers the window opaquely. What lies under that one (a scene under its curtain) is
    /// not drawn: its pictures are only started, and are ready, at the size they are shown, when it shows.
    /// </summary>
    public void Prepare(RecordedFrame frame)
    {
        var view = new PixelRect(0, 0, device.Viewport.Width, device.Viewport.Height);
        bool hidden = false;
        for (int i = frame.Count - 1; i >= 0; i--)
        {
            ref readonly var call = ref frame[i];
            if (call.Kind == DrawKind.Texture && call.Texture is { Width: > 0, Height: > 0 } texture && !call.Bounds().Intersect(view).IsEmpty
                && ComposedElsewhere?.Invoke(texture) != true)
            {
                float shown = ShownScale.Of(texture, call.Size.X, call.Size.Y);
                var copy = texture.HostHandle as Copy ?? Begin(texture, shown, uploadHeld: !hidden, call.Color.a);
                // A call the static layer holds is not drawn again, yet it shows the copy at its size all the same.
                NoteLatest(copy, shown, call.Color.a);
                copy.HeldFrame = _frame;
                copy.HeldAt = _frameTime;
                if (!hidden && !copy.Awaited && Covers(texture, shown) && !MayComeLate(call.Color.a)) AwaitFirst(copy, Timeout.InfiniteTimeSpan);
            }
            hidden = hidden || call.OpaqueArea().Contains(view);
        }
    }

    /// <summary>Before a frame is drawn into the device's viewport: swaps in the copies made since, and starts new ones once sizes have settled.</summary>
    public void BeginFrame()
    {
        _frame++;
        _frameTime = now();
        _firstWaitsEnd = 0;
        var viewport = device.Viewport;
        if (viewport.Width != _width || viewport.Height != _height)
        {
            _width = viewport.Width;
            _height = viewport.Height;
            // Sizes of the new layout are measured afresh, so pictures can shrink as well as grow.
            for (int i = 0; i < _copies.Count; i++) _copies[i].Shown = 0f;
            _changed = true;
        }
        NoteChange();
        for (int i = 0; i < _copies.Count; i++)
            if (_copies[i].Pending is { IsCompleted: true })
            {
                SwapIn(_copies[i]);
                Swapped?.Invoke(_copies[i].Source);
            }
        if (_frameTime - _idleCheckedAt >= IdleCheckEvery)
        {
            _idleCheckedAt = _frameTime;
            LetIdleCopiesGo(resting: false);
        }
        if (!_unsettled || now() - _changedAt < SettleTime) return;
        _unsettled = false;
        for (int i = 0; i < _copies.Count; i++) Refit(_copies[i]);
    }

    /// <summary>
    /// Once a frame is presented: the pixels of every copy made lie on the large object heap until it is compacted,
    /// and with them the memory they took. Once all are on the GPU, one compacting collection (a few milliseconds on
    /// this heap) returns it to the system, in the pause before the next frame rather than inside one.
    /// </summary>
    public void GiveBackUploadedPixels()
    {
        if (_pending > 0 || _uploadedBytes < CompactAfterBytes) return;
        _uploadedBytes = 0;
        // The trim takes back the copies these pixels replaced, freed into the renderer's heap.
        compact();
    }

    /// <summary>
    /// After a frame that showed a picture at rest: the large copies it did not hold go at once, and so do those only a
    /// composed picture shows, without waiting to be idle. A screen at rest is shown again only now and then.
    /// </summary>
    public void Rest() => LetIdleCopiesGo(resting: true);

    /// <summary>
    /// Under a software renderer a texture is memory of the process: a large copy no frame has held for a while
    /// goes, and its picture gets a first copy again (drawn on a worker) when it is next shown.
    /// </summary>
    private void LetIdleCopiesGo(bool resting)
    {
        int count = _copies.Count;
        for (int i = _copies.Count - 1; i >= 0; i--)
        {
            var copy = _copies[i];
            if (!copy.Source.Resizable || copy.Pending is not null || copy.Gpu == _blank) continue;
            long bytes = (long)copy.Gpu.Width * copy.Gpu.Height * 4;
            bool composed = ComposedElsewhere?.Invoke(copy.Source) == true;
            if (bytes < (composed ? ComposedIdleFromBytes : IdleFromBytes)) continue;
            if (resting)
            {
                // Drawn into the composed picture in this frame, it is needed by nothing now.
                if (!composed && Math.Max(copy.Size.Frame, copy.HeldFrame) >= _frame) continue;
            }
            // Held by the frame before this one, it is on screen still, however long ago that frame was drawn.
            else if (Math.Max(copy.Size.Frame, copy.HeldFrame) >= _frame - 1 || _frameTime - Max(copy.Size.FrameTime, copy.HeldAt) < KeptIdle(bytes, composed, FadedAway(copy))) continue;
            if (LaunchTimeline.Enabled) LaunchTimeline.Mark($"picture {copy.Source.Name} let go at {copy.Gpu.Width}x{copy.Gpu.Height}");
            Release(copy.Gpu);
            copy.Source.HostHandle = new LetGo(copy.Scale);
            _copies[i] = _copies[^1];
            _copies.RemoveAt(_copies.Count - 1);
        }
        if (_copies.Count < count) NativeHeap.GiveBackFreedPages();
    }

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;

    /// <summary>Whether a draw <paramref name="opacity"/> opaque may be made without its picture, which shows once its copy is in.</summary>
    public static bool MayComeLate(float opacity) => opacity <= MayComeLateUpTo;

    /// <summary>
    /// How long a copy of <paramref name="bytes"/> no frame holds is kept: one only a composed picture shows
    /// (<paramref name="composed"/>), or one <paramref name="fadedAway"/> that can be made again within a frame, goes after
    /// <see cref="LeftBehindIdleTime"/>. A faded one comes back faint and is waited for once drawn past that, mid-fade.
    /// </summary>
    public static TimeSpan KeptIdle(long bytes, bool composed, bool fadedAway) =>
        composed || (fadedAway && bytes <= RemadeWithinFrameBytes) ? LeftBehindIdleTime : IdleTime;

    /// <summary>Whether the latest frame that drew the copy's picture drew it faint over much of the window, and none held it since.</summary>
    private bool FadedAway(Copy copy) =>
        copy.Size.Frame >= copy.HeldFrame && MayComeLate(copy.FrameOpacity) && Covers(copy.Source, copy.Size.FrameShown);

    private void NoteLatest(Copy copy, float shown, float opacity)
    {
        copy.FrameOpacity = copy.Size.Frame == _frame ? MathF.Max(copy.FrameOpacity, opacity) : opacity;
        copy.Size.Note(_frame, _frameTime, shown);
    }

    /// <summary>
    /// The size to fit <paramref name="copy"/> to: where its picture rests, or the largest it was shown at while
    /// its size is still changing, in which case sizes are looked at again once they may have come to rest.
    /// </summary>
    private float FitScale(Copy copy)
    {
        if (copy.Size.Rests(now(), out float resting)) return resting;
        _changed = true;
        return copy.Shown;
    }

    private void NoteChange()
    {
        if (!_changed) return;
        _changed = false;
        _unsettled = true;
        _changedAt = now();
    }

    private Copy Add(EngineTexture texture, float shown, float opacity)
    {
        var copy = Begin(texture, shown, uploadHeld: true, opacity);
        if (!copy.Awaited) AwaitFirst(copy, FirstWait(texture, shown, opacity));
        return copy;
    }

    /// <summary>
    /// How long a draw waits for its picture's first copy: wholly for one a composed picture shows, and for one covering
    /// the window unless it may come late; else within the frame's shared wait.
    /// </summary>
    private TimeSpan FirstWait(EngineTexture texture, float shown, float opacity)
    {
        if (ComposedElsewhere?.Invoke(texture) == true) return Timeout.InfiniteTimeSpan;
        if (MayComeLate(opacity)) return TimeSpan.Zero;
        return Covers(texture, shown) ? Timeout.InfiniteTimeSpan : FirstWaitLeft();
    }

    /// <summary>The first copy of <paramref name="texture"/>: pixels drawn already (ahead of its scene) are uploaded at once when <paramref name="uploadHeld"/>, anything else is started on a worker.</summary>
    private Copy Begin(EngineTexture texture, float shown, bool uploadHeld, float opacity)
    {
        // A picture's first copy is never smaller than its own size: it may be shown small only for now. One
        // drawn already is used as it is, and so is one made ahead at the size wanted. One whose copy was let go is
        // made again at that copy's size: its own may be much larger, and a frame may be waiting for it.
        bool ready = !texture.Resizable || texture.HoldsPixels;
        float scale = ready ? 1f : texture.HostHandle is LetGo gone ? gone.Scale
            : FirstScale(texture, shown);
        var (w, h) = CopySize.At(texture.Width, texture.Height, scale);
        Copy copy;
        if ((ready || texture.Holds(w, h)) && uploadHeld)
        {
            var pixels = texture.TakePixels(w, h);
            TextureOpacity.Learn(texture, pixels, w, h);
            copy = new Copy(texture, Upload(pixels, w, h), scale) { Awaited = true };
        }
        else
        {
            // Drawn (or read from the cache) on a worker: the frame thread neither paints nor allocates the pixels.
            copy = new Copy(texture, Blank, scale);
            Start(copy, scale, w, h);
        }
        if (LaunchTimeline.Enabled) LaunchTimeline.Mark($"picture {texture.Name} {(copy.Awaited ? "held" : "started")} at {w}x{h}");
        copy.Shown = shown;
        NoteLatest(copy, shown, opacity);
        texture.HostHandle = copy;
        _copies.Add(copy);
        _changed = true;
        return copy;
    }

    /// <summary>A picture covering this much of the window is waited for however long it takes.</summary>
    /// <summary>
    /// A picture over much of the window is shown at the window's size, which holds; a smaller one is often first seen
    /// mid-entrance, at a size each launch catches differently, and its first copy takes one of a few steps instead.
    /// </summary>
    private float FirstScale(EngineTexture texture, float shown)
    {
        int pixels = device.Viewport.Width * device.Viewport.Height;
        return Covers(texture, shown)
            ? MathF.Max(1f, CopySize.ScaleFor(texture.Width, texture.Height, shown, pixels))
            : CopySize.FirstScaleFor(texture.Width, texture.Height, shown, pixels);
    }

    private bool Covers(EngineTexture texture, float shown) =>
        texture.Width * shown * (texture.Height * shown) >= AlwaysWaitedShare * device.Viewport.Width * device.Viewport.Height;

    private TimeSpan FirstWaitLeft()
    {
        long now = Stopwatch.GetTimestamp();
        if (_firstWaitsEnd == 0) _firstWaitsEnd = now + (long)(FirstDrawWait.TotalSeconds * Stopwatch.Frequency);
        return _firstWaitsEnd > now ? Stopwatch.GetElapsedTime(now, _firstWaitsEnd) : TimeSpan.Zero;
    }

    private void AwaitFirst(Copy copy, TimeSpan wait)
    {
        copy.Awaited = true;
        if (copy.Pending is null) return;
        long begun = LaunchTimeline.Begin();
        try
        {
            if (copy.Pending.Wait(wait)) SwapIn(copy);
        }
        catch (AggregateException)
        {
            SwapIn(copy);
        }
        if (LaunchTimeline.Enabled) LaunchTimeline.Since(begun, $"picture {copy.Source.Name} waited for{(copy.Pending is null ? "" : ", not ready")}");
    }

    private Texture2D Blank
    {
        get
        {
            if (_blank is null)
            {
                _blank = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
                _blank.SetData(new byte[4]);
            }
            return _blank;
        }
    }

    private void Start(Copy copy, float scale, int width, int height)
    {
        var source = copy.Source;
        copy.PendingScale = scale;
        copy.Pending = Task.Run(() => Make(copy, source, width, height));
        _pending++;
    }

    private void Refit(Copy copy)
    {
        if (!copy.Source.Resizable || copy.Pending is not null || copy.Shown <= 0f) return;
        float scale = CopySize.ScaleFor(copy.Source.Width, copy.Source.Height, FitScale(copy), _width * _height);
        copy.GrowsPast = MathF.Max(scale, copy.Scale);
        if (scale == copy.Scale) return;
        var (w, h) = CopySize.At(copy.Source.Width, copy.Source.Height, scale);
        if ((w, h) == (copy.Gpu.Width, copy.Gpu.Height)) return;
        // One after another on one worker: a burst of them would start a thread each, and each keeps memory.
        var source = copy.Source;
        copy.PendingScale = scale;
        copy.Pending = _remakes.ContinueWith(_ => Make(copy, source, w, h), TaskScheduler.Default);
        // The chain holds no pixels: through it the last copy's would stay reachable, the size of the window at most.
        _remakes = copy.Pending.ContinueWith(static _ => { }, TaskScheduler.Default);
        _pending++;
    }

    // On a worker: the copy's pixels, and what of them shows (a large picture takes milliseconds to look through).
    private static byte[] Make(Copy copy, EngineTexture source, int width, int height)
    {
        var pixels = source.TakePixels(width, height);
        copy.PendingOpacity = TextureOpacity.MeasureCopy(source, pixels, width, height);
        return pixels;
    }

    private void SwapIn(Copy copy)
    {
        var pending = copy.Pending!;
        copy.Pending = null;
        _pending--;
        if (!pending.IsCompletedSuccessfully)
        {
            if (!_saidFailure)
            {
                _saidFailure = true;
                log.Write(LogLevel.Warning, $"picture {copy.Source.Name} could not be redrawn at its new size: {pending.Exception?.GetBaseException().Message}");
            }
            return;
        }
        var (w, h) = CopySize.At(copy.Source.Width, copy.Source.Height, copy.PendingScale);
        var old = copy.Gpu;
        long begun = LaunchTimeline.Begin();
        // Learnt only now: until this copy is shown, what is drawn in its place hides nothing.
        TextureOpacity.Know(copy.Source, copy.PendingOpacity);
        copy.Gpu = Upload(pending.Result, w, h);
        copy.Scale = copy.PendingScale;
        copy.GrowsPast = MathF.Max(copy.GrowsPast, copy.Scale);
        if (old != _blank) Release(old);
        if (LaunchTimeline.Enabled) LaunchTimeline.Since(begun, $"picture {copy.Source.Name} uploaded at {w}x{h}");
    }

    private void Release(Texture2D copy)
    {
        gl?.FreePixels(BackBufferCopy.NameOf(copy));
        copy.Dispose();
    }

    private Texture2D Upload(byte[] pixels, int width, int height)
    {
        var gpu = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        gpu.SetData(pixels);
        _uploadedBytes += pixels.Length;
        return gpu;
    }

    public void Dispose()
    {
        foreach (var copy in _copies)
        {
            if (copy.Gpu != _blank) copy.Gpu.Dispose();
            copy.Source.HostHandle = null;
        }
        _copies.Clear();
        _blank?.Dispose();
        _blank = null;
    }
}
