/*
 * Runs the egg physics in a headless host and checks hops, landings, squashes, sleep and the
 * fences that hold the eggs. Pen builds a stretched area, encloses it and adds eggs whose random
 * source the test chooses. With the usual script the first hop comes after 4 s, so tests that
 * watch only landings end before that. Positions and speeds are in canvas units, while ScreenRect
 * values are in screen pixels, two units to a pixel on the starting screen.
 */
using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Physics;
using Quenmarl.Engine.UI;
using Quenmarl.Game.effects;
using Quenmarl.Tests.Engine.UI;

namespace Quenmarl.Tests.Game.effects;

public class EggShakeTests
{
    /// <summary>
    /// Half the height, 65, is the distance from the floor to the centre of a resting egg, which is
    /// what RestY adds.
    /// </summary>
    private static readonly Vector2 EggSize = new(100, 130);
    // The area fills a 540 x 960 screen: 1080 x 1920 canvas units, its floor at -960.
    private const float RestY = -960f + 65f;

    private sealed class Pen : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly RectTransform Area;

        public Pen(float frameSeconds = 1f / 60f)
        {
            Host = new HeadlessHost { StepSeconds = frameSeconds };
            // Stretch makes the area follow the canvas, so its zero position and size do not
            // matter and a resize of the screen moves its edges.
            Area = Ui.Rect("Eggs", Ui.Canvas().transform, Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch();
            EggPen.Enclose(Area);
        }

        public EggShake Egg(Random random, float x, float y, string name = "Egg")
        {
            var rect = Ui.Rect(name, Area, new Vector2(0.5f, 0.5f), new Vector2(x, y), EggSize);
            var egg = EggPen.AddEgg(rect);
            // The source is replaced before the host steps again, so the scripted draws decide the
            // first wait as well.
            egg.random = random;
            return egg;
        }

        public Transform Floor => Area.Find("EggFloor")!;

        public void Dispose() => Host.Dispose();
    }

    // The first hop comes after 4 s, with no tilt and a push of 275; later ones 5 s apart.
    private static ScriptedDraws Hops(int force = 275) =>
        new((lo, hi) => (lo, hi) switch { (2, 5) => 4, (-4, 5) => 0, (200, 350) => force, (2, 6) => 5, _ => lo });

    /// <summary>
    /// Returns how far a hop lifts the egg above its resting place, in canvas units, at the given
    /// frame length. The egg drops 40 units, settles and falls asleep before the hop at 4 s; the 2
    /// s that are then sampled end well before the next hop, 5 s later.
    /// </summary>
    private static float HopHeight(float frameSeconds)
    {
        using var pen = new Pen(frameSeconds);
        var egg = pen.Egg(Hops(), 0, RestY + 40);
        pen.Host.Run(3.9f);
        float rest = egg.transform.position.Y;
        // An egg still settling would give a wrong resting height to measure from.
        Assert.False(egg.rb2d!.IsAwake());
        float top = rest;
        for (float t = 0; t < 2f; t += frameSeconds)
        {
            pen.Host.Step();
            top = MathF.Max(top, egg.transform.position.Y);
        }
        Assert.InRange(egg.transform.position.Y, rest - 1f, rest + 1f);
        return top - rest;
    }

    [Fact]
    public void A_hop_rises_as_high_at_30_60_and_144_frames_a_second()
    {
        float at60 = HopHeight(1f / 60f);
        float at30 = HopHeight(1f / 30f);
        float at144 = HopHeight(1f / 144f);

        // 275 N for 1/120 s on 0.5 kg is 4.58 m/s: about 1.07 m, 107 canvas units, less a step's worth of gravity.
        Assert.InRange(at60, 100f, 110f);
        // A push that lasted a whole frame would be far stronger at 30 frames than at 144, so the
        // half-unit margin shows that the frame length does not enter into it.
        Assert.InRange(at30, at60 - 0.5f, at60 + 0.5f);
        Assert.InRange(at144, at60 - 0.5f, at60 + 0.5f);
    }

    [Theory]
    [InlineData("lowest", -4, 200)]
    [InlineData("highest", 4, 349)]
    public void A_hop_tilts_by_whole_degrees_from_minus_4_to_4_and_pushes_up_by_200_to_349(string end, int tilt, int force)
    {
        using var pen = new Pen();
        var random = end == "lowest" ? ScriptedDraws.Lowest() : ScriptedDraws.Highest();
        var egg = pen.Egg(random, 0, RestY);
        // The first wait is drawn from (2, 5) with the upper end excluded, so the extremes are 2 s
        // and 4 s.
        int first = end == "lowest" ? 2 : 4;

        pen.Host.Run(first - 0.1f);
        Assert.Equal(0f, egg.transform.localRotationZ);
        // Read in the frame of the push, before gravity takes any of it.
        while (egg.rb2d!.velocity.Y < 100f) pen.Host.Step();

        // The weakest push, 200, gives about 333 units a second, so the loop's limit of 100
        // catches the first frame of either hop.
        Assert.Equal(tilt, egg.transform.localRotationZ);
        // The order matters to a script: first wait, tilt, force, then the wait for the next hop,
        // which is already drawn in the frame of the push.
        Assert.Equal([(2, 5), (-4, 5), (200, 350), (2, 6)], random.Asked);
        Assert.Equal(force, Rise(egg));
    }

    // The push that started the hop under way, from the velocity it gave.
    private static int Rise(EggShake egg)
    {
        // Undoes the push: 458.3 units a second is 4.583 m/s, times 0.5 kg over 1/120 s gives 275.
        // Rounding removes the float error, and the result holds only before gravity has slowed
        // the egg.
        float metresPerSecond = egg.rb2d!.velocity.Y / EggPen.CanvasUnitsPerMetre;
        return (int)MathF.Round(metresPerSecond * EggPen.EggMass / EggShake.PushSeconds);
    }

    [Fact]
    public void Drawn_at_random_every_hop_is_upright_but_for_a_whole_degree_tilt_and_pushes_by_a_whole_force_in_range()
    {
        using var pen = new Pen();
        var egg = pen.Egg(new Random(3), 0, RestY);
        var tilts = new HashSet<float>();
        var forces = new List<int>();
        float lastVy = 0f;
        for (int i = 0; i < 60 * 90; i++)
        {
            pen.Host.Step();
            tilts.Add(egg.transform.localRotationZ);
            float vy = egg.rb2d!.velocity.Y;
            // A hop starts from rest; a landing's jump in speed starts from falling.
            if (vy - lastVy > 200f && MathF.Abs(lastVy) < 50f) forces.Add(Rise(egg));
            lastVy = vy;
        }

        // The run lasts 90 s at waits of 2 to 5 s: 90 / 5 = 18 hops at the fewest and 90 / 2 = 45
        // at the most.
        Assert.InRange(forces.Count, 18, 45);
        Assert.All(forces, f => Assert.InRange(f, 200, 349));
        Assert.True(forces.Distinct().Count() > 10);
        Assert.All(tilts, t => Assert.True(t == MathF.Round(t) && t >= -4 && t <= 4, $"tilt {t}"));
        // Nine whole-degree tilts are possible, so seeing more than four shows that the tilt
        // really varies.
        Assert.True(tilts.Count > 4);
    }

    [Fact]
    public void A_landing_squashes_what_the_egg_lands_on_not_the_egg_and_the_squash_springs_back()
    {
        using var pen = new Pen();
        var egg = pen.Egg(Hops(), 0, RestY + 100);
        var floor = pen.Floor;
        float lowest = 1f;
        // A fall of 1 m takes about 0.45 s and the loop covers 1.5 s, which leaves time for the
        // squash to end but not for the first hop.
        for (int i = 0; i < 90; i++)
        {
            pen.Host.Step();
            lowest = MathF.Min(lowest, floor.localScale.Y);
            Assert.Equal(Vector3.One, egg.transform.localScale);
            Assert.Equal(1f, floor.localScale.X);
        }

        Assert.InRange(lowest, 0.75f, 0.9f);
        // Exact equality is meant: a remainder left by each landing would add up over many hops.
        Assert.Equal(Vector3.One, floor.localScale);
    }

    [Fact]
    public void A_second_landing_during_the_first_squash_leaves_the_touched_object_at_its_rest_scale()
    {
        using var pen = new Pen();
        // Falls of 1 m and 1.137 m land 0.03 s apart, inside the first squash's 0.1 s.
        var early = pen.Egg(Hops(), -200, RestY + 100, "Early");
        var late = pen.Egg(Hops(), 200, RestY + 113.7f, "Late");
        var floor = pen.Floor;
        // A rest height other than 1 shows that the squash is relative to the object's own scale
        // and returns to that, not to 1.
        floor.localScale = new Vector3(1f, 2f, 1f);
        var seen = new List<float>();
        int earlyLanded = -1, lateLanded = -1;
        for (int i = 0; i < 90; i++)
        {
            pen.Host.Step();
            seen.Add(floor.localScale.Y);
            // Eggs start at rest, so their speed is above -1 in the opening frames too; i > 5
            // keeps that from counting as a landing.
            if (earlyLanded < 0 && early.rb2d!.velocity.Y > -1f && i > 5) earlyLanded = i;
            if (lateLanded < 0 && late.rb2d!.velocity.Y > -1f && i > 5) lateLanded = i;
        }

        // Five frames are 0.083 s, still inside the 0.1 s squash, so the two landings are sure to
        // overlap.
        Assert.InRange(lateLanded - earlyLanded, 1, 5);
        // The second squash joins the first (the same squash already runs), so nothing is left squashed.
        int dips = seen.Zip(seen.Skip(1), (a, b) => a >= 2f && b < 2f).Count(x => x);
        // A dip is a step from the rest height of 2 to below it; a second squash started
        // afterwards would count as another.
        Assert.Equal(1, dips);
        Assert.True(seen.Min() < 1.85f);
        Assert.Equal(new Vector3(1f, 2f, 1f), floor.localScale);
    }

    [Fact]
    public void Eggs_that_land_on_each_other_squash_each_other()
    {
        using var pen = new Pen();
        var below = pen.Egg(Hops(), 0, RestY);
        var above = pen.Egg(Hops(), 0, RestY + 250, "Above");
        float belowLowest = 1f, aboveLowest = 1f;
        for (int i = 0; i < 90; i++)
        {
            pen.Host.Step();
            belowLowest = MathF.Min(belowLowest, below.transform.localScale.Y);
            aboveLowest = MathF.Min(aboveLowest, above.transform.localScale.Y);
        }

        // Both eggs are squashed because each is the object that the other one touches.
        Assert.InRange(belowLowest, 0.75f, 0.9f);
        Assert.InRange(aboveLowest, 0.75f, 0.9f);
        Assert.Equal(Vector3.One, below.transform.localScale);
        Assert.Equal(Vector3.One, above.transform.localScale);
        // Stacked centres lie 130 units apart; 120 leaves room for contact tolerance but not for
        // an egg that has slid off to the floor.
        Assert.True(above.transform.position.Y > below.transform.position.Y + 120f, "the upper egg rests on the lower one");
    }

    [Fact]
    public void The_fences_keep_eggs_on_screen_though_shoved_harder_than_any_hop()
    {
        using var pen = new Pen();
        var egg = pen.Egg(Hops(), 0, RestY + 200);
        pen.Host.Step();
        // Sideways and up at over three times the fastest hop's speed: it meets a wall and the lid, and lands.
        egg.rb2d!.velocity = new Vector2(-1000f, 2500f);
        float highest = 0f;

        for (int i = 0; i < 60 * 3; i++)
        {
            pen.Host.Step();
            var r = ((RectTransform)egg.transform).ScreenRect;
            // The limits are the 540 x 960 screen with 2 pixels of play for the contact.
            Assert.True(r.x >= -2f && r.x + r.width <= 542f && r.y >= -2f && r.y + r.height <= 962f, $"egg at {r}");
            highest = MathF.Max(highest, r.y + r.height);
        }
        // Without this the test could pass with an egg that never got as far as the lid.
        Assert.True(highest > 955f, $"highest {highest}");
        Assert.InRange(egg.transform.position.Y, RestY, RestY + 3f);
    }

    [Theory]
    [InlineData(960, 540)]
    [InlineData(360, 360)]
    public void A_window_turned_wide_raises_the_floor_past_the_eggs_and_they_land_on_it_instead_of_falling_away(int width, int height)
    {
        using var pen = new Pen();
        // The third egg falls 300 units in about 0.8 s, so it too has reached the floor before the
        // screen changes.
        var eggs = new[] { pen.Egg(Hops(), -300, RestY), pen.Egg(Hops(), 0, RestY), pen.Egg(Hops(), 300, RestY + 300) };
        pen.Host.Run(1f);

        pen.Host.Runtime.Screen.Resize(width, height);
        pen.Host.Run(3f);

        // The floor has moved with the screen, so the eggs are compared with its new top edge and
        // not with RestY.
        var floor = ((RectTransform)pen.Floor).ScreenRect;
        foreach (var egg in eggs)
        {
            var r = ((RectTransform)egg.transform).ScreenRect;
            Assert.True(r.x >= -2f && r.x + r.width <= width + 2f && r.y >= -2f && r.y + r.height <= height + 2f, $"egg at {r} on {width}x{height}");
            Assert.InRange(r.y, floor.yMax - 1f, floor.yMax + 3f);
        }
    }

    [Fact]
    public void An_egg_at_rest_sleeps_and_wakes_to_hop()
    {
        using var pen = new Pen();
        var egg = pen.Egg(Hops(), 0, RestY + 50);

        pen.Host.Run(3.5f);
        Assert.False(egg.rb2d!.IsAwake());
        // The solver keeps a skin of a unit or two between shapes.
        Assert.InRange(egg.transform.position.Y, RestY, RestY + 3f);
        // This ends about 0.1 s after the hop at 4 s; at 4.58 m/s the egg has then risen some 41
        // units, clear of the 20 asked for below.
        pen.Host.Run(0.6f);
        Assert.True(egg.rb2d.IsAwake());
        Assert.True(egg.transform.position.Y > RestY + 20f);
    }
}
