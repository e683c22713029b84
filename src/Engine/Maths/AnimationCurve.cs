/*
 * Turns a time into a value by interpolating between keys held in time order. The constructor
 * sorts a copy once, and the binary search in SegmentIndex relies on that order. Evaluate answers
 * curves of zero or one key directly, wraps a time outside the keys back into their range, finds
 * the surrounding pair, then blends their values and tangents.
 */
namespace Engine.Maths;

/// <summary>
/// A keyframed curve evaluated with cubic Hermite segments, wrapped before the first key and
/// after the last by <see cref="PreWrapMode"/> and <see cref="PostWrapMode"/>.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = Sorted(keys);
    }

    public CurveWrapMode PreWrapMode { get; set; } = CurveWrapMode.Clamp;

    public CurveWrapMode PostWrapMode { get; set; } = CurveWrapMode.Clamp;

    public IReadOnlyList<Keyframe> Keys => keys;

    public int Length => keys.Length;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        // Equal times would divide by zero, so the slope becomes 0.
        var slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>A smooth step from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public float Evaluate(float time)
    {
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (keys.Length == 1)
        {
            return keys[0].Value;
        }

        var start = keys[0].Time;
        var end = keys[^1].Time;
        if (time < start)
        {
            time = Wrap(time, start, end, PreWrapMode);
        }
        else if (time > end)
        {
            time = Wrap(time, start, end, PostWrapMode);
        }

        var index = SegmentIndex(time);
        var a = keys[index];
        var b = keys[index + 1];
        var span = b.Time - a.Time;
        // Reached when the last two keys share a time: the second one's value stands, avoiding a
        // division by zero.
        if (span <= 0f)
        {
            return b.Value;
        }

        var t = (time - a.Time) / span;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = (2f * t3) - (3f * t2) + 1f;
        var h10 = t3 - (2f * t2) + t;
        var h01 = (-2f * t3) + (3f * t2);
        var h11 = t3 - t2;
        // Tangents are slopes per unit of time, but t runs from 0 to 1, so span scales them.
        return (h00 * a.Value) + (h10 * span * a.OutTangent) + (h01 * b.Value) + (h11 * span * b.InTangent);
    }

    private static float Wrap(float time, float start, float end, CurveWrapMode mode)
    {
        var length = end - start;
        if (mode == CurveWrapMode.Clamp || length <= 0f)
        {
            return Math.Clamp(time, start, end);
        }

        var offset = time - start;
        if (mode == CurveWrapMode.Loop)
        {
            var looped = offset % length;
            return start + (looped < 0f ? looped + length : looped);
        }

        // With keys from 0 to 2, time 3 stays 3 and folds back to 1; time -1 becomes 3 and also
        // lands on 1.
        var doubled = offset % (2f * length);
        if (doubled < 0f)
        {
            doubled += 2f * length;
        }

        return start + (doubled <= length ? doubled : (2f * length) - doubled);
    }

    private int SegmentIndex(float time)
    {
        var low = 0;
        // The last key starts no segment, so a time at the end uses the final pair with t = 1.
        var high = keys.Length - 2;
        while (low < high)
        {
            // Rounds up so that low = mid always advances; rounding down would loop forever once
            // high is low + 1.
            var mid = (low + high + 1) / 2;
            if (keys[mid].Time <= time)
            {
                low = mid;
            }
            else
            {
                high = mid - 1;
            }
        }

        return low;
    }

    private static Keyframe[] Sorted(Keyframe[] source)
    {
        var copy = (Keyframe[])source.Clone();
        Array.Sort(copy, static (x, y) => x.Time.CompareTo(y.Time));
        return copy;
    }
}
