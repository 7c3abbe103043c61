/*
 * Checks the colour loops for text, images and sprites by running them in a headless host and
 * reading the colours they produce. A scripted random source replaces the real one, so the drawn
 * seconds and colours are known beforehand and the checks can be timed around a change. The text
 * and image loops are read through crossFadeColor, the sprite loop through its own color.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.Timing;
using Quenmarl.Engine.UI;
using Quenmarl.Game.effects;
using Quenmarl.Tests.Engine.UI;

namespace Quenmarl.Tests.Game.effects;

public class ColorCycleTests
{
    /// <summary>Hands out scripted whole numbers (in a ring) and fractions (the last one once they run out), and keeps the ranges asked for.</summary>
    private sealed class ScriptedRandom(int[] wholes, float[] fractions) : Random
    {
        private int _w, _f;
        public List<(int Min, int Max)> Asked { get; } = [];

        public override int Next(int minValue, int maxValue)
        {
            Asked.Add((minValue, maxValue));
            // The scripted value is not clamped to the asked range, so a script must keep to it
            // itself; [2, 1] gives 2, 1, 2, 1.
            return wholes[_w++ % wholes.Length];
        }

        /// <summary>
        /// Three fractions make one colour. Past the end the index stays on the last entry, so a
        /// script ending in 0f, 0f, 0f keeps giving black.
        /// </summary>
        public override float NextSingle() => fractions[Math.Min(_f++, fractions.Length - 1)];
    }

    private static void Near(Color expected, Color actual)
    {
        Assert.True(MathF.Abs(expected.r - actual.r) < 0.01f && MathF.Abs(expected.g - actual.g) < 0.01f
            && MathF.Abs(expected.b - actual.b) < 0.01f && MathF.Abs(expected.a - actual.a) < 0.01f, $"{actual} is not {expected}");
    }

    [Fact]
    public void A_text_cross_fades_at_once_to_each_colour_over_its_drawn_seconds_and_keeps_its_alpha()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var text = Ui.Rect("Title", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 80)).gameObject.AddComponent<Text>();
        text.color = new Color(0.2f, 0.3f, 0.4f, 0.5f);
        var random = new ScriptedRandom([2, 1], [0.2f, 0.4f, 0.6f, 0.9f, 0.1f, 0.3f]);
        text.gameObject.AddComponent<TextColorChange>().random = random;
        host.Step();
        host.Step();
        Assert.NotEqual(Color.white, text.crossFadeColor);

        host.Run(1.95f);
        Near(new Color(0.2f, 0.4f, 0.6f, 1f), text.crossFadeColor);
        host.Run(1.05f);
        Near(new Color(0.9f, 0.1f, 0.3f, 1f), text.crossFadeColor);
        // The fade lives in crossFadeColor, so the text's own colour keeps its alpha of 0.5
        // although the drawn colours are opaque.
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 0.5f), text.color);
        Assert.All(random.Asked, r => Assert.Equal((1, 3), r));
    }

    [Fact]
    public void A_frozen_game_clock_lets_the_running_fade_finish_and_starts_no_other()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var image = Ui.Rect("Glow", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<Image>();
        image.gameObject.AddComponent<keepColorChange>().random = new ScriptedRandom([1], [0.5f, 0.5f, 0.5f, 0f, 0f, 0f]);
        host.Step();
        Time.timeScale = 0f;
        // The 1 s fade completes with the game clock stopped, while the wait before the next fade
        // does not advance.
        host.Run(3f);
        Near(new Color(0.5f, 0.5f, 0.5f, 1f), image.crossFadeColor);
        Time.timeScale = 1f;
        host.Run(2.6f);
        Near(new Color(0f, 0f, 0f, 1f), image.crossFadeColor);
    }

    [Fact]
    public void A_sprite_waits_its_pause_then_tweens_to_an_opaque_colour_over_its_drawn_length()
    {
        using var host = new HeadlessHost();
        var sprite = new GameObject("Bubble").AddComponent<SpriteRenderer>();
        sprite.color = new Color(1f, 1f, 1f, 0.3f);
        // Pauses of k = 5 (1.25 s) and tweens of n = 2 (0.5 s): changes at 1.25 s and 2.5 s.
        var random = new ScriptedRandom([5, 2], [0.1f, 0.2f, 0.3f, 0.7f, 0.8f, 0.9f]);
        sprite.gameObject.AddComponent<ColorVexlo>().random = random;
        host.Run(1.2f);
        Assert.Equal(new Color(1f, 1f, 1f, 0.3f), sprite.color);
        // At 2.2 s the first tween is over (1.25 + 0.5 = 1.75 s) and the second is not yet due. At
        // 3.2 s the second has ended too, at 3 s, because the pause runs alongside the tween.
        host.Run(1f);
        Near(new Color(0.1f, 0.2f, 0.3f, 1f), sprite.color);
        host.Run(1f);
        Near(new Color(0.7f, 0.8f, 0.9f, 1f), sprite.color);
        // Just the first four draws are compared, since the pause after the second tween has been
        // drawn by now as well.
        Assert.Equal([(3, 6), (2, 6), (3, 6), (2, 6)], random.Asked.Take(4));
    }
}
