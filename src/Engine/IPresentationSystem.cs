using Engine.Time;

namespace Engine;

/// <summary>
/// A system that moves things to where they are drawn right before the draw phase and back to
/// their true poses right after it, so every other phase sees only the true poses. It runs
/// whether or not anything draws.
/// </summary>
public interface IPresentationSystem
{
    /// <summary>Sets the drawn poses; runs after the camera phase.</summary>
    void BeginPresentation(FrameTime time);

    /// <summary>Puts the true poses back; runs after the draw phase, before destruction.</summary>
    void EndPresentation();
}
