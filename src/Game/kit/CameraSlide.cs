using DescriptionAttribute = System.ComponentModel.DescriptionAttribute;
using System.Numerics;
using Engine.Maths;
using Engine.Scene;

namespace ClientZell;

public enum CameraSlideFreezeAxis
{
    None = 0,
    X = 1,
    Z = 2,
}

/// <summary>
/// Pans its object (a camera) over the x-z plane while a key, button or touch is held: it eases
/// toward its position at the drag's start plus the drag in world units, within rectangular limits,
/// on a fixed clock of <see cref="LERPNUM_PERSECOND"/> steps a second.
/// </summary>
/// <remarks>The drag moves the scene with the finger: right moves the object toward −x, up toward −z.</remarks>
public sealed class CameraSlide : Component
{
    public const int LERPNUM_PERSECOND = 120;
    public const float LERP_ONCE_TIME = 0.008333334f;

    /// <summary>Limits of the world z: x the upper, y the lower.</summary>
    [Description("(上,下)边界位置限制")]
    public Vector2 ClampUpDown;

    /// <summary>Limits of the world x: x the left (lower), y the right (upper).</summary>
    [Description("(左,右)边界位置限制")]
    public Vector2 ClampLeftRight;

    /// <summary>Pointer pixels per world unit, larger is slower (editor range 0.1..100); must be above 0.</summary>
    [Description("滑动灵敏度,越大越慢")]
    public float Sensitivity = 20f;

    [Description("冻结此轴移动")]
    public CameraSlideFreezeAxis FreezeAxis = CameraSlideFreezeAxis.None;

    /// <summary>Fraction of the remaining distance per lerp (editor range 0.3..0.9).</summary>
    public float LerpRatio = 0.6f;

    /// <summary>Lerps per step (editor range 0..5).</summary>
    public int LerpNum = 1;

    private Vector3 cameraStartPos;
    private Vector3 clickStartPos;
    private float timer;
    private bool isRefused;

    protected override void Awake() => cameraStartPos = Transform.Position;

    protected override void Update()
    {
        if (!Input.AnyKeyHeld)
        {
            timer = 0f;
            cameraStartPos = Transform.Position;
            clickStartPos = Vector3.Zero;
            return;
        }

        if (IsSensitivityRefused())
        {
            return;
        }

        if (VectorMath.Approximately(clickStartPos, Vector3.Zero))
        {
            clickStartPos = PointerNow();
        }

        timer += Time.DeltaTime;
        while (timer > LERP_ONCE_TIME)
        {
            MoveStep();
            timer -= LERP_ONCE_TIME;
        }
    }

    private Vector3 PointerNow() => new(Input.PointerPosition, 0f);

    // A zero sensitivity would divide the drag by zero and throw infinity into the position.
    private bool IsSensitivityRefused()
    {
        var refused = !(Sensitivity > 0f);
        if (refused && !isRefused)
        {
            Log.Warning($"CameraSlide on '{SceneObject.Name}': Sensitivity {Sensitivity} must be greater than 0; the object stays still");
        }

        isRefused = refused;
        return refused;
    }

    private void MoveStep()
    {
        var m = PointerNow();
        var dx = -(m.X - clickStartPos.X) / Sensitivity;
        var dz = -(m.Y - clickStartPos.Y) / Sensitivity;
        if (FreezeAxis == CameraSlideFreezeAxis.X)
        {
            dx = 0f;
        }
        else if (FreezeAxis == CameraSlideFreezeAxis.Z)
        {
            dz = 0f;
        }

        var goal = cameraStartPos + new Vector3(dx, 0f, dz);
        var g = KitLerp.Ease(Transform.Position, goal, LerpRatio, LerpNum);
        Transform.Position = new Vector3(Clamp(g.X, ClampLeftRight.X, ClampLeftRight.Y), g.Y, Clamp(g.Z, ClampUpDown.Y, ClampUpDown.X));
    }

    // Not Math.Clamp: limits given the wrong way round are allowed and the lower one wins.
    private static float Clamp(float _v, float _lo, float _hi) => _v < _lo ? _lo : _v > _hi ? _hi : _v;
}
