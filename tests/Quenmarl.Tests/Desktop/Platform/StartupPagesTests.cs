/*
 * Checks which memory mappings StartupPages picks, from text in the format of Linux's /proc smaps,
 * as holding only unchanged pages of a file. Such pages can be let go because the system can read
 * them from the file again. Entry builds one record and Chosen runs the filter over it, giving
 * start, end and resident bytes. The last test lets go of pages in the running test process
 * itself.
 */
using Quenmarl.Desktop.Platform;

namespace Quenmarl.Tests.Desktop.Platform;

public class StartupPagesTests
{
    /// <summary>
    /// The defaults describe a clean, unlocked mapping, so with read-only permissions and an
    /// ordinary path it qualifies, and a case need only name what differs. The blank line at the
    /// end of the text gives each record a final line break; without it, joined records would run
    /// together.
    /// </summary>
    private static string Entry(string perms, string path, int rssKb = 640, int privateDirtyKb = 0, int sharedDirtyKb = 0, int anonymousKb = 0,
        string flags = "rd ex mr mw me", string inode = "1234", string range = "7f3a00000000-7f3a00021000") => $"""
        {range} {perms} 00000000 fe:00 {inode}                       {path}
        Size:                132 kB
        Rss:                 {rssKb} kB
        Pss:                 {rssKb} kB
        Shared_Clean:          0 kB
        Shared_Dirty:        {sharedDirtyKb} kB
        Private_Clean:       {rssKb} kB
        Private_Dirty:       {privateDirtyKb} kB
        Referenced:          {rssKb} kB
        Anonymous:           {anonymousKb} kB
        Swap:                  0 kB
        Locked:                0 kB
        THPeligible:    0
        VmFlags: {flags}

        """;

    private static List<(long Start, long End, long ResidentBytes)> Chosen(string smaps) => [.. StartupPages.FilePagesOnly(new StringReader(smaps))];

    /// <summary>
    /// The last letter of the permissions tells private (p) from shared (s) mappings; both qualify,
    /// and so does executable code.
    /// </summary>
    [Theory]
    [InlineData("r-xp", "/usr/lib/x86_64-linux-gnu/libLLVM-15.so.1")]
    [InlineData("r--s", "/opt/quenmarl/MonoGame.Framework.dll")]
    [InlineData("r--p", "/usr/share/dotnet/shared/Microsoft.NETCore.App/10.0.12/System.Private.CoreLib.dll")]
    public void A_read_only_mapping_of_a_file_holding_only_its_pages_is_let_go(string perms, string path)
    {
        // Sizes are listed in kB but returned in bytes: 640 kB becomes 655,360.
        Assert.Equal([(0x7f3a00000000, 0x7f3a00021000, 640 * 1024)], Chosen(Entry(perms, path)));
    }

    /// <summary>
    /// Each row has something that rules its mapping out. A written private page no longer matches
    /// its file, so letting it go would bring back the file's bytes and lose the change. Pages
    /// without a regular file behind them, such as JIT code or shared memory, could not be read
    /// back at all. In VmFlags, lo marks locked memory and io memory-mapped I/O.
    /// </summary>
    public static TheoryData<string, string> Kept => new()
    {
        { "writable", Entry("rw-p", "/usr/lib/libx.so") },
        { "written before it was made read-only", Entry("r--p", "/usr/lib/libx.so", privateDirtyKb: 8) },
        { "shared and written", Entry("r--s", "/home/p/.cache/mesa_shader_cache/index", sharedDirtyKb: 4) },
        { "anonymous pages in it", Entry("r--p", "/usr/lib/libx.so", anonymousKb: 4) },
        { "the JIT's code", Entry("r-xp", "/memfd:doublemapper (deleted)") },
        { "a device", Entry("r--s", "/dev/dri/renderD128") },
        { "shared memory", Entry("r--s", "/SYSV00000000 (deleted)", inode: "32768") },
        { "a deleted file", Entry("r-xp", "/tmp/old/libx.so (deleted)") },
        { "no file", Entry("r--p", "", inode: "0") },
        { "the kernel's", Entry("r-xp", "[vdso]", inode: "0") },
        { "locked", Entry("r-xp", "/usr/lib/libx.so", flags: "rd ex mr mw me lo") },
        { "memory-mapped I/O", Entry("r--s", "/usr/lib/libx.so", flags: "rd sh mr io pf") },
        { "a guard", Entry("---p", "/usr/lib/libx.so") },
        { "nothing resident", Entry("r-xp", "/usr/lib/libx.so", rssKb: 0) },
    };

    [Theory]
    [MemberData(nameof(Kept))]
    public void Any_other_mapping_is_left_alone(string why, string entry)
    {
        // The first column serves as the failure message, so a failing row says which kind of
        // mapping was wrongly chosen.
        Assert.True(Chosen(entry).Count == 0, why);
    }

    [Fact]
    public void Only_the_files_clean_mappings_of_a_whole_map_are_let_go()
    {
        // Three of the four mappings belong to the same library, yet its writable one is left out:
        // the choice is made for each mapping, not for each file. Addresses are hexadecimal, and
        // the records are joined as in a real map.
        string smaps = Entry("r--p", "/usr/lib/libGL.so.1", range: "1000-3000")
            + Entry("rw-p", "/usr/lib/libGL.so.1", range: "3000-4000")
            + Entry("rw-p", "[heap]", inode: "0", range: "4000-9000", anonymousKb: 20)
            + Entry("r-xp", "/usr/lib/libGL.so.1", rssKb: 12, range: "a000-f000");
        Assert.Equal([(0x1000, 0x3000, 640 * 1024), (0xa000, 0xf000, 12 * 1024)], Chosen(smaps));
    }

    [Fact]
    public void This_process_keeps_running_after_its_file_pages_are_let_go()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A positive result shows that something was let go, so the work below really runs on
        // pages that have to come back.
        Assert.True(StartupPages.LetGoNow() > 0);
        // Code, metadata and data read from files all come back from the file cache.
        var text = string.Join(",", Enumerable.Range(0, 1000).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(1000, text.Split(',').Length);
        GC.Collect();
        // The work in between has brought pages back, so a second call must again find some to let
        // go.
        Assert.True(StartupPages.LetGoNow() > 0);
    }
}
