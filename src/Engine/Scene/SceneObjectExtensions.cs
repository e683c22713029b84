namespace Engine.Scene;

/// <summary>Null-safe liveness checks: a destroyed object or component reads as gone.</summary>
public static class SceneObjectExtensions
{
    public static bool Exists(this SceneObject? obj) => obj is not null && obj.IsAlive;

    public static bool Exists(this Component? component) => component is not null && component.IsAlive;
}
