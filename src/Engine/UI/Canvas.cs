using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// The root of a user-interface tree: its <see cref="RectTransform"/> covers the screen in canvas
/// units, scaled from a reference resolution so the layout holds at any window size.
/// </summary>
/// <remarks>
/// Without a <see cref="Camera"/> the canvas overlays the screen: its transform sits at the screen's
/// centre with the scale factor as its scale, so world coordinates of its elements are screen
/// pixels (origin bottom left). With a camera it faces that camera at <see cref="PlaneDistance"/>
/// and fills its view. The canvas keeps its own transform in step with the screen and the camera;
/// code places the elements under it. Canvases are drawn and hit-tested in <see cref="SortOrder"/>,
/// highest on top; a canvas under another one counts as a canvas of its own.
/// </remarks>
public sealed class Canvas : Component
{
    /// <summary>Canvases with a higher order draw later and take the pointer first.</summary>
    public int SortOrder;

    /// <summary>The screen size the layout is designed for, in canvas units.</summary>
    public Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>0 scales with the width only, 1 with the height only; in between blends them logarithmically.</summary>
    /// <remarks>Applies to screens no wider than the reference's shape; wider ones always fit the height.</remarks>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>The camera that views the canvas and converts screen points for it; null overlays the screen.</summary>
    public Camera? Camera;

    /// <summary>How far in front of <see cref="Camera"/> the canvas stands, in world units.</summary>
    public float PlaneDistance = 100f;

    internal long EnableStamp;

    /// <summary>Screen pixels per canvas unit for the current screen.</summary>
    public float ScaleFactor => SceneObject.Runtime is { } runtime
        ? ScaleFactorFor(runtime.Screen.Width, runtime.Screen.Height)
        : 1f;

    /// <summary>The canvas's size in canvas units for the current screen.</summary>
    public Vector2 Size => SceneObject.Runtime is { } runtime
        ? new Vector2(runtime.Screen.Width, runtime.Screen.Height) / ScaleFactorFor(runtime.Screen.Width, runtime.Screen.Height)
        : ReferenceResolution;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Screen pixels per canvas unit on a screen of <paramref name="width"/> × <paramref name="height"/>.</summary>
    /// <remarks>
    /// A screen wider than the reference's shape fits the reference height, so the whole reference
    /// layout shows, centred, with room to spare at the sides (a portrait design in a landscape window).
    /// </remarks>
    public float ScaleFactorFor(int width, int height)
    {
        if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f || width <= 0 || height <= 0)
        {
            return 1f;
        }

        if ((float)width / height > ReferenceResolution.X / ReferenceResolution.Y)
        {
            return height / ReferenceResolution.Y;
        }

        var logWidth = MathF.Log2(width / ReferenceResolution.X);
        var logHeight = MathF.Log2(height / ReferenceResolution.Y);
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }

    /// <summary>Where a world point of this canvas shows on the screen, in pixels from the bottom left.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        if (Camera is null)
        {
            return new Vector2(world.X, world.Y);
        }

        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Moves the canvas's transform to where the screen and the camera put it.</summary>
    public void SyncPose()
    {
        var runtime = SceneObject.Runtime;
        if (runtime is null)
        {
            return;
        }

        var width = runtime.Screen.Width;
        var height = runtime.Screen.Height;
        var factor = ScaleFactorFor(width, height);
        Vector3 position;
        Quaternion rotation;
        float scale;
        if (Camera is null)
        {
            position = new Vector3(width * 0.5f, height * 0.5f, 0f);
            rotation = Quaternion.Identity;
            scale = factor;
        }
        else
        {
            var view = Camera.Transform;
            position = view.Position + (view.Forward * PlaneDistance);
            rotation = view.Rotation;
            var halfTan = MathF.Tan(Camera.VerticalFieldOfView(runtime.Screen.Aspect) * (MathF.PI / 360f));
            scale = 2f * PlaneDistance * halfTan * factor / height;
        }

        var t = Transform;
        var parent = t.Parent;
        var localPosition = parent is null ? position : parent.InverseTransformPoint(position);
        var localRotation = parent is null ? rotation : Quaternion.Inverse(parent.Rotation) * rotation;
        var parentScale = parent?.LossyScale ?? Vector3.One;
        var localScale = new Vector3(Divide(scale, parentScale.X), Divide(scale, parentScale.Y), Divide(scale, parentScale.Z));
        // Writing only on change keeps the transform's change count still while nothing moves.
        if (!Near(t.LocalPosition, localPosition) || !Near(t.LocalScale, localScale) || MathF.Abs(Quaternion.Dot(t.LocalRotation, Quaternion.Normalize(localRotation))) < 0.999999f)
        {
            t.SetLocalPose(localPosition, localRotation, localScale);
        }
    }

    protected internal override void OnEnable()
    {
        CanvasRegistry.Of(Runtime).Add(this);
        EventSystem.Of(Runtime);
        SyncPose();
    }

    protected internal override void OnDisable() => Runtime.GetSystem<CanvasRegistry>()?.Remove(this);

    private static float Divide(float a, float b) => b == 0f ? 0f : a / b;

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-6f;
}
