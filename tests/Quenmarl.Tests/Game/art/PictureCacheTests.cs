/*
 * Exercises the on-disk picture cache against a temporary folder: round trips, misses, damaged or
 * unreadable files, limits on sizes and total bytes, and its use by Raster and SoundBank. A test
 * saves through one PictureCache, flushes so that the files are on disk, and often reads through a
 * new one, which stands for a later launch. The folder and the log are shared by the caches of one
 * test, so the log assertions cover them together.
 */
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Logging;
using Quenmarl.Game.art;
using Quenmarl.Tests.Engine.Persistence;
using SkiaSharp;

namespace Quenmarl.Tests.Game.art;

public sealed class PictureCacheTests : IDisposable
{
    private const ulong Version = 0xA11CE;
    private readonly string _folder = Directory.CreateTempSubdirectory("quenmarl-pictures-").FullName;
    /// <summary>
    /// Collects what the caches say; tests that look at its first line rely on nothing having been
    /// logged before.
    /// </summary>
    private readonly MemoryLog _log = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Each call makes a cache with no memory of earlier ones, over the same folder unless another
    /// is given, so what it finds must come from disk.
    /// </summary>
    private PictureCache Cache(ulong version = Version, string? folder = null) => new(folder ?? _folder, _log, version);

    /// <summary>
    /// Four random bytes a pixel; the same seed gives the same picture again, and different seeds
    /// tell pictures apart.
    /// </summary>
    private static byte[] Pixels(int w, int h, int seed)
    {
        var px = new byte[w * h * 4];
        new Random(seed).NextBytes(px);
        return px;
    }

    /// <summary>
    /// Saves a picture whose pixel size equals its own size, and flushes so that the next step
    /// finds the file.
    /// </summary>
    private static void Save(PictureCache cache, string name, int w, int h, byte[] pixels)
    {
        cache.Save(name, w, h, w, h, pixels);
        cache.Flush();
    }

    /// <summary>
    /// Saves a picture of own size w by h drawn as a square of pixelSide, so the array must hold
    /// pixelSide * pixelSide * 4 bytes.
    /// </summary>
    private static void Save(PictureCache cache, string name, int w, int h, byte[] pixels, int pixelSide)
    {
        cache.Save(name, w, h, pixelSide, pixelSide, pixels);
        cache.Flush();
    }

    /// <summary>
    /// Lines below Warning are not counted, so a test can allow an informative line and still
    /// demand no warnings.
    /// </summary>
    private int Warnings => _log.Lines.Count(l => l.Level >= LogLevel.Warning);

    [Fact]
    public void Only_the_latest_few_sizes_of_a_picture_are_kept_and_other_pictures_are_left_alone()
    {
        var cache = Cache();
        // Written first, so this size is the oldest and must be among those dropped.
        Save(cache, "Classic.Board4", 900, 900, Pixels(4, 4, 9), 4);
        for (int side = 10; side < 10 + PictureCache.SizesKept + 4; side++)
        {
            // The trailing dot makes this file name start with all of the other picture's name and
            // its separator, so matching by prefix alone would mix the two.
            cache.Save("Classic.Board4.", 900, 900, side, side, Pixels(side, side, side));
            cache.Save("Classic.Board4", 900, 900, side, side, Pixels(side, side, side));
            // Flushing in each round gets the sizes written in rising order, which decides which
            // are the latest.
            cache.Flush();
        }

        // SizesKept + 4 sizes were written from 10 up, so 10 to 13 must be gone and the SizesKept
        // sizes from 14 on remain.
        for (int side = 10; side < 14; side++) Assert.Null(Cache().TryLoad("Classic.Board4", 900, 900, side, side));
        for (int side = 14; side < 10 + PictureCache.SizesKept + 4; side++) Assert.NotNull(Cache().TryLoad("Classic.Board4", 900, 900, side, side));
        Assert.Null(Cache().TryLoad("Classic.Board4", 900, 900, 4, 4));
        // A picture whose name runs on from this one's is another picture, with sizes of its own.
        Assert.Equal(PictureCache.SizesKept, Directory.GetFiles(_folder, "Classic.Board4.900x900.*").Length);
        Assert.Equal(PictureCache.SizesKept, Directory.GetFiles(_folder, "Classic.Board4..*").Length);
        Assert.Equal(0, Warnings);
    }

    [Fact]
    public void The_latest_copy_is_the_size_read_or_written_last_and_other_pictures_do_not_count()
    {
        var cache = Cache();
        Assert.Null(cache.LatestCopy("Classic.Curtain640x360", 640, 360));
        // The sizes are dated 3, 2 and 1 hours ago in turn, which makes 960 x 540 the latest. Both
        // times are set by hand because files written in quick succession could carry nearly equal
        // ones.
        var hoursAgo = 3;
        foreach (var (w, h) in new[] { (1280, 720), (2560, 1440), (960, 540) })
        {
            cache.Save("Classic.Curtain640x360", 640, 360, w, h, Pixels(w, h, w));
            cache.Flush();
            var at = DateTime.UtcNow.AddHours(-hoursAgo--);
            File.SetLastWriteTimeUtc(cache.PathOf("Classic.Curtain640x360", 640, 360, w, h), at);
            File.SetLastAccessTimeUtc(cache.PathOf("Classic.Curtain640x360", 640, 360, w, h), at);
        }
        // Another picture whose name runs on from this one, and this one's own name at another own size.
        Save(cache, "Classic.Curtain640x3600", 640, 360, Pixels(4, 4, 1), 4);
        // Both extra files carry the present time, later than the three above, so they would win
        // if they were counted.
        Save(cache, "Classic.Curtain640x360", 64, 36, Pixels(4, 4, 2), 4);
        Assert.Equal((960, 540), Latest(cache));

        // Reading counts as use: 2560 x 1440 was dated an hour before 960 x 540 and now becomes
        // the latest, also for a new cache.
        Assert.NotNull(Cache().TryLoad("Classic.Curtain640x360", 640, 360, 2560, 1440));
        Assert.Equal((2560, 1440), Latest(Cache()));
        // Made for a larger window than the one asked about: passed over.
        Assert.Equal((960, 540), Latest(Cache(), 1280 * 720));
        Assert.Null(Cache(folder: Path.Combine(_folder, "not made")).LatestCopy("Classic.Curtain640x360", 640, 360));

        // Gives the pixel size of the latest copy, or null for none. With at most 1280 * 720 =
        // 921,600 pixels, 2560 x 1440 (3,686,400) is passed over, and 960 x 540 (518,400) is
        // chosen over 1280 x 720 because it was used later.
        static (int, int)? Latest(PictureCache c, long pixelsAtMost = long.MaxValue) =>
            c.LatestCopy("Classic.Curtain640x360", 640, 360, pixelsAtMost) is { } l ? (l.PixelWidth, l.PixelHeight) : null;
    }

    [Fact]
    public void A_saved_picture_comes_back_in_a_later_launch_and_nothing_is_said()
    {
        var pixels = Pixels(16, 8, 1);
        Assert.Null(Cache().TryLoad("Classic.Tile2", 16, 8, 16, 8));
        Save(Cache(), "Classic.Tile2", 16, 8, pixels);

        Assert.Equal(pixels, Cache().TryLoad("Classic.Tile2", 16, 8, 16, 8));
        // Neither the miss before the save nor the hit after it may be logged.
        Assert.Empty(_log.Lines);
        // A finished save leaves no temporary file behind.
        Assert.DoesNotContain(Directory.EnumerateFiles(_folder), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each case differs from the saved picture in one respect: the name's end, the pixel size, the
    /// picture's own size, or the name's start.
    /// </summary>
    [Theory]
    [InlineData("Classic.Tile4", 16, 16, 16, 16)]
    [InlineData("Classic.Tile2", 16, 16, 32, 32)]
    [InlineData("Classic.Tile2", 32, 32, 16, 16)]
    [InlineData("Slate.Tile2", 16, 16, 16, 16)]
    public void Another_picture_or_another_size_is_a_miss(string name, int w, int h, int pw, int ph)
    {
        var cache = Cache();
        Save(cache, "Classic.Tile2", 16, 16, Pixels(16, 16, 2));

        Assert.Null(cache.TryLoad(name, w, h, pw, ph));
        Assert.Equal(0, Warnings);
    }

    [Fact]
    public void Each_pixel_size_of_a_picture_is_its_own_file()
    {
        var cache = Cache();
        var small = Pixels(8, 8, 3);
        var large = Pixels(24, 24, 4);
        // Both saves are handed over before a single flush, so neither may displace the other.
        cache.Save("Icon.Play", 16, 16, 8, 8, small);
        cache.Save("Icon.Play", 16, 16, 24, 24, large);
        cache.Flush();

        Assert.Equal(small, cache.TryLoad("Icon.Play", 16, 16, 8, 8));
        Assert.Equal(large, cache.TryLoad("Icon.Play", 16, 16, 24, 24));
        Assert.NotEqual(cache.PathOf("Icon.Play", 16, 16, 8, 8), cache.PathOf("Icon.Play", 16, 16, 24, 24));
    }

    [Fact]
    public void Pictures_of_another_art_version_are_drawn_again_said_once_and_replaced()
    {
        Save(Cache(version: 1), "Classic.Panel", 8, 8, Pixels(8, 8, 5));
        Save(Cache(version: 1), "Classic.Button", 8, 8, Pixels(8, 8, 6));
        var cache = Cache(version: 2);

        Assert.Null(cache.TryLoad("Classic.Panel", 8, 8, 8, 8));
        Assert.Null(cache.TryLoad("Classic.Button", 8, 8, 8, 8));
        // Two files of the old version were refused, yet one line is logged, and it is below a
        // warning.
        Assert.Single(_log.Lines);
        Assert.Equal(0, Warnings);

        var fresh = Pixels(8, 8, 7);
        Save(cache, "Classic.Panel", 8, 8, fresh);
        Assert.Equal(fresh, Cache(version: 2).TryLoad("Classic.Panel", 8, 8, 8, 8));
    }

    /// <summary>
    /// Each name selects a case of the switch in the test below; a name without a case there would
    /// leave the file whole and fail the test.
    /// </summary>
    public static TheoryData<string> Damages => new() { "flipped pixel", "flipped header", "truncated", "cut to the header", "grown", "empty", "other picture" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_a_miss_with_one_warning_and_is_replaced_by_the_next_save(string damage)
    {
        var cache = Cache();
        var pixels = Pixels(8, 8, 8);
        Save(cache, "Egg.Tile8", 8, 8, pixels);
        string path = cache.PathOf("Egg.Tile8", 8, 8, 8, 8);
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            // One changed bit is enough to make the file a miss.
            case "flipped pixel": bytes[^5] ^= 0x10; break;
            case "flipped header": bytes[1] ^= 0x01; break;
            case "truncated": bytes = bytes[..^1]; break;
            case "cut to the header": bytes = bytes[..40]; break;
            case "grown": bytes = [.. bytes, 0]; break;
            case "empty": bytes = []; break;
            case "other picture":
                // A whole, valid file with the same sizes and pixels under the wrong name: only
                // what the file holds about its own name can give it away.
                Save(cache, "Egg.Tile4", 8, 8, pixels);
                bytes = File.ReadAllBytes(cache.PathOf("Egg.Tile4", 8, 8, 8, 8));
                break;
        }
        File.WriteAllBytes(path, bytes);

        Assert.Null(cache.TryLoad("Egg.Tile8", 8, 8, 8, 8));
        // The second load must miss as well but add no second warning.
        Assert.Null(cache.TryLoad("Egg.Tile8", 8, 8, 8, 8));
        Assert.Equal(1, Warnings);
        Assert.Contains("damaged", _log.Lines[0].Message, StringComparison.Ordinal);

        Save(cache, "Egg.Tile8", 8, 8, pixels);
        Assert.Equal(pixels, cache.TryLoad("Egg.Tile8", 8, 8, 8, 8));
    }

    [Fact]
    public async Task A_named_pipe_in_place_of_a_picture_is_drawn_instead_without_waiting_and_replaced_by_the_next_save()
    {
        // Off Linux the test ends here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var cache = Cache();
        var pixels = Pixels(8, 8, 3);
        string path = cache.PathOf("Classic.Curtain", 8, 8, 8, 8);
        // A plain open of a pipe for reading waits until someone writes, and nobody does here, so
        // the load must return without that wait.
        SpecialFile.MakePipe(path);

        Assert.Null(await SpecialFile.Within(() => cache.TryLoad("Classic.Curtain", 8, 8, 8, 8)));
        Assert.Equal(1, Warnings);
        Assert.Contains("a named pipe", _log.Lines[0].Message, StringComparison.Ordinal);

        Save(cache, "Classic.Curtain", 8, 8, pixels);
        Assert.Equal(pixels, cache.TryLoad("Classic.Curtain", 8, 8, 8, 8));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_said_once_and_never_blocks_a_save()
    {
        // An ordinary file stands where the folder should be, so no picture can be written under
        // it.
        string notAFolder = Path.Combine(_folder, "file");
        File.WriteAllText(notAFolder, "in the way");
        var cache = Cache(folder: notAFolder);

        for (int i = 0; i < 5; i++) cache.Save("Flower.Tile" + i, 4, 4, 4, 4, Pixels(4, 4, i));
        cache.Flush();

        Assert.Null(cache.TryLoad("Flower.Tile0", 4, 4, 4, 4));
        // Five saves and a load have failed by now, and together they may give only one warning.
        Assert.Equal(1, Warnings);
        Assert.Contains("cannot be written", _log.Lines[0].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_locked_by_another_program_is_drawn_instead()
    {
        if (!OperatingSystem.IsLinux()) return;
        var cache = Cache();
        Save(cache, "Chicken.Tile2", 4, 4, Pixels(4, 4, 9));

        // The lock lasts for this block; both loads inside it miss, with one warning between them.
        using (Locker.Hold(cache.PathOf("Chicken.Tile2", 4, 4, 4, 4)))
        {
            Assert.Null(cache.TryLoad("Chicken.Tile2", 4, 4, 4, 4));
            Assert.Null(cache.TryLoad("Chicken.Tile2", 4, 4, 4, 4));
        }
        Assert.Equal(1, Warnings);
        // The same cache reads the file once the lock is gone, so a locked file must be neither
        // deleted nor written off for the rest of the launch.
        Assert.NotNull(cache.TryLoad("Chicken.Tile2", 4, 4, 4, 4));
    }

    [Fact]
    public void Names_cannot_lead_a_file_out_of_the_folder()
    {
        string path = Cache().PathOf("../../etc/x y", 1, 1, 1, 1);
        // Equal only if the file lies directly in the folder, so separators and dots in a name
        // must not act as path steps.
        Assert.Equal(_folder, Path.GetDirectoryName(path));
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_writer_are_swept_and_recent_ones_kept()
    {
        // Both names have the form of a writer's temporary file; only their age differs, a day
        // against a moment.
        string old = Path.Combine(_folder, ".Classic.Tile2.4x4.4x4.px.123-abc.tmp");
        string recent = Path.Combine(_folder, ".Classic.Tile4.4x4.4x4.px.456-def.tmp");
        File.WriteAllText(old, "");
        File.WriteAllText(recent, "");
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddDays(-1));

        // No sweep is called for: using the cache to save must be enough to bring it about.
        Save(Cache(), "Classic.Tile8", 4, 4, Pixels(4, 4, 10));

        Assert.False(File.Exists(old));
        Assert.True(File.Exists(recent));
    }

    [Fact]
    public void A_picture_is_painted_once_then_read_from_the_cache_at_each_size()
    {
        // Counts calls of the painter, which tells a drawn picture from one read back.
        int painted = 0;
        Action<SKCanvas, int, int> paint = (canvas, w, h) =>
        {
            Interlocked.Increment(ref painted);
            canvas.Clear(SKColors.White);
            using var ink = new SKPaint { Color = SKColors.Red };
            // The left half is red and the right half white, so the edge falls between two whole
            // pixels at both sizes used.
            canvas.DrawRect(0, 0, w / 2f, h, ink);
        };
        var cache = Cache();
        var first = Raster.Picture("Test.Half", 20, 10, paint, cache);
        var pixels = first.Pixels;
        // Twice the size is not in the cache yet, so this is the second painting.
        var larger = first.TakePixels(40, 20);
        cache.Flush();

        // A new cache over the same folder: both sizes must now come from disk, and the count
        // stays at 2.
        var again = Raster.Picture("Test.Half", 20, 10, paint, Cache());
        Assert.Equal(pixels, again.Pixels);
        Assert.Equal(larger, again.TakePixels(40, 20));
        Assert.Equal(2, painted);
        // Drawn at the larger size, not scaled up: the edge between the halves stays sharp.
        Assert.Equal(255, larger[(5 * 40 + 19) * 4]);
        // In row 5 of the 40-pixel-wide picture, pixel 19 is the last red one and pixel 20 the
        // first white one, whose green byte is 255 where red would leave 0.
        Assert.Equal(255, larger[(5 * 40 + 20) * 4 + 1]);
    }

    [Fact]
    public void Other_data_is_kept_whole_with_the_same_checks()
    {
        var cache = Cache();
        byte[] data = [.. "DejaVu Sans"u8, 0, 1, 2, 3, 4, 5];
        Assert.Null(cache.TryLoadData("Font.BoldSans"));
        cache.SaveData("Font.BoldSans", data);
        cache.Flush();

        Assert.Equal(data, Cache().TryLoadData("Font.BoldSans"));
        Assert.Null(Cache(version: Version + 1).TryLoadData("Font.BoldSans"));

        // Data has no dimensions, so its file is found under four zeros.
        string path = cache.PathOf("Font.BoldSans", 0, 0, 0, 0);
        File.WriteAllBytes(path, File.ReadAllBytes(path)[..^2]);
        Assert.Null(cache.TryLoadData("Font.BoldSans"));
        // The version mismatch above logs no warning, so the one counted here comes from the
        // shortened file.
        Assert.Equal(1, Warnings);
    }

    [Fact]
    public void Music_synthesised_once_is_read_back_sample_for_sample()
    {
        int made = 0;
        short[] Tune()
        {
            made++;
            // Both ends of the 16-bit range and a negative value show that sign and byte order
            // survive the trip.
            return [0, 1200, -32768, 32767, -5, 0];
        }

        var cache = Cache();
        var first = SoundBank.Samples(cache, "Test", Tune);
        cache.Flush();
        // A new cache must supply the samples from disk, so Tune is not run again.
        var second = SoundBank.Samples(Cache(), "Test", Tune);

        Assert.Equal(first, second);
        Assert.Equal(1, made);
    }

    // Four pictures of one size from an earlier launch, "a" read longest ago; returns the size of each file.
    private long EarlierLaunch()
    {
        var earlier = Cache();
        // The letter also serves as the seed, so the four pictures differ while their sizes are
        // the same.
        foreach (var name in "abcd")
            earlier.Save(name.ToString(), 32, 32, 32, 32, Pixels(32, 32, name));
        earlier.Flush();
        // Dates a to 5 hours ago, b to 4, c to 3 and d to 2, which fixes the order in which
        // trimming should delete them.
        int hoursAgo = 5;
        foreach (var name in "abcd")
        {
            string path = earlier.PathOf(name.ToString(), 32, 32, 32, 32);
            var at = DateTime.UtcNow.AddHours(-hoursAgo--);
            File.SetLastWriteTimeUtc(path, at);
            File.SetLastAccessTimeUtc(path, at);
        }
        return new FileInfo(earlier.PathOf("a", 32, 32, 32, 32)).Length;
    }

    /// <summary>
    /// The letters whose files still exist, in the order a to d, so that a test can compare one
    /// short string.
    /// </summary>
    private string Kept(PictureCache cache) =>
        string.Concat("abcd".Where(name => File.Exists(cache.PathOf(name.ToString(), 32, 32, 32, 32))));

    /// <summary>
    /// With room for 2.5 files, deleting a leaves three, still too many, and deleting b leaves two,
    /// which fit: "cd". Exactly four files' worth deletes nothing, so the budget itself is allowed.
    /// </summary>
    [Theory]
    [InlineData(4.0, "abcd")]
    [InlineData(2.5, "cd")]
    [InlineData(0.0, "")]
    public void Trimming_deletes_the_pictures_read_longest_ago_down_to_the_budget(double budgetInFiles, string kept)
    {
        long fileSize = EarlierLaunch();
        // Trimming goes through a cache that wrote none of the files, since a cache keeps what it
        // wrote or read itself.
        var cache = Cache();

        cache.Trim((long)(budgetInFiles * fileSize));

        Assert.Equal(kept, Kept(cache));
        var said = _log.Lines.Where(l => l.Message.Contains("trimmed", StringComparison.Ordinal)).ToList();
        // One line is logged if anything was deleted, with the number of files, and none
        // otherwise.
        Assert.Equal(kept.Length < 4 ? 1 : 0, said.Count);
        if (said.Count > 0) Assert.Contains($"trimmed {4 - kept.Length} files", said[0].Message, StringComparison.Ordinal);
        Assert.Equal(0, Warnings);
    }

    [Fact]
    public void A_picture_read_again_is_the_last_to_go()
    {
        long fileSize = EarlierLaunch();
        // Read through one cache and trimmed through another, so the fresh use must be recorded on
        // disk. There is room for one file, and it goes to a, until now the oldest.
        Assert.NotNull(Cache().TryLoad("a", 32, 32, 32, 32));

        var later = Cache();
        later.Trim(fileSize);

        Assert.Equal("a", Kept(later));
    }

    [Fact]
    public async Task What_this_launch_wrote_or_read_is_kept_however_far_over_the_budget()
    {
        EarlierLaunch();
        var cache = Cache();
        // With a budget of 0 everything from earlier should go, but b was read and e is written by
        // this very cache, so both stay while a, c and d are deleted.
        Assert.NotNull(cache.TryLoad("b", 32, 32, 32, 32));
        Save(cache, "e", 64, 64, Pixels(64, 64, 11));
        string tmp = Path.Combine(_folder, ".a.32x32.32x32.px.789-xyz.tmp");
        // A temporary file this recent may belong to a writer still at work, so trimming must
        // leave it.
        File.WriteAllText(tmp, "");

        await cache.StartTrimming(budget: 0);

        Assert.Equal("b", Kept(cache));
        Assert.True(File.Exists(cache.PathOf("e", 64, 64, 64, 64)));
        Assert.True(File.Exists(tmp));
    }

    [Fact]
    public void A_cache_folder_not_made_yet_trims_nothing_and_says_nothing()
    {
        // The folder does not exist, and trimming must treat that as nothing to do, without an
        // exception or a log line.
        Cache(folder: Path.Combine(_folder, "not-yet")).Trim(0);

        Assert.Empty(_log.Lines);
    }
}
