using System.Numerics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// A perspective view from its object's transform, looking along +z with +x to the right.
/// On screens up to <see cref="ReferenceAspect"/> wide the horizontal field of view is fixed and the
/// vertical one follows from the screen's shape, so the lane shows the same width on any phone; a
/// wider screen keeps the reference shape's vertical field and sees more at the sides instead.
/// </summary>
/// <remarks>
/// Screen points are pixels with the origin at the bottom left; their z is the distance in front
/// of the camera along its forward axis, negative or below <see cref="Near"/> for points behind it.
/// </remarks>
public sealed class Camera : Component
{
    /// <summary>The horizontal field of view in degrees on screens up to <see cref="ReferenceAspect"/> wide.</summary>
    public float HorizontalFieldOfView = 60f;

    /// <summary>
    /// The widest shape (width / height) that keeps <see cref="HorizontalFieldOfView"/>: the portrait
    /// 1080 × 1920 by default; 0 or less keeps the horizontal field on every screen.
    /// </summary>
    public float ReferenceAspect = 1080f / 1920f;

    public float Near = 0.3f;

    public float Far = 200f;

    /// <summary>The camera that draws the world; the first enabled main camera wins.</summary>
    public bool IsMain = true;

    /// <summary>The main camera of <paramref name="runtime"/>, or null.</summary>
    public static Camera? Main(Runtime runtime) => runtime.GetSystem<CameraRegistry>()?.Main;

    /// <summary>The vertical field of view in degrees for a screen of <paramref name="aspect"/> (width / height).</summary>
    public float VerticalFieldOfView(float aspect)
    {
        var halfHorizontal = HorizontalFieldOfView * (MathF.PI / 360f);
        return 2f * MathF.Atan(MathF.Tan(halfHorizontal) / FieldAspect(aspect)) * (180f / MathF.PI);
    }

    /// <summary>Where a world point lands on a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int width, int height) =>
        Project(Transform.Position, Transform.Rotation, world, width, height);

    public Vector3 WorldToScreenPoint(Vector3 world) =>
        WorldToScreenPoint(world, Runtime.Screen.Width, Runtime.Screen.Height);

    /// <summary>True when the point lies in front of the near plane.</summary>
    public static bool IsInFront(Vector3 screenPoint, float near) => screenPoint.Z >= near;

    /// <summary>The ray from the camera through a screen pixel (origin bottom left).</summary>
    public Ray ScreenPointToRay(Vector2 screen, int width, int height)
    {
        var (tanX, tanY) = HalfTangents(width, height);
        var nx = ((screen.X / width) * 2f) - 1f;
        var ny = ((screen.Y / height) * 2f) - 1f;
        var local = Vector3.Normalize(new Vector3(nx * tanX, ny * tanY, 1f));
        return new Ray(Transform.Position, Vector3.Normalize(Vector3.Transform(local, Transform.Rotation)));
    }

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(screen, Runtime.Screen.Width, Runtime.Screen.Height);

    /// <summary>The projection of <paramref name="world"/> for a camera at a pose; shared by the renderer and the tests.</summary>
    public Vector3 Project(Vector3 cameraPosition, Quaternion cameraRotation, Vector3 world, int width, int height)
    {
        var local = Vector3.Transform(world - cameraPosition, Quaternion.Inverse(cameraRotation));
        var (tanX, tanY) = HalfTangents(width, height);
        var depth = local.Z;
        // Behind the camera the division would flip the point; keep the sign of the depth visible instead.
        var safeDepth = MathF.Abs(depth) < 1e-6f ? 1e-6f : MathF.Abs(depth);
        var nx = local.X / (safeDepth * tanX);
        var ny = local.Y / (safeDepth * tanY);
        return new Vector3((nx + 1f) * 0.5f * width, (ny + 1f) * 0.5f * height, depth);
    }

    protected internal override void OnEnable() => Runtime.GetOrAddSystem(static _ => new CameraRegistry()).Add(this);

    protected internal override void OnDisable() => Runtime.GetSystem<CameraRegistry>()?.Remove(this);

    private (float TanX, float TanY) HalfTangents(int width, int height)
    {
        var aspect = height == 0 ? 1f : (float)width / height;
        var tanY = MathF.Tan(HorizontalFieldOfView * (MathF.PI / 360f)) / FieldAspect(aspect);
        return (tanY * aspect, tanY);
    }

    /// <summary>The shape whose width the horizontal field of view spans on a screen of <paramref name="aspect"/>.</summary>
    private float FieldAspect(float aspect) => ReferenceAspect > 0f ? MathF.Min(aspect, ReferenceAspect) : aspect;
}
