using System.Numerics;

namespace ClientZell;

/// <summary>The easing step the kit's smoothing components share.</summary>
internal static class KitLerp
{
    /// <summary>
    /// From <paramref name="_from"/> toward <paramref name="_goal"/>, <paramref name="_lerpNum"/> lerps by the
    /// ratio clamped to 0..1, each from the same start: the gap shrinks to (1 − r^n) covered; n ≤ 0 lands on the goal.
    /// </summary>
    public static Vector3 Ease(Vector3 _from, Vector3 _goal, float _lerpRatio, int _lerpNum)
    {
        var r = Math.Clamp(_lerpRatio, 0f, 1f);
        var g = _goal;
        for (var i = 0; i < _lerpNum; i++)
        {
            g = _from + ((g - _from) * r);
        }

        return g;
    }
}
