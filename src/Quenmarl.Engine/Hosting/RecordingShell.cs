using Quenmarl.Engine.Core;

namespace Quenmarl.Engine.Hosting;

/// <summary>Records what the game asks the desktop to open and to copy.</summary>
public sealed class RecordingShell : IDesktopShell
{
    public List<string> OpenedPaths { get; } = new();
    public List<(string MimeType, byte[] Content)> Copied { get; } = new();
    public bool HasClipboard { get; set; } = true;

    public bool OpenPath(string path)
    {
        OpenedPaths.Add(path);
        return true;
    }

    public bool CopyToClipboard(string mimeType, byte[] content)
    {
        if (!HasClipboard) return false;
        Copied.Add((mimeType, content));
        return true;
    }
}
