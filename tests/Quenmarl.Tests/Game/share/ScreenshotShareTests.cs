/*
 * Runs ScreenshotShare.Run as a coroutine on a headless host and checks the saved PNG, its name,
 * the log and the request handed to the share sheet. The constructor builds the host over a
 * temporary folder with a clock the tests control, and Sharer supplies the behaviour that starts
 * the coroutine. Because the picture is written on another thread, a test calls Share, then
 * StepUntilShared, and only then looks at files or requests.
 */
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Logging;
using Quenmarl.Game.share;
using SkiaSharp;

namespace Quenmarl.Tests.Game.share;

public sealed class ScreenshotShareTests : IDisposable
{
    private sealed class Sharer : Behaviour
    {
        public void Share() => StartCoroutine(ScreenshotShare.Run());
    }

    private readonly string _dir = Directory.CreateTempSubdirectory("quenmarl-shots-").FullName;
    private readonly HeadlessHost _host;
    private readonly Sharer _sharer;
    /// <summary>
    /// The host's clock is a lambda reading this field at each call, so changing it during a test
    /// moves the time used for file names.
    /// </summary>
    private DateTime _now = new(2024, 3, 3, 14, 5, 9, DateTimeKind.Local);

    public ScreenshotShareTests()
    {
        _host = new HeadlessHost(width: 300, height: 200, dataPath: _dir);
        _host.Runtime.Time.localNow = () => _now;
        _sharer = new GameObject("Sharer").AddComponent<Sharer>();
        _host.Step();
    }

    private void StepUntilShared(int count) => StepUntilShared(_host, count);

    /// <summary>Steps until the sheet has had <paramref name="count"/> requests: the picture is written on another thread.</summary>
    private static void StepUntilShared(HeadlessHost host, int count)
    {
        // Every poll steps the host, since the coroutine only advances with frames. A timeout does
        // not throw here; the assertion after it fails with the count reached, and also catches
        // more requests than expected.
        SpinWait.SpinUntil(() =>
        {
            host.Step();
            return host.ShareSheet.Requests.Count >= count;
        }, TimeSpan.FromSeconds(20));
        Assert.Equal(count, host.ShareSheet.Requests.Count);
    }

    [Fact]
    public void The_sheet_gets_the_send_request_built_in_order()
    {
        _sharer.Share();
        StepUntilShared(1);
        string destination = Path.Combine(_dir, "2024-03-03-140509.png");
        // The steps are compared as a list, so a change of order fails as surely as a change of
        // text.
        Assert.Equal(
        [
            new ShareStep("setAction", "", "android.intent.action.SEND"),
            new ShareStep("putExtra", "android.intent.extra.STREAM", "file://" + destination),
            new ShareStep("putExtra", "android.intent.extra.TEXT", ServiceSettings.Current.StoreWebPage),
            new ShareStep("putExtra", "android.intent.extra.SUBJECT", "Hey... check out this awesome game"),
            new ShareStep("setType", "", "image/jpeg"),
            new ShareStep("createChooser", "", "Wonna share!!!"),
        ], _host.ShareSheet.Requests[0].Steps);
        Assert.True(_host.ShareSheet.Requests[0].PictureSaved);
        Assert.True(_host.Log.Contains($"screenshot saved: {destination}"));
    }

    [Fact]
    public void The_picture_is_the_frame_captured_after_drawing_at_the_screens_size_as_a_24_bit_png()
    {
        _host.Capture.Fill = (200, 30, 90);
        _sharer.Share();
        // Sharing captures nothing by itself: the frame is delivered during the next step, after
        // the drawing of that frame.
        Assert.Equal(0, _host.Capture.Delivered);
        _host.Step();
        Assert.Equal(1, _host.Capture.Delivered);
        StepUntilShared(1);

        byte[] png = File.ReadAllBytes(Path.Combine(_dir, "2024-03-03-140509.png"));
        Assert.Equal(2, png[25]); // IHDR colour type 2: RGB, no alpha
        // Byte 24 is the bit depth: 8 bytes of signature, 8 of chunk length and type, then 4 each
        // for width and height come before it. 8 bits in 3 channels make 24 bits a pixel.
        Assert.Equal(8, png[24]);
        using var bitmap = SKBitmap.Decode(png);
        Assert.Equal((300, 200), (bitmap.Width, bitmap.Height));
        Assert.Equal(new SKColor(200, 30, 90), bitmap.GetPixel(150, 100));
        Assert.Equal(300, _host.ShareSheet.Requests[0].Preview!.Width);
    }

    [Theory]
    [InlineData(2024, 3, 3, 14, 5, 9, "2024-03-03-140509.png")]
    [InlineData(1999, 12, 31, 23, 59, 59, "1999-12-31-235959.png")]
    [InlineData(2025, 1, 2, 0, 0, 0, "2025-01-02-000000.png")]
    public void The_file_is_named_by_the_local_time_of_the_capture(int y, int mo, int d, int h, int mi, int s, string name) =>
        Assert.Equal(name, ScreenshotFile.NameFor(new DateTime(y, mo, d, h, mi, s, DateTimeKind.Local)));

    [Fact]
    public void Shares_in_one_second_keep_every_picture_each_under_a_name_of_its_own()
    {
        (byte, byte, byte)[] fills = [(10, 10, 10), (250, 250, 250), (20, 200, 20)];
        // Each picture has its own colour, so the pixel check further down shows which capture
        // ended up under which name. Waiting for one share before the next keeps requests and
        // names in the same order.
        foreach (var fill in fills)
        {
            _host.Capture.Fill = fill;
            _sharer.Share();
            StepUntilShared(_host.ShareSheet.Requests.Count + 1);
            // The captures fall at 0, 300 and 600 ms within the same second, so all three ask for
            // the same name and the later two get -2 and -3.
            _now = _now.AddMilliseconds(300);
        }

        string[] names = ["2024-03-03-140509.png", "2024-03-03-140509-2.png", "2024-03-03-140509-3.png"];
        // Directory listings come in no promised order, so both sides are sorted the same way
        // before comparing.
        Assert.Equal(names.Order(StringComparer.Ordinal), Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        for (int i = 0; i < names.Length; i++)
        {
            string path = Path.Combine(_dir, names[i]);
            Assert.Equal("file://" + path, _host.ShareSheet.Requests[i].Extra(ShareRequest.ExtraStream));
            Assert.True(_host.Log.Contains($"screenshot saved: {path}"));
            using var bitmap = SKBitmap.Decode(path);
            Assert.Equal(new SKColor(fills[i].Item1, fills[i].Item2, fills[i].Item3), bitmap.GetPixel(0, 0));
        }
    }

    [Fact]
    public void A_picture_that_cannot_be_written_is_logged_and_the_sheet_still_opens_saying_so()
    {
        // The data folder's place is taken by a file: nothing can be written under it.
        string blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "");
        using var host = new HeadlessHost(dataPath: blocked);
        host.Runtime.Time.localNow = () => _now;
        var sharer = new GameObject("Sharer").AddComponent<Sharer>();
        host.Step();
        sharer.Share();
        StepUntilShared(host, 1);

        var request = Assert.Single(host.ShareSheet.Requests);
        Assert.False(request.PictureSaved);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("screenshot could not be saved"));
        // The blocking file is still the only entry, so the failed save left nothing beside it.
        Assert.Equal([blocked], Directory.GetFileSystemEntries(_dir));
    }

    public void Dispose()
    {
        // The host goes first, so that it is finished with the folder before the folder is
        // deleted.
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
