using System.Diagnostics.CodeAnalysis;

namespace Engine.Scene;

/// <summary>Null-safe liveness checks: a destroyed object or component reads as gone.</summary>
public static class SceneObjectExtensions
{
    public static bool Exists([NotNullWhen(true)] this SceneObject? obj) => obj is not null && obj.IsAlive;

    public static bool Exists([NotNullWhen(true)] this Component? component) => component is not null && component.IsAlive;
}
