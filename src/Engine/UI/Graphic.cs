using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// A visible (or invisible) element of a canvas: its rectangle is the area it draws and the
/// area where it catches pointer rays when <see cref="RaycastTarget"/> is on.
/// </summary>
/// <remarks>Elements draw in the order of the tree: a parent before its children, children in sibling order.</remarks>
public abstract class Graphic : Component
{
    public Rgba Color = Rgba.White;

    /// <summary>Whether pointer rays stop here; off lets them through to what lies below.</summary>
    public bool RaycastTarget = true;

    private RectTransform? rectTransform;

    /// <summary>The element's rectangle; one is added if its object has none yet.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (rectTransform is null || rectTransform.SceneObject != SceneObject || !rectTransform.IsAlive)
            {
                rectTransform = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            }

            return rectTransform;
        }
    }

    /// <summary>The canvas this element draws on, or null outside any canvas.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Whether the screen point, seen through <paramref name="camera"/>, falls inside the element's rectangle; the canvas is laid out by the caller.</summary>
    public virtual bool IsHit(Vector2 screenPoint, Camera? camera) =>
        UIGeometry.LaidOutRectangleContains(RectTransform, screenPoint, camera);
}
