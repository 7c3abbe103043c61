namespace Quenmarl.Engine.Persistence;

/// <summary>
/// Replaces a file so that a reader, or a crash, sees the old content or the new one, never half of either:
/// a temporary file in the same folder, flushed to disk, then one rename over the target.
/// </summary>
public static class AtomicFile
{
    /// <exception cref="IOException">The file could not be written; the old one is left as it was.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        string tmp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp");
        try
        {
            Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
