namespace Engine.UI;

/// <summary>An element under a screen point, and the canvas it was found on.</summary>
public readonly record struct RaycastResult(Graphic Graphic, Canvas Canvas)
{
    public Scene.SceneObject SceneObject => Graphic.SceneObject;
}
