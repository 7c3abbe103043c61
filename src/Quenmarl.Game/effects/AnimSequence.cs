using Quenmarl.Engine.Animation;
using Quenmarl.Engine.Core;

namespace Quenmarl.Game.effects;

/// <summary>
/// Plays its object's default clip once, <see cref="delay"/> after it starts (a quarter of that once the menu has
/// opened); with <see cref="buttonAnimFlag"/>, "ButtonAnim" is queued a second later to follow that clip.
/// </summary>
public sealed class AnimSequence : Behaviour
{
    public const float QuickShare = 0.25f, ButtonAnimAfter = 1f;
    public const string ButtonAnim = "ButtonAnim";

    public float delay;
    public bool buttonAnimFlag;
    public ClipPlayer? thisAnim;

    private string? _pending;

    protected override void Start()
    {
        Schedule(nameof(DoWithDelay), EntranceForm.IsLong ? delay : delay * QuickShare);
    }

    // A call that fell due while the object was hidden was dropped: it happens as the object comes back.
    protected override void OnEnable()
    {
        if (_pending is not { } step || IsInvoking(step)) return;
        if (step == nameof(DoWithDelay)) DoWithDelay();
        else AnimDelay();
    }

    public void DoWithDelay()
    {
        _pending = null;
        thisAnim = GetComponent<ClipPlayer>();
        thisAnim?.PlayDefault();
        if (buttonAnimFlag) Schedule(nameof(AnimDelay), ButtonAnimAfter);
    }

    public void AnimDelay()
    {
        _pending = null;
        if (GetComponent<Animator>() is { } animator) animator.enabled = true;
        thisAnim?.PlayQueued(ButtonAnim);
    }

    private void Schedule(string step, float seconds)
    {
        _pending = step;
        Invoke(step, seconds);
    }
}
