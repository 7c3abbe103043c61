namespace Quenmarl.Engine.Persistence;

/// <summary>
/// Replaces a file so that a reader, or a crash, sees the old content or the new one, never half of either:
/// a new temporary file in the same folder, flushed to disk, then one rename over the target. The temporary
/// name cannot be guessed and the file is created new, so nobody can plant a file or a link under it; a
/// target that is a link is written through to a file (never to a device or a pipe), and the target keeps its
/// permission bits.
/// </summary>
public static class AtomicFile
{
    /// <exception cref="IOException">The file could not be written; the old one is left as it was.</exception>
    /// <exception cref="UnauthorizedAccessException">The same, for want of permission.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, StoreFileSystem.Instance);

    public static void Write(string path, ReadOnlySpan<byte> bytes, IStoreFileSystem files) => Write(path, bytes, [], files);

    /// <summary>Writes <paramref name="head"/> then <paramref name="body"/> as one file, without joining them in memory first.</summary>
    public static void Write(string path, ReadOnlySpan<byte> head, ReadOnlySpan<byte> body) => Write(path, head, body, StoreFileSystem.Instance);

    public static void Write(string path, ReadOnlySpan<byte> head, ReadOnlySpan<byte> body, IStoreFileSystem files)
    {
        string? tmp = null;
        try
        {
            string resolved = files.ResolveWriteTarget(path);
            // The rename replaces what a link leads to, wherever it is: a device or a pipe there (as root, /dev/null)
            // would become a file of ours.
            if (resolved != path && files.Probe(resolved) is { Kind: StoreFileKind.Other } other)
                throw new IOException($"it is a link to {other.Detail}, not to a file");
            string target = Path.GetFullPath(resolved);
            string dir = Path.GetDirectoryName(target)!;
            files.CreateDirectory(dir);
            var mode = files.ModeOf(target);
            string candidate = Path.Combine(dir, $"{TemporaryPrefix(target)}{Environment.ProcessId}-{RandomHex()}.tmp");
            using (var fs = files.CreateNew(candidate, mode))
            {
                tmp = candidate;
                fs.Write(head);
                fs.Write(body);
                fs.Flush(flushToDisk: true);
            }
            files.Replace(tmp, target);
        }
        catch (Exception e) when (tmp is not null && e is IOException or UnauthorizedAccessException)
        {
            // Only a file this call created is removed; a failure to remove it must not hide the first one.
            try { files.Delete(tmp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>
    /// Sixteen hex digits from the system's secure random source, which a new Guid is drawn from without the
    /// crypto library that RandomNumberGenerator loads (megabytes resident for the rest of the run).
    /// </summary>
    private static string RandomHex()
    {
        Span<byte> guid = stackalloc byte[16];
        Guid.NewGuid().TryWriteBytes(guid);
        // All of a version 4 Guid is random but for a few bits in bytes 7 and 8.
        return Convert.ToHexStringLower(guid[..4]) + Convert.ToHexStringLower(guid[12..]);
    }

    /// <summary>Temporary files for <paramref name="target"/> are named this, then the writer's process id, a dash and random hex.</summary>
    public static string TemporaryPrefix(string target) => $".{Path.GetFileName(target)}.";
}
