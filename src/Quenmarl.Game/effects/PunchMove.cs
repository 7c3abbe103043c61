using System.Collections;
using System.Numerics;
using Quenmarl.Engine.Audio;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Persistence;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.Timing;
using Quenmarl.Engine.Tweens;
using Quenmarl.Engine.UI;
using Quenmarl.Game.settings;

namespace Quenmarl.Game.effects;

/// <summary>
/// Pops its object into place once: faded in, grown to full size and brought to z = −1; in full after
/// <see cref="delay"/> with <see cref="dumSound"/> on the first menu of a launch, in a tenth of a second otherwise.
/// </summary>
public sealed class PunchMove : Behaviour
{
    public const float LongFade = 1f, LongPop = 0.5f, QuickTime = 0.1f, RestZ = -1f;

    public float delay;
    public AudioClip? dumSound;

    private bool _waiting;

    protected override void Start() => StartCoroutine(Entrance(EntranceForm.IsLong));

    // Hidden during its wait, the routine stops with it: the entrance then plays, quickly, when it is next shown.
    protected override void OnEnable()
    {
        if (!_waiting) return;
        _waiting = false;
        Quick();
    }

    private IEnumerator Entrance(bool full)
    {
        if (!full)
        {
            Quick();
            yield break;
        }
        _waiting = true;
        yield return new WaitForSeconds(delay);
        _waiting = false;
        Fade(LongFade);
        Tween.ScaleTo(gameObject, Vector3.One, LongPop).SetEase(Ease.OutElastic);
        Tween.MoveAxis(gameObject, 2, RestZ, LongFade);
        if (dumSound is not null && SoundManager.instance?.soundSource is { } source)
            source.PlayOneShot(dumSound, SoundScale(PlayerPrefs.GetFloat("Sound")));
    }

    private void Quick()
    {
        Fade(QuickTime);
        Tween.ScaleTo(gameObject, Vector3.One, QuickTime).SetEase(Ease.OutExpo);
        Tween.MoveAxis(gameObject, 2, RestZ, QuickTime);
    }

    /// <summary>Twice the stored setting, held to full scale: a one-shot never plays louder than its source's own volume.</summary>
    public static float SoundScale(float storedSound) => Math.Clamp(2f * storedSound, 0f, 1f);

    // A group fades the object with everything on it; a lone picture or text fades itself.
    private void Fade(float seconds)
    {
        if (GetComponent<CanvasGroup>() is { } group) Tween.Alpha(group, 1f, seconds);
        else if (GetComponent<Graphic>() is { } graphic) Tween.Alpha(graphic, 1f, seconds);
        else if (GetComponent<SpriteRenderer>() is { } sprite) Tween.Alpha(sprite, 1f, seconds);
    }
}
