namespace Quenmarl.Engine.Persistence;

/// <summary>What a path names, as the store sees it.</summary>
public enum StoreFileKind
{
    /// <summary>Nothing there: a new store.</summary>
    Missing,
    /// <summary>A regular file (or a link to one).</summary>
    File,
    /// <summary>A folder: never the store.</summary>
    Folder,
    /// <summary>A named pipe, a device or a socket: never the store.</summary>
    Other,
    /// <summary>The path could not be looked at (permission, a folder that cannot be entered, an I/O error).</summary>
    Unknown,
}
