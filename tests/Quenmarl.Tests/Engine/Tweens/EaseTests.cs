/*
 * Checks the easing functions at their ends, for symmetry, against known values and for overshoot.
 * The cases come from the Ease enum and its naming pattern, so a new member enters the end and
 * range checks by itself, while a new family must be added by hand.
 */
using Quenmarl.Engine.Tweens;

namespace Quenmarl.Tests.Engine.Tweens;

public class EaseTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    public static TheoryData<string> Families() =>
        new() { "Sine", "Quad", "Cubic", "Quart", "Quint", "Expo", "Circ", "Back", "Elastic", "Bounce" };

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_lands_exactly_on_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Input outside 0 to 1 is clamped, so a tween that runs past its duration still gets
        // exactly 1.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void Out_mirrors_in_and_in_out_is_symmetric_about_its_middle(string family)
    {
        var ein = Enum.Parse<Ease>("In" + family);
        var eout = Enum.Parse<Ease>("Out" + family);
        var einOut = Enum.Parse<Ease>("InOut" + family);
        for (int i = 1; i < 20; i++)
        {
            float t = i / 20f;
            // An out curve is its in curve turned about the centre: InQuad(0.75) is 0.5625, so
            // OutQuad(0.25) must be 0.4375. An in-out curve must be its own mirror image.
            Assert.Equal(1.0 - Easing.Evaluate(ein, 1f - t), Easing.Evaluate(eout, t), 1e-5);
            Assert.Equal(1.0 - Easing.Evaluate(einOut, 1f - t), Easing.Evaluate(einOut, t), 1e-5);
        }
        Assert.Equal(0.5f, Easing.Evaluate(einOut, 0.5f), 4);
    }

    /// <summary>
    /// For example, OutCubic at 0.5 is 1 - 0.5^3 = 0.875, and InExpo is 2^-5 = 0.03125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    public void Eases_follow_the_standard_curves(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Only_back_and_elastic_leave_the_unit_range(Ease ease)
    {
        // The enum name decides what is expected, and the check works both ways: Back and Elastic
        // curves must leave the range, the others must stay inside it.
        bool overshoots = ease.ToString().Contains("Back", StringComparison.Ordinal) || ease.ToString().Contains("Elastic", StringComparison.Ordinal);
        bool left = false;
        for (int i = 1; i < 200; i++)
        {
            float v = Easing.Evaluate(ease, i / 200f);
            if (v < -1e-6f || v > 1f + 1e-6f) left = true;
        }
        Assert.Equal(overshoots, left);
    }
}
