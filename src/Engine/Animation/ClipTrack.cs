using System.Numerics;
using Engine.Maths;

namespace Engine.Animation;

/// <summary>
/// The curves of one channel of one bone. A missing component curve keeps that component of
/// the bone's rest pose (for quaternion keys all four curves are required).
/// </summary>
public sealed class ClipTrack
{
    internal ClipTrack(string path, TrackProperty property, AnimationCurve?[] curves)
    {
        Path = path;
        Property = property;
        Curves = curves;
    }

    /// <summary>The bone, as names of children separated by '/', relative to the animator's object ("" is that object).</summary>
    public string Path { get; }

    public TrackProperty Property { get; }

    internal AnimationCurve?[] Curves { get; }

    /// <summary>Rotation tracks (Euler or quaternion) drive the same channel of the bone.</summary>
    internal bool IsRotation => Property != TrackProperty.LocalPosition;

    internal float EndTime
    {
        get
        {
            var end = 0f;
            foreach (var curve in Curves)
            {
                if (curve is { Length: > 0 })
                {
                    end = Math.Max(end, curve.Keys[^1].Time);
                }
            }

            return end;
        }
    }

    internal Vector3 EvaluateVector(float time, Vector3 rest) => new(
        Curves[0]?.Evaluate(time) ?? rest.X,
        Curves[1]?.Evaluate(time) ?? rest.Y,
        Curves[2]?.Evaluate(time) ?? rest.Z);

    internal Quaternion EvaluateRotation(float time, Quaternion rest, Vector3 restEuler)
    {
        if (Property == TrackProperty.LocalEuler)
        {
            return Euler.ToRotation(EvaluateVector(time, restEuler));
        }

        var q = new Quaternion(Curves[0]!.Evaluate(time), Curves[1]!.Evaluate(time), Curves[2]!.Evaluate(time), Curves[3]!.Evaluate(time));
        return q.LengthSquared() < 1e-12f ? rest : Quaternion.Normalize(q);
    }
}
