using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Conversions between screen points (pixels, origin bottom left), world points and rectangles.</summary>
/// <remarks>
/// A screen point is seen through a camera (a camera canvas) or through none (an overlay canvas,
/// whose world coordinates are screen pixels). A conversion fails when the view ray cannot meet the
/// rectangle's plane: it runs parallel to it, or with a camera, the plane lies behind the camera.
/// </remarks>
public static class UIGeometry
{
    /// <summary>The point of <paramref name="rect"/>'s plane that <paramref name="screenPoint"/> falls on, in world coordinates.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 world)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.Canvas?.SyncPose();
        rect.Reconcile();
        return RayToPlane(rect, screenPoint, camera, out world);
    }

    /// <summary>Whether <paramref name="screenPoint"/> falls inside <paramref name="rect"/>.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>As <see cref="RectangleContainsScreenPoint"/> for a canvas that is already laid out this frame.</summary>
    internal static bool LaidOutRectangleContains(RectTransform rect, Vector2 screenPoint, Camera? camera)
    {
        if (!RayToPlane(rect, screenPoint, camera, out var world))
        {
            return false;
        }

        var p = rect.Transform.InverseTransformPoint(world);
        return rect.Rect.Contains(new Vector2(p.X, p.Y));
    }

    private static bool RayToPlane(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 world)
    {
        var t = rect.Transform;
        var normal = t.Forward;
        var planePoint = t.Position;
        Vector3 origin;
        Vector3 direction;
        if (camera is null)
        {
            origin = new Vector3(screenPoint, 0f);
            direction = Vector3.UnitZ;
        }
        else
        {
            var ray = camera.ScreenPointToRay(screenPoint);
            (origin, direction) = (ray.Origin, ray.Direction);
        }

        var facing = Vector3.Dot(direction, normal);
        if (MathF.Abs(facing) < 1e-6f)
        {
            world = default;
            return false;
        }

        var distance = Vector3.Dot(planePoint - origin, normal) / facing;
        // An overlay looks along a whole line through the screen; a camera only ahead of itself.
        if (camera is not null && distance < 0f)
        {
            world = default;
            return false;
        }

        world = origin + (direction * distance);
        return true;
    }

    /// <summary>
    /// The point of <paramref name="rect"/>'s plane that <paramref name="screenPoint"/> falls on, in the
    /// rectangle's local coordinates (origin at its pivot, canvas units); false and (0, 0) when the ray misses the plane.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 local)
    {
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world))
        {
            local = Vector2.Zero;
            return false;
        }

        var p = rect.Transform.InverseTransformPoint(world);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Where a world point shows on the screen through <paramref name="camera"/>; through none, its x and y.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera is null)
        {
            return new Vector2(world.X, world.Y);
        }

        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Where a point of the 3D world, seen through the main camera, lies in <paramref name="rect"/>'s local
    /// coordinates, with <paramref name="uiCamera"/> viewing the rectangle. Fails with no main camera, for a
    /// point behind it, or when the ray misses the plane.
    /// </summary>
    public static bool WorldToLocalPointInRectangle(Runtime runtime, RectTransform rect, Vector3 world, Camera? uiCamera, out Vector2 local)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var main = Camera.Main(runtime);
        if (main is null)
        {
            local = Vector2.Zero;
            return false;
        }

        var screen = main.WorldToScreenPoint(world);
        if (!Camera.IsInFront(screen, main.Near))
        {
            local = Vector2.Zero;
            return false;
        }

        return ScreenPointToLocalPointInRectangle(rect, new Vector2(screen.X, screen.Y), uiCamera, out local);
    }
}
