using System.Numerics;
using Engine.Scene;
using Engine.UI;

namespace Game.Tests.UI;

/// <summary>Finds elements of live panels and presses them with the scripted pointer, through the event system.</summary>
internal static class UIPointer
{
    /// <summary>The object named <paramref name="name"/> at or under <paramref name="root"/>; fails when there is none.</summary>
    public static SceneObject Child(SceneObject root, string name) =>
        Find(root, name) ?? throw new InvalidOperationException($"no '{name}' under '{root.Name}'");

    /// <summary>Where the centre of <paramref name="element"/>'s rectangle shows on the screen.</summary>
    public static Vector2 ScreenCentre(SceneObject element)
    {
        CanvasRegistry.Of(element.Runtime!).LayOut();
        var rect = element.GetComponent<RectTransform>()!;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return rect.Canvas!.WorldToScreenPoint((corners[0] + corners[2]) * 0.5f);
    }

    /// <summary>Taps the centre of <paramref name="element"/> in the next frame and runs that frame.</summary>
    public static void Click(GameWorld world, SceneObject element) => ClickAt(world, ScreenCentre(element));

    public static void ClickAt(GameWorld world, Vector2 screenPoint)
    {
        world.Input.Tap(world.Runtime.Time.UnscaledTime + 0.001, screenPoint);
        world.Frame();
    }

    private static SceneObject? Find(SceneObject obj, string name)
    {
        if (obj.Name == name)
        {
            return obj;
        }

        foreach (var child in obj.Transform.Children)
        {
            if (Find(child.SceneObject, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
