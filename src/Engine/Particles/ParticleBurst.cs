namespace Engine.Particles;

/// <summary><see cref="Count"/> particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
/// <remarks>A burst at or after the system's duration never fires.</remarks>
public readonly record struct ParticleBurst(float Time, int Count);
