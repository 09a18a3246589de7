/*
 * Maps linear progress to shaped progress for tweens and float tracks. Evaluate settles the ends
 * first, then picks one formula by ease. An Out curve is its In curve turned around, 1 - f(1 - t);
 * for bounce the Out side is the one written out and In is derived from it. InOut curves join two
 * half-size copies at t = 0.5.
 */
namespace Halcyra.Engine;

/// <summary>The easing curves behind <see cref="Ease"/>.</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;
    private const float BackOvershootInOut = BackOvershoot * 1.525f;

    /// <summary>Eased progress for <paramref name="t"/> in [0, 1]; outside that range it is clamped, so the
    /// ends are exactly 0 and 1 whatever rounding the curve has there.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Written as a negation so that NaN, which fails every comparison, also gives 0 instead of
        // reaching the curves.
        if (!(t > 0f))
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - ((1f - t) * (1f - t)),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t)),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Cube(1f - t),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - (4f * Cube(1f - t)),
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => (1f - MathF.Cos(t * MathF.PI)) / 2f,
            Ease.InBack => InBack(t),
            Ease.OutBack => 1f - InBack(1f - t),
            Ease.InOutBack => t < 0.5f ? InOutBackHalf(2f * t) / 2f : 1f - (InOutBackHalf(2f - (2f * t)) / 2f),
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease."),
        };
    }

    private static float Cube(float x) => x * x * x;

    /// <summary>
    /// Dips below 0 before it rises: t = 0.5 gives about 0.338 - 0.425 = -0.088. Callers must
    /// therefore accept results outside 0 to 1.
    /// </summary>
    private static float InBack(float t) => ((BackOvershoot + 1f) * t * t * t) - (BackOvershoot * t * t);

    /// <summary>
    /// Takes u from 0 to 1 across one half and gives 1 at u = 1, so both halves of InOutBack meet
    /// at 0.5.
    /// </summary>
    private static float InOutBackHalf(float u) => u * u * (((BackOvershootInOut + 1f) * u) - BackOvershootInOut);

    /// <summary>
    /// Four parabolas that touch 1 where they join. At t = 1 / d the first gives n / (d * d) = 1,
    /// and the second gives 0.25 + 0.75 = 1, so changing one constant alone breaks the curve.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
