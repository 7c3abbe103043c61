using System.Numerics;
using Quenmarl.Engine.Animation;
using Quenmarl.Engine.Audio;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Tweens;
using Quenmarl.Engine.UI;
using Quenmarl.Game.effects;

namespace Quenmarl.Game.scenes;

/// <summary>
/// The entrances scenes give their titles, buttons and pictures, each with the starting look it tweens away from.
/// Long forms play on the first menu of a launch; afterwards everything is in place within a quarter of a second.
/// </summary>
internal static class Entrances
{
    /// <summary>Starts transparent at <paramref name="startScale"/>; fades (as a whole, text and all) and pops into place.</summary>
    public static PunchMove Punch(Component element, float delay, float startScale = 0.6f, AudioClip? sound = null)
    {
        var go = element.gameObject;
        var group = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        go.transform.localScale = new Vector3(startScale, startScale, 1f);
        var punch = go.AddComponent<PunchMove>();
        (punch.delay, punch.dumSound) = (delay, sound);
        return punch;
    }

    /// <summary>The text's letters pop in one after another, <paramref name="delay"/> after the scene opens; hidden until then.</summary>
    public static void Letters(Text text, float delay, float perLetter = 0.05f)
    {
        var letters = text.gameObject.AddComponent<LetterAnimation>();
        (letters.delayPerLetter, letters.duration, letters.fromScale, letters.ease) = (perLetter, 0.3f, 0.2f, Ease.OutBack);
        letters.hiddenUntilEnabled = true;
        letters.enabled = false;
        text.gameObject.AddComponent<EnableWithDelay>().delay = delay;
    }

    /// <summary>Plays <paramref name="enter"/> once after <paramref name="delay"/>; then <paramref name="buttonAnim"/>, if given, once it ends.</summary>
    public static AnimSequence Sequence(GameObject go, float delay, AnimationClip enter, AnimationClip? buttonAnim = null)
    {
        var clips = go.AddComponent<ClipPlayer>();
        clips.playAutomatically = false;
        clips.AddClip(enter);
        clips.defaultClip = enter.name;
        if (buttonAnim is not null) clips.AddClip(buttonAnim);
        var sequence = go.AddComponent<AnimSequence>();
        (sequence.delay, sequence.buttonAnimFlag) = (delay, buttonAnim is not null);
        return sequence;
    }

    /// <summary>A theme card's picture spins up from nothing and settles; its hop follows as the button's own clip.</summary>
    public static readonly AnimationClip CardTileIn = new("CardTileIn",
        new ClipTrack("Tile", ClipProperty.Scale, new Keyframe(0f, 0f), new Keyframe(0.25f, 1.15f), new Keyframe(0.4f, 1f)),
        new ClipTrack("Tile", ClipProperty.RotationZ, new Keyframe(0f, -120f), new Keyframe(0.4f, 0f)));

    public static readonly AnimationClip CardTileHop = new(AnimSequence.ButtonAnim,
        new ClipTrack("Tile", ClipProperty.AnchoredY, new Keyframe(0f, 0f), new Keyframe(0.15f, 22f), new Keyframe(0.32f, 0f)),
        new ClipTrack("Tile", ClipProperty.Scale, new Keyframe(0f, 1f), new Keyframe(0.32f, 1f), new Keyframe(0.4f, 0.94f), new Keyframe(0.5f, 1f)));

    /// <summary>An element that starts <see cref="SlideFrom"/> to the right of its place, transparent, slides and fades in.</summary>
    public static AnimationClip SlideIn(float restX) => new("SlideIn",
        new ClipTrack("", ClipProperty.AnchoredX, new Keyframe(0f, restX + SlideFrom), new Keyframe(0.3f, restX)),
        new ClipTrack("", ClipProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(0.25f, 1f)));

    public const float SlideFrom = 120f;

    /// <summary>Grows from <paramref name="startScale"/> to full size, then breathes slowly for as long as it is shown.</summary>
    public static void GrowThenBreathe(GameObject go, float startScale)
    {
        go.transform.localScale = new Vector3(startScale, startScale, 1f);
        go.AddComponent<ScaleToOne>();
        var breathe = go.AddComponent<ClipPlayer>();
        breathe.AddClip(Breathe);
        breathe.defaultClip = Breathe.name;
        breathe.enabled = false;
    }

    private static readonly AnimationClip Breathe = new("Breathe",
        new ClipTrack("", ClipProperty.Scale, new Keyframe(0f, 1f), new Keyframe(0.8f, 1.05f), new Keyframe(1.6f, 1f))) { loop = true };
}
