using System.Collections;
using System.Numerics;
using Quenmarl.Engine.Timing;
using Quenmarl.Engine.Tweens;

namespace Quenmarl.Game.effects;

/// <summary>
/// Now and then shrinks its object to nothing and grows it back: the first time 1 to 4 s after it shows, then after
/// 2 to 7 s at full size each time.
/// </summary>
public sealed class NameAnim : IdleLoop
{
    public const float ShrinkSeconds = 1f;
    public const float GrowSeconds = 2f;

    public Random random = Random.Shared;
    private TweenHandle _scale;

    // Whole seconds, shared by every instance: index n waits n seconds.
    private static readonly WaitForSeconds[] Waits = Enumerable.Range(0, 10).Select(n => new WaitForSeconds(n)).ToArray();

    protected override void Begin()
    {
        transform.localScale = Vector3.One;
        StartCoroutine(FirstWait());
    }

    // The routines end with the object's activity; the scale goes back to full for the next showing.
    protected override void End()
    {
        _scale.Kill();
        transform.localScale = Vector3.One;
    }

    private IEnumerator FirstWait()
    {
        yield return Waits[random.Next(1, 5)];
        StartCoroutine(AnimMethod());
    }

    private IEnumerator AnimMethod()
    {
        while (true)
        {
            _scale = Tween.ScaleTo(gameObject, Vector3.Zero, ShrinkSeconds).SetEase(Ease.OutBack);
            yield return Waits[1];
            _scale = Tween.ScaleTo(gameObject, Vector3.One, GrowSeconds).SetEase(Ease.OutBack);
            // Counted from the start of the grow.
            yield return Waits[random.Next(4, 10)];
        }
    }
}
