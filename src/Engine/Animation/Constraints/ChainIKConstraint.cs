using System.Numerics;
using Engine.Scene;

namespace Engine.Animation.Constraints;

/// <summary>
/// Two-bone inverse kinematics: turns <see cref="Root"/> and <see cref="Mid"/> so that
/// <see cref="Tip"/> reaches <see cref="Target"/>, bending toward <see cref="Hint"/> when one is set.
/// </summary>
/// <remarks>
/// <see cref="Weight"/> (clamped to 0..1) moves the goal from the animated tip position (0) to the
/// target (1): at 0.5 a reachable goal puts the tip half way. The solve starts each frame from the
/// pose the animation left, also for bones that nothing else animates, so a partial weight does
/// not creep toward the target frame after frame. A target out of reach stretches the chain
/// straight toward it. The tip's own rotation is not changed.
/// </remarks>
public sealed class ChainIKConstraint : Constraint
{
    private const float EPSILON = 1e-6f;

    public Transform? Root;

    public Transform? Mid;

    public Transform? Tip;

    public Transform? Target;

    /// <summary>Optional: the side toward which the middle joint bends.</summary>
    public Transform? Hint;

    public float Weight = 1f;

    private bool wrote;
    private Quaternion animatedRoot;
    private Quaternion animatedMid;
    private Quaternion writtenRoot;
    private Quaternion writtenMid;

    internal override void Apply()
    {
        if (Root is null || Mid is null || Tip is null || Target is null)
        {
            return;
        }

        if (wrote)
        {
            // Unchanged since this constraint wrote them: nothing animated them, so start again from their animated pose.
            if (Root.LocalRotation == writtenRoot)
            {
                Root.LocalRotation = animatedRoot;
            }

            if (Mid.LocalRotation == writtenMid)
            {
                Mid.LocalRotation = animatedMid;
            }

            wrote = false;
        }

        var weight = Math.Clamp(Weight, 0f, 1f);
        if (weight <= 0f)
        {
            return;
        }

        animatedRoot = Root.LocalRotation;
        animatedMid = Mid.LocalRotation;
        Solve(Root, Mid, Tip, Vector3.Lerp(Tip.Position, Target.Position, weight), Hint, weight);
        writtenRoot = Root.LocalRotation;
        writtenMid = Mid.LocalRotation;
        wrote = true;
    }

    private static void Solve(Transform root, Transform mid, Transform tip, Vector3 goal, Transform? hint, float weight)
    {
        var a = root.Position;
        var b = mid.Position;
        var c = tip.Position;
        var upper = Vector3.Distance(a, b);
        var lower = Vector3.Distance(b, c);
        if (upper < EPSILON || lower < EPSILON)
        {
            return;
        }

        var reach = Math.Clamp(Vector3.Distance(a, goal), Math.Abs(upper - lower) + EPSILON, (upper + lower) * (1f - EPSILON));

        // Open or close the middle joint until root and tip are the goal's distance apart.
        var toRoot = a - b;
        var toTip = c - b;
        var bend = Vector3.Cross(toRoot, toTip);
        if (bend.LengthSquared() < EPSILON * EPSILON)
        {
            bend = Vector3.Cross(toRoot, hint is not null ? hint.Position - b : mid.TransformDirection(Vector3.UnitZ));
        }

        if (bend.LengthSquared() < EPSILON * EPSILON)
        {
            bend = Vector3.Cross(toRoot, Math.Abs(toRoot.Y) < 0.9f * toRoot.Length() ? Vector3.UnitY : Vector3.UnitX);
        }

        var angleNow = Angle(toRoot, toTip);
        var angleWanted = MathF.Acos(Math.Clamp(((upper * upper) + (lower * lower) - (reach * reach)) / (2f * upper * lower), -1f, 1f));
        mid.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(bend), angleWanted - angleNow) * mid.Rotation;

        // Aim the whole chain at the goal.
        root.Rotation = FromTo(tip.Position - a, goal - a) * root.Rotation;

        if (hint is not null)
        {
            // Swing the chain about the root-goal line so the middle joint faces the hint.
            var axis = goal - a;
            if (axis.LengthSquared() > EPSILON)
            {
                axis = Vector3.Normalize(axis);
                var midSide = Flatten(mid.Position - a, axis);
                var hintSide = Flatten(hint.Position - a, axis);
                if (midSide.LengthSquared() > EPSILON && hintSide.LengthSquared() > EPSILON)
                {
                    var swing = MathF.Atan2(Vector3.Dot(axis, Vector3.Cross(midSide, hintSide)), Vector3.Dot(midSide, hintSide));
                    root.Rotation = Quaternion.CreateFromAxisAngle(axis, swing * weight) * root.Rotation;
                }
            }
        }
    }

    private static Vector3 Flatten(Vector3 v, Vector3 normal) => v - (normal * Vector3.Dot(v, normal));

    private static float Angle(Vector3 u, Vector3 v) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(u), Vector3.Normalize(v)), -1f, 1f));

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < EPSILON || to.LengthSquared() < EPSILON)
        {
            return Quaternion.Identity;
        }

        var f = Vector3.Normalize(from);
        var t = Vector3.Normalize(to);
        var dot = Vector3.Dot(f, t);
        if (dot < -1f + EPSILON)
        {
            var side = Vector3.Cross(f, Math.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(side), MathF.PI);
        }

        var axis = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }
}
