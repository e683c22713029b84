/*
 * Starts and stops tweens from a Transform by finding the TweenSystem of the runtime its scene
 * object belongs to. The methods that start a tween go through SystemOf, which makes the system on
 * first use and throws when there is no runtime. KillTweens only looks the system up and returns 0
 * when either is missing.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.Tweening;

/// <summary>Tweens started from the transform they drive: <c>transform.TweenScale(1.2f, 0.15f)</c>.</summary>
public static class TransformTweenExtensions
{
    public static TweenHandle TweenScale(this Transform transform, Vector3 to, float seconds) =>
        SystemOf(transform).Scale(transform, to, seconds);

    /// <summary>
    /// Uniform scale: 1.2f becomes the end value (1.2, 1.2, 1.2), which replaces the current local
    /// scale rather than multiplying it.
    /// </summary>
    public static TweenHandle TweenScale(this Transform transform, float to, float seconds) =>
        SystemOf(transform).Scale(transform, new Vector3(to), seconds);

    /// <summary>Tweens the world position.</summary>
    public static TweenHandle TweenPosition(this Transform transform, Vector3 to, float seconds) =>
        SystemOf(transform).Move(transform, to, seconds);

    /// <summary>
    /// Drives the position relative to the parent, so the target still follows a parent that moves
    /// meanwhile.
    /// </summary>
    public static TweenHandle TweenLocalPosition(this Transform transform, Vector3 to, float seconds) =>
        SystemOf(transform).MoveLocal(transform, to, seconds);

    /// <summary>Stops every tween of the transform without completing it; see <see cref="TweenSystem.Kill"/>.</summary>
    public static int KillTweens(this Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var runtime = transform.SceneObject.Runtime;
        return runtime?.GetSystem<TweenSystem>()?.Kill(transform) ?? 0;
    }

    /// <summary>A new sequence on the runtime's tween system.</summary>
    public static TweenSequence NewTweenSequence(this Runtime runtime) => TweenSystem.Of(runtime).Sequence();

    private static TweenSystem SystemOf(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var runtime = transform.SceneObject.Runtime
            ?? throw new InvalidOperationException($"'{transform.SceneObject.Name}' belongs to no running scene and cannot be tweened");
        return TweenSystem.Of(runtime);
    }
}
