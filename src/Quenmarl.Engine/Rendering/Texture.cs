namespace Quenmarl.Engine.Rendering;

/// <summary>
/// Pixels made in code: RGBA bytes, premultiplied alpha, rows from the top. <see cref="Width"/> x
/// <see cref="Height"/> is the picture's own size, which sets its shape and world size; a texture given a
/// painter is drawn only when its pixels are first asked for, and can be drawn again at any size.
/// </summary>
public sealed class Texture
{
    private readonly Func<int, int, byte[]>? _paint;
    private readonly object _gate = new();
    private byte[]? _pixels;
    // Made ahead at another size than its own, kept until a host asks for any size.
    private byte[]? _prepared;
    private int _preparedWidth, _preparedHeight, _takes;

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>The host's GPU copy, made on first draw.</summary>
    public object? HostHandle;

    public Texture(string name, int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer size does not match");
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    /// <param name="paint">Makes the picture at a width and height in pixels; may run on any thread.</param>
    public Texture(string name, int width, int height, Func<int, int, byte[]> paint)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Name = name;
        Width = width;
        Height = height;
        _paint = paint;
    }

    /// <summary>The picture at its own size, made on first use and kept.</summary>
    public byte[] Pixels
    {
        get
        {
            lock (_gate) return _pixels ??= PaintAt(Width, Height);
        }
    }

    /// <summary>True when the picture can be made at any size (<see cref="TakePixels"/>).</summary>
    public bool Resizable => _paint is not null;

    /// <summary>True once the pixels at the picture's own size are held.</summary>
    public bool HoldsPixels
    {
        get
        {
            lock (_gate) return _pixels is not null;
        }
    }

    /// <summary>True when pixels at <paramref name="width"/> x <paramref name="height"/> are held: its own size, or a size made ahead.</summary>
    public bool Holds(int width, int height)
    {
        lock (_gate)
            return width == Width && height == Height ? _pixels is not null : _prepared is not null && _preparedWidth == width && _preparedHeight == height;
    }

    /// <summary>
    /// Makes the picture at <paramref name="width"/> x <paramref name="height"/> ahead of its first draw, for a host
    /// expected to ask for that size (<see cref="TakePixels"/>); at its own size this is <see cref="Pixels"/>. What a
    /// host asks for first takes the place of a guess that missed, which is not kept.
    /// </summary>
    public void Prepare(int width, int height)
    {
        if (_paint is null || (width == Width && height == Height))
        {
            _ = Pixels;
            return;
        }
        int takes = Volatile.Read(ref _takes);
        var pixels = PaintAt(width, height);
        // A host that asked in the meantime has made its own copy.
        lock (_gate)
            if (_takes == takes) (_prepared, _preparedWidth, _preparedHeight) = (pixels, width, height);
    }

    /// <summary>
    /// Pixels at <paramref name="width"/> x <paramref name="height"/> for a host's own copy. A resizable
    /// texture forgets pixels it held at that size: they can be made again, and the host keeps them now.
    /// </summary>
    public byte[] TakePixels(int width, int height)
    {
        if (_paint is null)
        {
            if (width != Width || height != Height) throw new ArgumentException($"{Name} has only its own size, {Width}x{Height}");
            return Pixels;
        }
        if (width != Width || height != Height)
        {
            byte[]? prepared;
            lock (_gate)
            {
                prepared = _preparedWidth == width && _preparedHeight == height ? _prepared : null;
                _prepared = null;
                _takes++;
            }
            return prepared ?? PaintAt(width, height);
        }
        lock (_gate)
        {
            _prepared = null;
            _takes++;
            var pixels = _pixels ?? PaintAt(width, height);
            _pixels = null;
            return pixels;
        }
    }

    private byte[] PaintAt(int width, int height)
    {
        var pixels = _paint!(width, height);
        if (pixels.Length != width * height * 4) throw new InvalidOperationException($"{Name} was painted with a pixel buffer of the wrong size");
        return pixels;
    }

    public static Texture Solid(string name, int w, int h, Color c)
    {
        var px = new byte[w * h * 4];
        byte r = (byte)(c.r * c.a * 255), g = (byte)(c.g * c.a * 255), b = (byte)(c.b * c.a * 255), a = (byte)(c.a * 255);
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        return new Texture(name, w, h, px);
    }
}
