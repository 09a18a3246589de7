/*
 * Checks Easing.Evaluate in two ways: the ends of each curve, and one known value inside it.
 */
namespace Halcyra.Engine.Tests.Animation;

public sealed class EasingTests
{
    /// <summary>
    /// Read from the enum, so a new ease joins the end checks by itself; its shape needs a row of
    /// its own below.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_runs_from_0_to_1_without_a_jump_at_either_end(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));

        // The ends are exact by clamping; the curve itself must meet them, or a tween would jump.
        Assert.Equal(0f, Easing.Evaluate(ease, 1e-4f), 1e-2);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f - 1e-4f), 1e-2);
    }

    /// <summary>
    /// In-out curves are sampled at 0.25 because symmetric ones all pass through 0.5 at the middle.
    /// Each Out value is 1 minus its In value, as 0.75 is to 0.25. The Back rows leave the 0 to 1
    /// range, so results must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InBack, 0.5f, -0.0877f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0877f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0997f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void Curves_match_their_usual_shapes(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-4);
    }
}
