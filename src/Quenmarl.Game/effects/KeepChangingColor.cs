using System.Collections;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.Timing;
using Quenmarl.Engine.UI;

namespace Quenmarl.Game.effects;

/// <summary>
/// The cross-fade cycle of interface pictures and texts: every one or two seconds the tint fades, in real time,
/// to a new random colour; the element's own colour and alpha stay as they are.
/// </summary>
public static class KeepChangingColor
{
    private static readonly WaitForSeconds[] Pauses = [new(1f), new(2f)];

    public static IEnumerator Routine(Graphic target, Random random)
    {
        while (true)
        {
            int duration = random.Next(1, 3);
            target.CrossFadeColor(RandomColor(random), duration, ignoreTimeScale: true, useAlpha: false);
            yield return Pauses[duration - 1];
        }
    }

    /// <summary>Red, green and blue drawn in that order; always opaque.</summary>
    public static Color RandomColor(Random random)
    {
        float r = random.NextSingle(), g = random.NextSingle(), b = random.NextSingle();
        return new Color(r, g, b, 1f);
    }
}
