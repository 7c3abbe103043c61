/*
 * Wraps the real store file system and lets a test replace single answers or make single calls
 * fail. The probe, read, replace and delete hooks are asked first; a null result passes the call
 * on to the real file system, which is also the default. The other methods pass straight through,
 * and created and reads record what the storage under test did.
 */
using Quenmarl.Engine.Persistence;

namespace Quenmarl.Tests.Engine.Persistence;

/// <summary>The real file system with failures put where a test wants them (a machine run as root cannot make most of them).</summary>
internal sealed class FaultyFileSystem : IStoreFileSystem
{
    private readonly StoreFileSystem _real = StoreFileSystem.Instance;

    public Func<string, StoreFileProbe?> probe = _ => null;
    public Func<string, Exception?> read = _ => null;
    /// <summary>
    /// Receives the destination, not the temporary source, so a test can aim at the store's own
    /// path.
    /// </summary>
    public Func<string, Exception?> replace = _ => null;
    public Func<string, Exception?> delete = _ => null;
    public List<string> created = new();
    /// <summary>
    /// Counts attempts, including those that the read hook makes fail.
    /// </summary>
    public int reads;

    public StoreFileProbe Probe(string path) => probe(path) ?? _real.Probe(path);

    public byte[] ReadAll(string path, long limit)
    {
        reads++;
        return read(path) is { } e ? throw e : _real.ReadAll(path, limit);
    }

    public DateTime? LastWritten(string path) => _real.LastWritten(path);

    public string ResolveWriteTarget(string path) => _real.ResolveWriteTarget(path);
    public UnixFileMode? ModeOf(string path) => _real.ModeOf(path);

    public FileStream CreateNew(string path, UnixFileMode? mode)
    {
        // Noted before the real call, so a name is listed even when creating the file fails.
        created.Add(path);
        return _real.CreateNew(path, mode);
    }

    public void Replace(string source, string destination)
    {
        // Throws before the real call, so the destination and the temporary file stay as they
        // were.
        if (replace(destination) is { } e) throw e;
        _real.Replace(source, destination);
    }

    public void MoveAside(string source, string destination) => _real.MoveAside(source, destination);
    public void CopyAside(string source, string destination) => _real.CopyAside(source, destination);

    public void Delete(string path)
    {
        if (delete(path) is { } e) throw e;
        _real.Delete(path);
    }

    public void CreateDirectory(string path) => _real.CreateDirectory(path);
    public IEnumerable<string> Enumerate(string folder, string pattern) => _real.Enumerate(folder, pattern);
}
