using System.Runtime.InteropServices;

namespace Quenmarl.Engine.Persistence;

/// <summary>The real file system.</summary>
public sealed class StoreFileSystem : IStoreFileSystem
{
    public static readonly StoreFileSystem Instance = new();

    public StoreFileProbe Probe(string path) =>
        OperatingSystem.IsWindows() ? ManagedProbe(path) : UnixFileStatus.Probe(path) ?? ManagedProbe(path);

    private static StoreFileProbe ManagedProbe(string path)
    {
        if (Directory.Exists(path)) return new StoreFileProbe(StoreFileKind.Folder, 0, "a folder");
        var info = new FileInfo(path);
        return info.Exists ? new StoreFileProbe(StoreFileKind.File, info.Length, "") : new StoreFileProbe(StoreFileKind.Missing, 0, "");
    }

    public byte[] ReadAll(string path, long limit)
    {
        // FileShare.Read: on Unix this takes a shared lock, so a program holding the file locked makes it fail.
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        // Sized by the file, so a store read before each write costs its own bytes, not a large buffer.
        var bytes = new byte[(int)Math.Min(fs.Length, limit + 1)];
        int read = 0, n;
        while (read < bytes.Length && (n = fs.Read(bytes, read, bytes.Length - read)) > 0) read += n;
        if (read < bytes.Length) return bytes[..read];
        // The file grew while it was read: take what follows too, up to the limit.
        if (read > limit || fs.ReadByte() is not (>= 0 and var next)) return bytes;
        var rest = new MemoryStream();
        rest.Write(bytes);
        rest.WriteByte((byte)next);
        var chunk = new byte[81920];
        while (rest.Length <= limit && (n = fs.Read(chunk, 0, chunk.Length)) > 0) rest.Write(chunk, 0, n);
        return rest.ToArray();
    }

    public DateTime? LastWritten(string path)
    {
        var written = File.GetLastWriteTimeUtc(path);
        // A missing file reads as the first moment of the calendar.
        return written.Year <= 1601 ? null : written;
    }

    public string ResolveWriteTarget(string path) =>
        new FileInfo(path).LinkTarget is null ? path : File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;

    public UnixFileMode? ModeOf(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path)) return null;
        try
        {
            return File.GetUnixFileMode(path);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
    }

    public FileStream CreateNew(string path, UnixFileMode? mode)
    {
        var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        // Set after creating: the creation mode would pass through the umask and lose bits the old file had.
        if (mode is { } m && !OperatingSystem.IsWindows()) File.SetUnixFileMode(fs.SafeFileHandle, m);
        return fs;
    }

    public void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);
    public void MoveAside(string source, string destination) => File.Move(source, destination, overwrite: false);
    public void CopyAside(string source, string destination) => File.Copy(source, destination, overwrite: false);
    public void Delete(string path) => File.Delete(path);
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
    public IEnumerable<string> Enumerate(string folder, string pattern) => Directory.EnumerateFiles(folder, pattern);

    /// <summary>
    /// The runtime's own stat: .NET says nothing of pipes and devices, and opening a named pipe to find out
    /// would block until a writer came.
    /// </summary>
    private static class UnixFileStatus
    {
        private const int TypeMask = 0xF000, RegularFile = 0x8000, Folder = 0x4000, Pipe = 0x1000, CharDevice = 0x2000, BlockDevice = 0x6000;
        private const int NoEntry = 2, NotAFolder = 20;
        private static bool s_unavailable;

        [StructLayout(LayoutKind.Sequential, Size = 512)]
        private struct NativeStatus
        {
            public int Flags;
            public int Mode;
            public uint Uid;
            public uint Gid;
            public long Size;
        }

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
        private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out NativeStatus status);

        public static StoreFileProbe? Probe(string path)
        {
            if (s_unavailable) return null;
            int result;
            NativeStatus status;
            try
            {
                result = Stat(path, out status);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                s_unavailable = true;
                return null;
            }
            if (result != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                return errno is NoEntry or NotAFolder
                    ? new StoreFileProbe(StoreFileKind.Missing, 0, "")
                    : new StoreFileProbe(StoreFileKind.Unknown, 0, Marshal.GetPInvokeErrorMessage(errno));
            }
            return (status.Mode & TypeMask) switch
            {
                RegularFile => new StoreFileProbe(StoreFileKind.File, status.Size, ""),
                Folder => new StoreFileProbe(StoreFileKind.Folder, 0, "a folder"),
                Pipe => new StoreFileProbe(StoreFileKind.Other, 0, "a named pipe"),
                CharDevice or BlockDevice => new StoreFileProbe(StoreFileKind.Other, 0, "a device"),
                _ => new StoreFileProbe(StoreFileKind.Other, 0, "not a regular file"),
            };
        }
    }
}
