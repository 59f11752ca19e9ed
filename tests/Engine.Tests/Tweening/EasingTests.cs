/*
 * Checks the easing curves and the parsing of their names. One theory samples a curve at five
 * evenly spaced times and compares each sample with a row of expected numbers. A separate fact
 * pins the number of curves, so that a new one can't slip in without the table being looked at,
 * and tries the accepted spellings of a name and one unknown name.
 */
using Gobblefin.Engine.Tweening;

namespace Gobblefin.Engine.Tests.Tweening;

public sealed class EasingTests
{
    // Expected values worked out from the standard easing formulas, independently of the code.
    [Theory]
    [InlineData(Ease.Linear, 0.000000f, 0.250000f, 0.500000f, 0.750000f, 1.000000f)]
    [InlineData(Ease.InSine, 0.000000f, 0.076120f, 0.292893f, 0.617317f, 1.000000f)]
    [InlineData(Ease.OutSine, 0.000000f, 0.382683f, 0.707107f, 0.923880f, 1.000000f)]
    [InlineData(Ease.InOutSine, 0.000000f, 0.146447f, 0.500000f, 0.853553f, 1.000000f)]
    [InlineData(Ease.InQuad, 0.000000f, 0.062500f, 0.250000f, 0.562500f, 1.000000f)]
    [InlineData(Ease.OutQuad, 0.000000f, 0.437500f, 0.750000f, 0.937500f, 1.000000f)]
    [InlineData(Ease.InOutQuad, 0.000000f, 0.125000f, 0.500000f, 0.875000f, 1.000000f)]
    [InlineData(Ease.InCubic, 0.000000f, 0.015625f, 0.125000f, 0.421875f, 1.000000f)]
    [InlineData(Ease.OutCubic, 0.000000f, 0.578125f, 0.875000f, 0.984375f, 1.000000f)]
    [InlineData(Ease.InOutCubic, 0.000000f, 0.062500f, 0.500000f, 0.937500f, 1.000000f)]
    [InlineData(Ease.InQuart, 0.000000f, 0.003906f, 0.062500f, 0.316406f, 1.000000f)]
    [InlineData(Ease.OutQuart, 0.000000f, 0.683594f, 0.937500f, 0.996094f, 1.000000f)]
    [InlineData(Ease.InOutQuart, 0.000000f, 0.031250f, 0.500000f, 0.968750f, 1.000000f)]
    [InlineData(Ease.InQuint, 0.000000f, 0.000977f, 0.031250f, 0.237305f, 1.000000f)]
    [InlineData(Ease.OutQuint, 0.000000f, 0.762695f, 0.968750f, 0.999023f, 1.000000f)]
    [InlineData(Ease.InOutQuint, 0.000000f, 0.015625f, 0.500000f, 0.984375f, 1.000000f)]
    [InlineData(Ease.InExpo, 0.000000f, 0.005524f, 0.031250f, 0.176777f, 1.000000f)]
    [InlineData(Ease.OutExpo, 0.000000f, 0.823223f, 0.968750f, 0.994476f, 1.000000f)]
    [InlineData(Ease.InOutExpo, 0.000000f, 0.015625f, 0.500000f, 0.984375f, 1.000000f)]
    [InlineData(Ease.InCirc, 0.000000f, 0.031754f, 0.133975f, 0.338562f, 1.000000f)]
    [InlineData(Ease.OutCirc, 0.000000f, 0.661438f, 0.866025f, 0.968246f, 1.000000f)]
    [InlineData(Ease.InOutCirc, 0.000000f, 0.066987f, 0.500000f, 0.933013f, 1.000000f)]
    [InlineData(Ease.InBack, 0.000000f, -0.064137f, -0.087698f, 0.182590f, 1.000000f)]
    [InlineData(Ease.OutBack, 0.000000f, 0.817410f, 1.087697f, 1.064137f, 1.000000f)]
    [InlineData(Ease.InOutBack, 0.000000f, -0.099682f, 0.500000f, 1.099682f, 1.000000f)]
    [InlineData(Ease.InElastic, 0.000000f, -0.005524f, -0.015625f, 0.088388f, 1.000000f)]
    [InlineData(Ease.OutElastic, 0.000000f, 0.911612f, 1.015625f, 1.005524f, 1.000000f)]
    [InlineData(Ease.InOutElastic, 0.000000f, 0.011969f, 0.500000f, 0.988031f, 1.000000f)]
    [InlineData(Ease.InBounce, 0.000000f, 0.027344f, 0.234375f, 0.527344f, 1.000000f)]
    [InlineData(Ease.OutBounce, 0.000000f, 0.472656f, 0.765625f, 0.972656f, 1.000000f)]
    [InlineData(Ease.InOutBounce, 0.000000f, 0.117188f, 0.500000f, 0.882812f, 1.000000f)]
    public void CurvesMatchTheStandardFormulas(Ease ease, float at0, float at25, float at50, float at75, float at100)
    {
        // Both arrays are matched by index, so their order must stay the same. For InQuad the
        // third pair is time 0.5 and 0.25, since 0.5 squared is 0.25.
        float[] expected = { at0, at25, at50, at75, at100 };
        float[] times = { 0f, 0.25f, 0.5f, 0.75f, 1f };
        // The table is rounded to six decimals, so exact equality would fail; the 2e-5 margin
        // takes in that rounding and single-precision error.
        for (var i = 0; i < times.Length; i++)
            Assert.True(float.Abs(Easing.Evaluate(ease, times[i]) - expected[i]) < 2e-5f,
                $"{ease} at {times[i]}: {Easing.Evaluate(ease, times[i])}, expected {expected[i]}");
    }

    [Fact]
    public void EveryCurveHasATestRowAndNamesParseInEitherForm()
    {
        // 31 is Linear plus ten families with In, Out and InOut forms each. This counts enum
        // members, not table rows, so a new curve needs both a row above and a new number here.
        Assert.Equal(31, Enum.GetValues<Ease>().Length);
        // The three spellings cover a name with the "ease" prefix, the bare member name, and a
        // lower-case first letter.
        Assert.Equal(Ease.OutBounce, Easing.Parse("easeOutBounce"));
        Assert.Equal(Ease.InQuint, Easing.Parse("InQuint"));
        Assert.Equal(Ease.Linear, Easing.Parse("linear"));
        // An unknown name must throw rather than fall back to some curve, and the message must
        // quote it so that the bad text can be found.
        var e = Assert.Throws<ArgumentException>(() => Easing.Parse("easeOutWobble"));
        Assert.Contains("easeOutWobble", e.Message);
    }
}
