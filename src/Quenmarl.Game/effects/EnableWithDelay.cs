using System.Collections;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Timing;
using Quenmarl.Engine.UI;

namespace Quenmarl.Game.effects;

/// <summary>Switches on its text's letter animation <see cref="delay"/> seconds after it starts.</summary>
public sealed class EnableWithDelay : Behaviour
{
    public float delay;

    private bool _waiting;

    protected override void Start() => StartCoroutine(Wait());

    // Hidden during its wait, the routine stops with it: the letters then come in as the object is next shown.
    protected override void OnEnable()
    {
        if (!_waiting) return;
        _waiting = false;
        Letters();
    }

    private IEnumerator Wait()
    {
        _waiting = true;
        yield return new WaitForSeconds(delay);
        _waiting = false;
        Letters();
    }

    private void Letters()
    {
        if (GetComponent<LetterAnimation>() is { } letters) letters.enabled = true;
    }
}
