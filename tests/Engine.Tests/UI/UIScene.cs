using System.Numerics;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Small builders of live canvases and elements for the UI tests.</summary>
internal static class UIScene
{
    public static Canvas Canvas(Runtime runtime, string name = "canvas", int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        runtime.AddToScene(obj);
        return canvas;
    }

    /// <summary>A child element of <paramref name="parent"/> with a centred anchor, <paramref name="size"/> and its pivot at <paramref name="position"/>.</summary>
    public static T Element<T>(Transform parent, string name, Vector2 position, Vector2 size)
        where T : Graphic, new()
    {
        var obj = new SceneObject(name);
        var rect = obj.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        obj.Transform.SetParent(parent, keepWorldPose: false);
        rect.AnchoredPosition = position;
        return obj.AddComponent<T>();
    }

    public static SceneObject Group(Transform parent, string name)
    {
        var obj = new SceneObject(name);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        obj.Transform.SetParent(parent, keepWorldPose: false);
        return obj;
    }
}
