/*
 * Checks that a window placement survives a round trip through its file, and that a missing,
 * damaged or unwritable file never throws. Load returns null when it has nothing usable. Only a
 * missing file stays silent; the other failures leave a line in the shared in-memory log. Each
 * test works in its own temporary folder.
 */
using Quenmarl.Desktop.Window;
using Quenmarl.Engine.Hosting;
using Quenmarl.Tests.Engine.Persistence;

namespace Quenmarl.Tests.Desktop.Window;

public sealed class WindowPlacementFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quenmarl-window-").FullName;
    private readonly MemoryLog _log = new();

    private string PathOf => Path.Combine(_dir, WindowPlacementFile.FileName);

    [Fact]
    public void A_saved_placement_comes_back_and_the_folder_holds_nothing_else()
    {
        var file = new WindowPlacementFile(PathOf, _log);
        // The negative x is deliberate: a monitor left of the first one has negative coordinates,
        // so Load must accept them.
        var placement = new WindowPlacement(-1200, 40, 700, 900, true);
        file.Save(placement);

        Assert.Equal(placement, new WindowPlacementFile(PathOf, _log).Load());
        // Any helper file left behind by Save would show up here as a second entry.
        Assert.Equal([PathOf], Directory.GetFiles(_dir));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Fields_in_any_order_come_back_and_one_it_does_not_know_is_passed_over()
    {
        // The unknown field holds an object with an array inside, so the reader must skip the
        // whole nested value to reach width, y and x.
        File.WriteAllText(PathOf, "{ \"fullScreen\": true, \"height\": 900, \"monitor\": {\"name\": [1, 2]}, \"width\": 700, \"y\": -3, \"x\": 40 }");
        Assert.Equal(new WindowPlacement(40, -3, 700, 900, true), new WindowPlacementFile(PathOf, _log).Load());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void No_file_is_a_first_launch_and_says_nothing()
    {
        Assert.Null(new WindowPlacementFile(PathOf, _log).Load());
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// The cases cover broken syntax, wrong types, sizes of zero or less, a coordinate out of
    /// range, a fraction, and extra content after a complete object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":700")]
    [InlineData("not json")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":\"wide\",\"height\":900}")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":0,\"height\":900}")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":700,\"height\":-5}")]
    [InlineData("{\"x\":99999999,\"y\":2,\"width\":700,\"height\":900}")]
    [InlineData("[]")]
    [InlineData("{\"x\":1.5,\"y\":2,\"width\":700,\"height\":900}")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":700,\"height\":900,\"fullScreen\":1}")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":700,\"height\":900} {}")]
    public void A_damaged_file_is_ignored_with_a_log_line(string content)
    {
        File.WriteAllText(PathOf, content);
        Assert.Null(new WindowPlacementFile(PathOf, _log).Load());
        Assert.Contains(_log.Lines, l => l.Message.Contains(PathOf, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_named_pipe_in_its_place_opens_the_default_window_without_waiting()
    {
        if (!OperatingSystem.IsLinux()) return;
        SpecialFile.MakePipe(PathOf);
        // Opening a pipe for reading normally blocks until a writer appears, so Load must
        // recognise it before opening.
        Assert.Null(await SpecialFile.Within(() => new WindowPlacementFile(PathOf, _log).Load()));
        Assert.Contains("a named pipe", Assert.Single(_log.Lines).Message, StringComparison.Ordinal);

        // Saving must put a regular file where the pipe was, or the next Load would return null
        // again.
        new WindowPlacementFile(PathOf, _log).Save(new WindowPlacement(0, 0, 540, 960, false));
        Assert.Equal(new WindowPlacement(0, 0, 540, 960, false), new WindowPlacementFile(PathOf, _log).Load());
    }

    [Fact]
    public void A_placement_that_cannot_be_written_is_logged_and_the_game_goes_on()
    {
        // A folder where the file should be: the rename over it fails.
        Directory.CreateDirectory(PathOf);
        new WindowPlacementFile(PathOf, _log).Save(new WindowPlacement(0, 0, 540, 960, false));
        Assert.Contains(_log.Lines, l => l.Message.Contains("could not be written", StringComparison.Ordinal));
        // GetFiles does not list folders, so the blocking folder is ignored and only a leftover
        // from the failed save would be found.
        Assert.Empty(Directory.GetFiles(_dir));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
