namespace Quenmarl.Engine.Persistence;

/// <summary>
/// The file operations the store makes. Failures are <see cref="IOException"/> or
/// <see cref="UnauthorizedAccessException"/>; tests put them where a real machine cannot be made to fail.
/// </summary>
public interface IStoreFileSystem
{
    /// <summary>Looks at <paramref name="path"/> without opening it, following links.</summary>
    StoreFileProbe Probe(string path);

    /// <summary>When the file at <paramref name="path"/> was last written; null when unknown (then callers read it to find out).</summary>
    DateTime? LastWritten(string path) => null;

    /// <summary>Reads at most <paramref name="limit"/> + 1 bytes, so a file grown past the limit shows it.</summary>
    byte[] ReadAll(string path, long limit);

    /// <summary>The file a write to <paramref name="path"/> replaces: the final target of a link, else the path itself.</summary>
    string ResolveWriteTarget(string path);

    /// <summary>The permission bits of an existing file; null when it does not exist or the system has none.</summary>
    UnixFileMode? ModeOf(string path);

    /// <summary>Creates a file that did not exist (never opening an existing one or a link), with <paramref name="mode"/> when given.</summary>
    FileStream CreateNew(string path, UnixFileMode? mode);

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/> in one step.</summary>
    void Replace(string source, string destination);

    /// <summary>Renames a file to a name that must not exist yet.</summary>
    void MoveAside(string source, string destination);

    /// <summary>Copies a file to a name that must not exist yet.</summary>
    void CopyAside(string source, string destination);

    void Delete(string path);
    void CreateDirectory(string path);
    IEnumerable<string> Enumerate(string folder, string pattern);
}
