/*
 * Pins down the easing curves that scene data refers to by name or number. The name table in this
 * class is the reference: a curve's index there must equal its enum value, so the data-driven test
 * walks the table and looks up each curve by number, name and upper-case name. The other tests
 * check chosen points between the ends, overshoot, lenient spelling and refusal of unknown input.
 * They call the static easing functions directly and need no running world.
 */
using Busway.Engine.Tweens;

namespace Busway.Engine.Tests.Tweens;

public sealed class EaseTests
{
    // the numbering scene data relies on
    private static readonly string[] Names =
    {
        "easeInQuad", "easeOutQuad", "easeInOutQuad", "easeInCubic", "easeOutCubic", "easeInOutCubic",
        "easeInQuart", "easeOutQuart", "easeInOutQuart", "easeInQuint", "easeOutQuint", "easeInOutQuint",
        "easeInSine", "easeOutSine", "easeInOutSine", "easeInExpo", "easeOutExpo", "easeInOutExpo",
        "easeInCirc", "easeOutCirc", "easeInOutCirc", "linear", "spring", "easeInBounce", "easeOutBounce",
        "easeInOutBounce", "easeInBack", "easeOutBack", "easeInOutBack", "easeInElastic", "easeOutElastic",
        "easeInOutElastic", "punch",
    };

    public static TheoryData<int> AllNumbers()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Names.Length; i++)
        {
            // The position in the table is the curve number: "linear" sits at 21 and "punch", the
            // last, at 32.
            data.Add(i);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllNumbers))]
    public void EveryCurveStartsAtZeroEndsAtOneAndIsFoundByNameAndNumber(int number)
    {
        Assert.True(Ease.TryFromNumber(number, out var byNumber));
        Assert.True(Ease.TryParse(Names[number], out var byName));
        Assert.True(Ease.TryParse(Names[number].ToUpperInvariant(), out var byUpperName));

        Assert.Equal(number, (int)byNumber);
        Assert.Equal(byNumber, byName);
        Assert.Equal(byNumber, byUpperName);
        // Both ends are compared without tolerance, so a curve may not merely come close to 0 or
        // 1.
        Assert.Equal(0f, Ease.Evaluate(byNumber, 0f));
        Assert.Equal(1f, Ease.Evaluate(byNumber, 1f));
        // Only finiteness is asked for here, since some curves rightly leave the 0 to 1 range
        // between the ends.
        for (float t = 0.01f; t < 1f; t += 0.01f)
        {
            Assert.True(float.IsFinite(Ease.Evaluate(byNumber, t)));
        }
    }

    [Theory]
    [InlineData(EaseType.Linear, 0.5f, 0.5f)]
    [InlineData(EaseType.EaseInQuad, 0.5f, 0.25f)]
    [InlineData(EaseType.EaseOutQuad, 0.5f, 0.75f)]
    [InlineData(EaseType.EaseInOutCubic, 0.25f, 0.0625f)]
    [InlineData(EaseType.EaseOutQuint, 0.5f, 0.96875f)]
    [InlineData(EaseType.EaseInSine, 0.5f, 0.29289f)]
    [InlineData(EaseType.EaseOutExpo, 0.5f, 0.96875f)]
    [InlineData(EaseType.EaseInOutExpo, 0.25f, 0.015625f)]
    [InlineData(EaseType.EaseOutCirc, 0.5f, 0.86603f)]
    [InlineData(EaseType.EaseOutBounce, 0.5f, 0.765625f)]
    [InlineData(EaseType.EaseInBounce, 0.5f, 0.234375f)]
    [InlineData(EaseType.EaseInBack, 0.5f, -0.0876975f)]
    [InlineData(EaseType.EaseOutBack, 0.5f, 1.0876975f)]
    [InlineData(EaseType.EaseOutElastic, 0.1f, 1.25f)]
    public void CurvesFollowTheirFormulasInBetween(EaseType type, float t, float expected)
    {
        // Compared to four decimals. EaseInOutCubic at 0.25 is 4 × 0.25³ = 0.0625, and
        // EaseInBounce at 0.5 mirrors EaseOutBounce: 1 - 0.765625 = 0.234375.
        Assert.Equal(expected, Ease.Evaluate(type, t), 4);
    }

    [Theory]
    [InlineData(EaseType.EaseInBack)]
    [InlineData(EaseType.EaseOutBack)]
    [InlineData(EaseType.EaseOutElastic)]
    [InlineData(EaseType.Spring)]
    public void OvershootingCurvesLeaveZeroToOneOnTheWay(EaseType type)
    {
        // Either side counts as overshoot: EaseInBack dips below 0 early on, while EaseOutBack
        // rises above 1 late.
        float low = 0f, high = 0f;
        for (float t = 0f; t <= 1f; t += 0.01f)
        {
            float v = Ease.Evaluate(type, t);
            low = MathF.Min(low, v);
            high = MathF.Max(high, v);
        }
        Assert.True(low < 0f || high > 1f);
    }

    [Theory]
    [InlineData("bounce", EaseType.EaseInBounce)]
    [InlineData("elastic", EaseType.EaseInElastic)]
    [InlineData(" EaseOutBack ", EaseType.EaseOutBack)]
    public void ShortNamesAndStraySpacesAreUnderstood(string name, EaseType expected)
    {
        // A family name without a direction means its ease-in variant; surrounding spaces and
        // letter case don't matter.
        Assert.True(Ease.TryParse(name, out var type));
        Assert.Equal(expected, type);
    }

    [Fact]
    public void UnknownCurvesAreRefused()
    {
        Assert.False(Ease.TryParse("wobbly", out _));
        Assert.False(Ease.TryParse(null, out _));
        // The valid numbers are 0 to 32, so 33 and -1 are the nearest values outside.
        Assert.False(Ease.TryFromNumber(33, out _));
        Assert.False(Ease.TryFromNumber(-1, out _));
    }
}
