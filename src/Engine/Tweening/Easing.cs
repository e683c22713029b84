/*
 * Shapes a tween's linear progress with one stateless formula per Ease value, so callers can
 * evaluate any moment independently.
 */
namespace Engine.Tweening;

/// <summary>The ease functions: progress 0..1 in, eased progress out (0 at 0, 1 at 1).</summary>
public static class Easing
{
    /// <summary>
    /// Sets how far OutBack overshoots; at t = 0 the terms give 1 - 2.70158 + 1.70158 = 0.
    /// </summary>
    private const float BACK = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => t * (2f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t)),
            Ease.OutBack => 1f + ((BACK + 1f) * Cube(t - 1f)) + (BACK * (t - 1f) * (t - 1f)),
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, null),
        };
    }

    private static float Cube(float x) => x * x * x;
}
