namespace Engine.Physics;

/// <summary>
/// A component told when a trigger and another collider start to overlap. It is called on the
/// objects of both colliders and of their bodies, in the physics step.
/// </summary>
public interface ITriggerEnterHandler
{
    /// <param name="other">The collider on the other side of the overlap.</param>
    void OnTriggerEnter(Collider other);
}
