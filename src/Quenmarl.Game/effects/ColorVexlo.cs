using System.Collections;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.Timing;
using Quenmarl.Engine.Tweens;

namespace Quenmarl.Game.effects;

/// <summary>Tweens its sprite towards random opaque colours, with random lengths and random pauses between.</summary>
public sealed class ColorVexlo : Behaviour
{
    public Random random = Random.Shared;

    // Pauses of 0.75, 1 and 1.25 s, shared by every instance.
    private static readonly WaitForSeconds[] Pauses = [new(0.75f), new(1f), new(1.25f)];

    protected override void Start()
    {
        var sprite = gameObject.GetComponent<SpriteRenderer>();
        if (sprite is not null) StartCoroutine(ColorMethod(sprite));
    }

    private IEnumerator ColorMethod(SpriteRenderer sprite)
    {
        while (true)
        {
            yield return Pauses[random.Next(3, 6) - 3];
            var target = KeepChangingColor.RandomColor(random);
            int n = random.Next(2, 6);
            Tween.ColorTo(sprite, target, n * 0.25f);
        }
    }
}
