namespace Engine.Scene;

/// <summary>
/// Marks a non-public component field that <see cref="Runtime.Instantiate(SceneObject, Transform?)"/>
/// copies, as it copies public fields. Other non-public fields start from the constructor's values.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
