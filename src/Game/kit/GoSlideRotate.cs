using System.Numerics;
using Engine.Scene;

namespace ClientZell;

/// <summary>
/// Turns its object by dragging anywhere on the screen: seen along the world forward axis, the
/// side facing the viewer follows the finger, by <see cref="Sensitivity"/> degrees per pixel.
/// </summary>
public sealed class GoSlideRotate : Component
{
    /// <summary>Degrees of turn per pixel of drag; 0 turns nothing.</summary>
    public float Sensitivity = 1f;

#pragma warning disable IDE1006 // The axis switches keep their established names.
    /// <summary>Vertical drags turn the object.</summary>
    public bool isRotateX = true;

    /// <summary>Horizontal drags turn the object.</summary>
    public bool isRotateY = true;
#pragma warning restore IDE1006

    private Vector3 prePos;
    private Vector3 offset;

    protected override void Update()
    {
        var pointer = new Vector3(Input.PointerPosition, 0f);
        if (Input.PointerPressed)
        {
            prePos = pointer;
        }

        if (!Input.PointerHeld)
        {
            return;
        }

        offset = pointer - prePos;
        prePos = pointer;
        var v = new Vector3(isRotateY ? offset.X : 0f, isRotateX ? offset.Y : 0f, 0f);
        var axis = Vector3.Cross(v, Vector3.UnitZ);
        if (axis.LengthSquared() > 0f)
        {
            axis = Vector3.Normalize(axis);
        }

        Transform.RotateAround(Transform.Position, axis, offset.Length() * Sensitivity);
    }
}
