namespace Quenmarl.Engine.Core;

/// <summary>The desktop's handling of the game's own files: opening them and the clipboard.</summary>
public interface IDesktopShell
{
    /// <summary>Opens a file or folder the game wrote with the program the desktop picks; false when it could not.</summary>
    bool OpenPath(string path);

    /// <summary>Puts <paramref name="content"/> on the clipboard as <paramref name="mimeType"/>.</summary>
    ClipboardCopy CopyToClipboard(string mimeType, byte[] content);
}
