namespace Engine.Physics;

/// <summary>
/// A component told when a trigger and another collider start to overlap, where at least one of
/// the two moves with a body: once per new overlap, in the physics step. It is called on the
/// objects of both colliders and of their bodies.
/// </summary>
public interface ITriggerEnterHandler
{
    /// <param name="other">The collider on the other side of the overlap.</param>
    void OnTriggerEnter(Collider other);
}
