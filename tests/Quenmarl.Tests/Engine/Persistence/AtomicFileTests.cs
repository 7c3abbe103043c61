/*
 * Checks how AtomicFile.Write treats what already stands under the name it is given. A link to a
 * regular file is followed and its target rewritten, a link to a pipe or device is refused, and a
 * pipe under the name itself is replaced by a regular file. The tests work in their own temporary
 * folder, removed by Dispose, and return early where the special files cannot be made.
 */
using Quenmarl.Engine.Persistence;

namespace Quenmarl.Tests.Engine.Persistence;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quenmarl-atomic-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("a named pipe")]
    [InlineData("a device")]
    public void A_link_to_a_pipe_or_a_device_is_not_written_through_and_what_it_leads_to_stays(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        string special = Path.Combine(_dir, "special");
        if (kind == "a named pipe") SpecialFile.MakePipe(special);
        // Only root makes device nodes; this one is the null device, in the test's own folder.
        else if (!SpecialFile.TryMakeNullDevice(special)) return;
        string link = Path.Combine(_dir, "window.json");
        File.CreateSymbolicLink(link, special);

        var e = Assert.Throws<IOException>(() => AtomicFile.Write(link, "{}"u8));

        Assert.Contains($"a link to {kind}", e.Message, StringComparison.Ordinal);
        // The refusal must change nothing: the special file is still there, the link still points
        // to it, and the folder holds just these two entries, so no temporary file is left.
        Assert.Equal(StoreFileKind.Other, StoreFileSystem.Instance.Probe(special).Kind);
        Assert.Equal(special, new FileInfo(link).LinkTarget);
        Assert.Equal(2, Directory.GetFileSystemEntries(_dir).Length);
    }

    [Fact]
    public void A_pipe_under_the_name_itself_is_replaced_and_a_link_to_a_file_is_written_through()
    {
        if (!OperatingSystem.IsLinux()) return;
        string own = Path.Combine(_dir, "picture.px");
        SpecialFile.MakePipe(own);
        string target = Path.Combine(_dir, "target.json");
        File.WriteAllText(target, "old");
        string link = Path.Combine(_dir, "window.json");
        File.CreateSymbolicLink(link, target);

        // The pipe has no reader, so opening it for writing would wait; the write has to put a new
        // file in its place.
        AtomicFile.Write(own, "pixels"u8);
        AtomicFile.Write(link, "new"u8);

        Assert.Equal("pixels", File.ReadAllText(own));
        Assert.Equal("new", File.ReadAllText(target));
        Assert.Equal(target, new FileInfo(link).LinkTarget);
    }
}
