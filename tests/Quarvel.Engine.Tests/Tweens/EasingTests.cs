/*
 * Pins the numbers that Easing.Evaluate and AnimationCurve.Evaluate must return. The easing checks
 * take fixed samples of chosen eases, then the end points of the whole enum. The curve checks
 * build keyframes by hand or through the Linear and EaseInOut helpers. No World is needed, because
 * both evaluators are called directly with a time.
 */
namespace Quarvel.Engine.Tests.Tweening;

public sealed class EasingTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644662f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InOutBack, 0.75f, 1.0996818f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]
    public void EasesMatchTheirTable(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    /// <summary>
    /// The loop reads the enum itself, so a newly added ease is covered at once. These comparisons
    /// have no tolerance, and time 1.5 must hold at 1.
    /// </summary>
    [Fact]
    public void EveryEaseStartsAtZeroAndEndsAtOneExactly()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        }
    }

    /// <summary>
    /// At 1.5 the second segment, from 4 down to 0, is half done and gives 2. Times -1 and 3 lie
    /// outside the keys and hold the end values 2 and 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 3f)]
    [InlineData(1f, 4f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2f, 0f)]
    [InlineData(3f, 0f)]
    public void CurveInterpolatesHermiteAndHoldsItsEnds(float t, float expected)
    {
        // Linear tangents on the first segment reproduce the line; flat tangents on the second give smoothstep.
        var curve = new AnimationCurve(new Keyframe(0f, 2f, 2f, 2f), new Keyframe(1f, 4f, 2f, 0f), new Keyframe(2f, 0f));
        Assert.Equal(expected, curve.Evaluate(t), 4);
    }

    [Fact]
    public void CurveConstructorsAndEmptyCurve()
    {
        Assert.Equal(0.5f, AnimationCurve.Linear(0f, 0f, 1f, 1f).Evaluate(0.5f), 5);
        var smooth = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, smooth.Evaluate(0.5f), 5);
        // Smoothstep at 0.25 is 3 * 0.0625 - 2 * 0.015625 = 0.15625.
        Assert.Equal(0.15625f, smooth.Evaluate(0.25f), 5);
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
        // Keys are given out of time order; the one at time 0 must come first afterwards.
        var unsorted = new AnimationCurve(new Keyframe(1f, 5f), new Keyframe(0f, 1f));
        Assert.Equal(1f, unsorted.keys[0].value);
    }
}
