using Quenmarl.Engine.Core;

namespace Quenmarl.Engine.Hosting;

/// <summary>Records what the game asks the desktop to open and to copy.</summary>
public sealed class RecordingShell : IDesktopShell
{
    public List<string> OpenedPaths { get; } = new();
    public List<(string MimeType, byte[] Content)> Copied { get; } = new();
    /// <summary>What every copy comes to; anything but <see cref="ClipboardCopy.Copied"/> records nothing.</summary>
    public ClipboardCopy Clipboard { get; set; } = ClipboardCopy.Copied;

    public bool OpenPath(string path)
    {
        OpenedPaths.Add(path);
        return true;
    }

    public ClipboardCopy CopyToClipboard(string mimeType, byte[] content)
    {
        if (Clipboard == ClipboardCopy.Copied) Copied.Add((mimeType, content));
        return Clipboard;
    }
}
