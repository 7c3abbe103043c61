using System.Collections;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Logging;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.Timing;

namespace Quenmarl.Game.share;

/// <summary>
/// Takes the picture of the frame in which the player pressed share, saves it in the game's data folder and
/// hands the share sheet the picture, the store page and a line of text.
/// </summary>
public static class ScreenshotShare
{
    public const string Subject = "Hey... check out this awesome game";
    public const string ChooserTitle = "Wonna share!!!";
    // The type a send intent has always carried for these pictures, although the file holds PNG data.
    public const string PictureType = "image/jpeg";

    /// <summary>The routine: one frame's wait for the drawn picture, then as long as the file takes to write.</summary>
    public static IEnumerator Run()
    {
        yield return WaitForEndOfFrame.Instance;
        var runtime = GameRuntime.Current;
        if (runtime.FrameCapture is not { } capture)
        {
            Debug.LogWarning("share: this host takes no pictures of its frames; nothing shared");
            yield break;
        }
        CapturedFrame? frame = null;
        capture.CaptureAfterDraw(f => frame = f);
        string destination = ScreenshotFile.PathFor(runtime.Platform.PersistentDataPath, runtime.Time.localNow());
        while (frame is null) yield return null;

        var writing = ScreenshotFile.SaveAsync(frame, destination);
        while (!writing.IsCompleted) yield return null;
        var saved = writing.Result;
        if (saved.Saved) Debug.Log($"screenshot saved: {saved.Path}");
        else Debug.LogError($"screenshot could not be saved to {saved.Path}: {saved.Problem}");

        var request = BuildRequest(saved.Path, ServiceSettings.Current);
        request.Preview = frame;
        request.PictureSaved = saved.Saved;
        if (runtime.ShareSheet is { } sheet) sheet.Share(request);
        else Debug.LogWarning("share: this host has no share sheet");
    }

    /// <summary>The send request for a picture at <paramref name="destination"/>, built call by call.</summary>
    public static ShareRequest BuildRequest(string destination, ServiceSettings settings) =>
        new ShareRequest()
            .SetAction(ShareRequest.ActionSend)
            .PutExtra(ShareRequest.ExtraStream, "file://" + destination)
            .PutExtra(ShareRequest.ExtraText, settings.StoreWebPage)
            .PutExtra(ShareRequest.ExtraSubject, Subject)
            .SetType(PictureType)
            .CreateChooser(ChooserTitle);
}
