/*
 * Checks easing curves mostly by shape: their ends, their direction, their symmetry and some
 * values in between. The curve lists are built from the Ease enum, so a new member joins the tests
 * by itself. Names carry meaning here: a member must match a method of the easing class, which is
 * found by reflection, and the words Back, Elastic and Bounce or the prefix InOut decide which
 * shape rules apply to it.
 */
using Tavik.Packages.Easing;
using EaseFunctions = Tavik.Packages.Easing.Easing;

namespace Tavik.Game.Tests.Packages.Easing;

public class EasingTests
{
    public static TheoryData<Ease> AllCurves() => [.. Enum.GetValues<Ease>()];

    // Back, elastic and bounce curves swing past or back on purpose; the others only ever move forwards.
    public static TheoryData<Ease> MonotoneCurves() =>
    [
        .. Enum.GetValues<Ease>().Where(e => !e.ToString().Contains("Back") && !e.ToString().Contains("Elastic") && !e.ToString().Contains("Bounce")),
    ];

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_starts_at_0_and_ends_at_1(Ease ease)
    {
        // The plain functions reach their ends within rounding; Evaluate pins them exactly.
        var curve = typeof(EaseFunctions).GetMethod(ease.ToString())!.CreateDelegate<Func<float, float>>();
        Assert.Equal(0f, curve(0f), 5);
        Assert.Equal(1f, curve(1f), 5);
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        // Out of range progress is clamped: a late frame lands on the end, not past it.
        Assert.Equal(EaseFunctions.Evaluate(ease, 0f), EaseFunctions.Evaluate(ease, -0.5f));
        Assert.Equal(EaseFunctions.Evaluate(ease, 1f), EaseFunctions.Evaluate(ease, 7f));
        // NaN compares false with every number, so a plain range check would let it through; it
        // has to count as progress 0.
        Assert.Equal(EaseFunctions.Evaluate(ease, 0f), EaseFunctions.Evaluate(ease, float.NaN));
    }

    [Theory]
    [MemberData(nameof(MonotoneCurves))]
    public void Forward_curves_never_go_back(Ease ease)
    {
        var previous = EaseFunctions.Evaluate(ease, 0f);
        for (var i = 1; i <= 1000; i++)
        {
            var value = EaseFunctions.Evaluate(ease, i / 1000f);
            // Each value is compared with the one just before it, and the slack of 1e-6 lets
            // rounding on nearly flat stretches pass.
            Assert.True(value >= previous - 1e-6f, $"{ease} goes back at t = {i / 1000f}: {previous} -> {value}");
            previous = value;
        }
    }

    public static TheoryData<Ease> InOutCurves() => [.. Enum.GetValues<Ease>().Where(e => e.ToString().StartsWith("InOut", StringComparison.Ordinal))];

    [Theory]
    [MemberData(nameof(InOutCurves))]
    public void In_out_curves_are_point_symmetric_about_the_middle(Ease ease)
    {
        Assert.Equal(0.5f, EaseFunctions.Evaluate(ease, 0.5f), 4);
        // Half the range is enough, as each t is checked against its mirror: InOutQuad gives 0.125
        // at 0.25 and 0.875 at 0.75.
        for (var t = 0.05f; t < 0.5f; t += 0.05f)
        {
            Assert.Equal(1f - EaseFunctions.Evaluate(ease, t), EaseFunctions.Evaluate(ease, 1f - t), 4);
        }
    }

    [Theory]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)] // dips below the start before it goes
    public void Curves_match_their_formulas_in_the_middle(Ease ease, float t, float expected)
    {
        // Two of the rows worked out: InExpo is 2^(10 * 0.5 - 10) = 2^-5 = 0.03125, and InBack is
        // 2.70158 * 0.125 - 1.70158 * 0.25 = -0.0876975.
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);
    }

    [Fact]
    public void Overshooting_curves_overshoot_and_interpolation_follows_the_curve()
    {
        Assert.True(Enumerable.Range(1, 99).Max(i => EaseFunctions.OutBack(i / 100f)) > 1.05f);
        Assert.True(Enumerable.Range(1, 99).Max(i => EaseFunctions.OutElastic(i / 100f)) > 1.05f);
        // InQuad gives 0.25 at the middle, so the result is 10 + 0.25 * 20 = 15.
        Assert.Equal(15f, EaseFunctions.Interpolate(10f, 30f, 0.5f, Ease.InQuad), 4);
        // Progress 2 is clamped to 1, where Evaluate is exact, so this compares without a
        // tolerance.
        Assert.Equal(30f, EaseFunctions.Interpolate(10f, 30f, 2f, Ease.OutElastic));
    }
}
