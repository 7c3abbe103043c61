using System.Reflection;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quenmarl.Engine.Logging;

namespace Quenmarl.Desktop.Rendering;

/// <summary>
/// Copies part of the window's back buffer into a texture on the GPU (<c>glCopyTexSubImage2D</c>): no pixels
/// pass through the CPU and nothing is allocated. GL's rows run bottom-up, so the copy lies upside down and is
/// drawn flipped. GL's texture binding is put back as it was, so MonoGame's record of what is bound stays true.
/// Rows can also be read into memory (<c>glReadPixels</c>), bottom-up as well, and written into a texture.
/// The textures it fills keep their bytes in the window's order (blue first): then reading, writing and drawing
/// them convert nothing, and Mesa's software rasteriser draws such a texture at 1:1 as a plain copy of rows.
/// It also frees a texture's pixels at once (<see cref="FreePixels"/>), which MonoGame does only frames later.
/// </summary>
internal sealed unsafe class BackBufferCopy
{
    private const int Texture2DTarget = 0x0DE1, Texture0 = 0x84C0, ActiveTextureQuery = 0x84E0, TextureBinding2D = 0x8069;
    private const int NoError = 0, MaxStaleErrors = 16;
    private const int Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401;

    /// <summary>For developers and the end-to-end tests (=1): layers take the CPU's way, as where GL cannot be reached.</summary>
    public const string ReadBackVariable = "QUENMARL_LAYERS_READ_BACK";

    // MonoGame keeps a texture's GL name in an internal field and offers no public way to it.
    private static readonly FieldInfo? GlTextureField =
        typeof(Texture).GetField("glTexture", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);

    private readonly delegate* unmanaged<int, void> _activeTexture;
    private readonly delegate* unmanaged<int, int, void> _bindTexture;
    private readonly delegate* unmanaged<int, int*, void> _getIntegerv;
    private readonly delegate* unmanaged<int> _getError;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void> _copyTexSubImage2D;
    private readonly delegate* unmanaged<int, int, int, int, int, int, void*, void> _readPixels;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> _texImage2D;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> _texSubImage2D;
    private bool _proven;

    private BackBufferCopy(IntPtr activeTexture, IntPtr bindTexture, IntPtr getIntegerv, IntPtr getError, IntPtr copyTexSubImage2D, IntPtr readPixels,
        IntPtr texImage2D, IntPtr texSubImage2D)
    {
        _texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)texImage2D;
        _texSubImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)texSubImage2D;
        _readPixels = (delegate* unmanaged<int, int, int, int, int, int, void*, void>)readPixels;
        _activeTexture = (delegate* unmanaged<int, void>)activeTexture;
        _bindTexture = (delegate* unmanaged<int, int, void>)bindTexture;
        _getIntegerv = (delegate* unmanaged<int, int*, void>)getIntegerv;
        _getError = (delegate* unmanaged<int>)getError;
        _copyTexSubImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void>)copyTexSubImage2D;
    }

    /// <summary>The copy through the current GL context, or null (with the reason logged) when GL cannot be reached that way.</summary>
    public static BackBufferCopy? TryOpen(ILogSink log)
    {
        if (Environment.GetEnvironmentVariable(ReadBackVariable) == "1")
        {
            log.Write(LogLevel.Info, $"static layers are read back through the CPU, as {ReadBackVariable} asks");
            return null;
        }
        if (GlTextureField?.FieldType != typeof(int))
        {
            log.Write(LogLevel.Warning, "static layers are read back through the CPU: MonoGame's texture names cannot be read");
            return null;
        }
        if (!SdlLibrary.TryGetExport("SDL_GL_GetProcAddress", out var getProcAddress))
        {
            log.Write(LogLevel.Warning, "static layers are read back through the CPU: SDL_GL_GetProcAddress is missing");
            return null;
        }
        var lookUp = (delegate* unmanaged<byte*, IntPtr>)getProcAddress;
        var activeTexture = Find(lookUp, "glActiveTexture"u8);
        var bindTexture = Find(lookUp, "glBindTexture"u8);
        var getIntegerv = Find(lookUp, "glGetIntegerv"u8);
        var getError = Find(lookUp, "glGetError"u8);
        var copy = Find(lookUp, "glCopyTexSubImage2D"u8);
        var readPixels = Find(lookUp, "glReadPixels"u8);
        var texImage = Find(lookUp, "glTexImage2D"u8);
        var texSubImage = Find(lookUp, "glTexSubImage2D"u8);
        if (activeTexture == 0 || bindTexture == 0 || getIntegerv == 0 || getError == 0 || copy == 0 || readPixels == 0 || texImage == 0 || texSubImage == 0)
        {
            log.Write(LogLevel.Warning, "static layers are read back through the CPU: the GL context lacks a function they need");
            return null;
        }
        return new BackBufferCopy(activeTexture, bindTexture, getIntegerv, getError, copy, readPixels, texImage, texSubImage);
    }

    private static IntPtr Find(delegate* unmanaged<byte*, IntPtr> lookUp, ReadOnlySpan<byte> name)
    {
        Span<byte> terminated = stackalloc byte[name.Length + 1];
        name.CopyTo(terminated);
        terminated[name.Length] = 0;
        fixed (byte* p = terminated) return lookUp(p);
    }

    /// <summary>The GL name of <paramref name="texture"/>; read once per texture, since reading it boxes.</summary>
    public static int NameOf(Texture2D texture) => (int)GlTextureField!.GetValue(texture)!;

    /// <summary>
    /// Copies <paramref name="area"/> of the back buffer (top-left origin, as MonoGame measures it) into the
    /// top-left of the texture named <paramref name="textureName"/>, bottom row first.
    /// </summary>
    /// <returns>False when GL refused the first copy: the caller reads back through the CPU instead.</returns>
    public bool TryCopy(int textureName, Rectangle area, int backBufferHeight)
    {
        // MonoGame checks no errors in a release build: one left by an earlier call must not count against this copy.
        if (!_proven)
            for (int i = 0; i < MaxStaleErrors && _getError() != NoError; i++) { }
        var bound = Bind(textureName);
        _copyTexSubImage2D(Texture2DTarget, 0, 0, 0, area.X, backBufferHeight - area.Y - area.Height, area.Width, area.Height);
        Unbind(bound);
        if (_proven) return true;
        _proven = _getError() == NoError;
        return _proven;
    }

    /// <summary>
    /// Gives the texture named <paramref name="textureName"/> new, undefined contents of
    /// <paramref name="width"/> x <paramref name="height"/>, kept in the window's byte order.
    /// </summary>
    /// <remarks>An unsized format lets GL keep the bytes as they are handed over; asked for RGBA8 by name, Mesa kept
    /// red first and turned every pixel of every copy around.</remarks>
    public void StoreInWindowOrder(int textureName, int width, int height)
    {
        var bound = Bind(textureName);
        _texImage2D(Texture2DTarget, 0, Rgba, width, height, 0, Bgra, UnsignedByte, null);
        Unbind(bound);
    }

    /// <summary>
    /// Shrinks the texture named <paramref name="textureName"/> to one undefined pixel, just before it is disposed.
    /// </summary>
    /// <remarks>
    /// MonoGame deletes a disposed texture at the second present after, and a screen at rest presents every two seconds:
    /// a software renderer's texture is memory of the process, and the heap trimmed as it is let go would give back nothing.
    /// </remarks>
    public void FreePixels(int textureName)
    {
        var bound = Bind(textureName);
        _texImage2D(Texture2DTarget, 0, Rgba, 1, 1, 0, Bgra, UnsignedByte, null);
        Unbind(bound);
    }

    /// <summary>
    /// Reads <paramref name="rows"/> rows of <paramref name="area"/> of the back buffer (top-left origin), starting
    /// <paramref name="fromBottom"/> rows above its foot, into <paramref name="into"/>, bottom row first and in the
    /// window's byte order. MonoGame's own read allocates a row each time to turn them over.
    /// </summary>
    public void ReadRows(Rectangle area, int backBufferHeight, int fromBottom, int rows, Color[] into)
    {
        fixed (Color* pixels = into)
            _readPixels(area.X, backBufferHeight - area.Y - area.Height + fromBottom, area.Width, rows, Bgra, UnsignedByte, pixels);
    }

    /// <summary>Writes <paramref name="rows"/> rows read by <see cref="ReadRows"/> into the texture, from its row <paramref name="top"/>.</summary>
    public void WriteRows(int textureName, int top, int width, int rows, Color[] from)
    {
        var bound = Bind(textureName);
        fixed (Color* pixels = from) _texSubImage2D(Texture2DTarget, 0, 0, top, width, rows, Bgra, UnsignedByte, pixels);
        Unbind(bound);
    }

    private (int Unit, int Texture) Bind(int textureName)
    {
        int unit, texture;
        _getIntegerv(ActiveTextureQuery, &unit);
        _activeTexture(Texture0);
        _getIntegerv(TextureBinding2D, &texture);
        _bindTexture(Texture2DTarget, textureName);
        return (unit, texture);
    }

    private void Unbind((int Unit, int Texture) bound)
    {
        _bindTexture(Texture2DTarget, bound.Texture);
        _activeTexture(bound.Unit);
    }
}
