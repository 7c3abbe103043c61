using Quenmarl.Engine.Animation;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Timing;
using Quenmarl.Engine.UI;

namespace Quenmarl.Game.ui;

/// <summary>
/// A group of interface elements shown and hidden together, each way with an optional clip of the object's
/// <see cref="ClipPlayer"/>. The panel drives its clips itself, in real time, so pages animate while the game
/// is paused; a hiding panel stays active until its hide clip ends. From the moment it starts to hide its own
/// <see cref="MenuNavigation"/> is off and its <see cref="CanvasGroup"/> lets the pointer through, so the keys
/// and taps work the page now shown.
/// </summary>
public sealed class CPanel : Behaviour
{
    public string hide = "";
    public string show = "";
    public string currentClip = "";

    private ClipPlayer? _clips;

    private ClipPlayer Clips => _clips ??= GetComponent<ClipPlayer>()
        ?? throw new InvalidOperationException($"Panel '{name}' names clips but has no ClipPlayer.");

    public void SetActive(bool a)
    {
        // A panel asked back while its hide clip runs would otherwise end hidden under its own current page.
        bool hiding = hide.Length > 0 && currentClip == hide;
        if (a == gameObject.activeSelf && !(a && hiding)) return;
        if (hiding && show.Length == 0) ShowFirstPose(hide);
        currentClip = "";
        if (a)
        {
            TakeInput(true);
            gameObject.SetActive(true);
            if (show.Length == 0) return;
            currentClip = show;
            Step();
        }
        else
        {
            if (hide.Length == 0)
            {
                gameObject.SetActive(false);
                return;
            }
            currentClip = hide;
            // Enter, Space or a tap a moment after the page was dismissed would press one of its buttons.
            TakeInput(false);
        }
        if (currentClip.Length == 0) return;
        var clips = Clips;
        clips.Play(currentClip);
        clips.SetTime(currentClip, 0f);
        // Only the frame step samples, one clip at a time; a clip left enabled would blend into the next pose.
        clips.SetEnabled(currentClip, false);
    }

    private void ShowFirstPose(string clip)
    {
        var clips = Clips;
        clips.SetTime(clip, 0f);
        clips.SetEnabled(clip, true);
        clips.Sample();
        clips.SetEnabled(clip, false);
    }

    protected override void Update() => Step();

    protected override bool NeedsFrames => currentClip.Length > 0;

    // Rewound on deactivation, so every showing plays the show clip from its start; the keys and the pointer are
    // handed back while inactive, so a page activated by any path opens as a menu that takes taps.
    protected override void OnDisable()
    {
        if (show.Length > 0 && _clips is not null) _clips.SetTime(show, 0f);
        TakeInput(true);
    }

    private void TakeInput(bool on)
    {
        if (GetComponent<MenuNavigation>() is { } menu) menu.enabled = on;
        if (GetComponent<CanvasGroup>() is { } group) group.blocksRaycasts = on;
    }

    private void Step()
    {
        if (currentClip.Length == 0) return;
        var clips = Clips;
        float t = clips.GetTime(currentClip) + MathF.Min(Time.unscaledDeltaTime, Time.maximumDeltaTime);
        clips.SetTime(currentClip, t);
        clips.SetEnabled(currentClip, true);
        clips.Sample();
        clips.SetEnabled(currentClip, false);
        if (t < clips.GetLength(currentClip)) return;
        if (currentClip == hide) gameObject.SetActive(false);
        currentClip = "";
    }
}
