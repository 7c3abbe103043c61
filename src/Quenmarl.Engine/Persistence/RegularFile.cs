namespace Quenmarl.Engine.Persistence;

/// <summary>
/// A check before a file is opened for reading: opening a named pipe waits for a writer, for good if none comes,
/// and a launch that reads one (the window's placement, the settings, a cached picture) never came up.
/// </summary>
public static class RegularFile
{
    /// <summary>Throws an <see cref="IOException"/> when <paramref name="path"/> names a named pipe, a device or a socket; anything else is left to the open.</summary>
    public static void Require(string path)
    {
        var probe = StoreFileSystem.Instance.Probe(path);
        if (probe.Kind == StoreFileKind.Other) throw new IOException($"it is {probe.Detail}, not a file");
    }
}
