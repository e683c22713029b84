using Engine.Maths;

namespace Engine.Animation;

/// <summary>Smooth curves for authoring clips in code: slopes from the neighbouring keys (Catmull-Rom).</summary>
public static class ClipCurves
{
    /// <summary>
    /// A loop of <paramref name="values"/> spread evenly over <paramref name="length"/> seconds,
    /// closed by a last key equal to the first, with slopes that carry smoothly across the seam.
    /// </summary>
    public static AnimationCurve Loop(float length, params float[] values)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        if (values.Length == 0)
        {
            throw new ArgumentException("a loop needs at least one value", nameof(values));
        }

        var n = values.Length;
        var step = length / n;
        var keys = new Keyframe[n + 1];
        for (var i = 0; i <= n; i++)
        {
            var before = values[(i - 1 + n) % n];
            var after = values[(i + 1) % n];
            var slope = (after - before) / (2f * step);
            keys[i] = new Keyframe(i * step, values[i % n], slope, slope);
        }

        return new AnimationCurve(keys);
    }

    /// <summary>A curve through (<paramref name="times"/>[i], <paramref name="values"/>[i]) that starts and ends flat.</summary>
    public static AnimationCurve Through(float[] times, float[] values)
    {
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(values);
        if (times.Length != values.Length || times.Length == 0)
        {
            throw new ArgumentException($"{times.Length} times for {values.Length} values", nameof(values));
        }

        var keys = new Keyframe[times.Length];
        for (var i = 0; i < times.Length; i++)
        {
            var slope = i == 0 || i == times.Length - 1 || times[i + 1] <= times[i - 1]
                ? 0f
                : (values[i + 1] - values[i - 1]) / (times[i + 1] - times[i - 1]);
            keys[i] = new Keyframe(times[i], values[i], slope, slope);
        }

        return new AnimationCurve(keys);
    }

    /// <summary>A value held from 0 to <paramref name="length"/>.</summary>
    public static AnimationCurve Hold(float length, float value) => AnimationCurve.Linear(0f, value, length, value);
}
