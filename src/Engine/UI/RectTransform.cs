using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// The rectangle of a user-interface element, laid out against its parent's rectangle by anchors,
/// a pivot and a size.
/// </summary>
/// <remarks>
/// The scene <see cref="Transform"/> stays the source of truth for placement: the x and y of
/// <see cref="Transform.LocalPosition"/> are the pivot's position relative to the parent
/// rectangle's pivot, in canvas units, and rotation and scale turn and grow the element about its
/// pivot. <see cref="AnchoredPosition"/> is derived from it: the pivot's offset from the
/// reference point that the anchors and the pivot pick in the parent rectangle. Changing the
/// anchors or the pivot keeps the anchored position and the size delta, so the element moves
/// with its new anchors; when the parent rectangle changes (a new screen size, a new parent) the
/// local position follows so that the anchored position is kept. The rectangle of an object that
/// carries a <see cref="Canvas"/> is the canvas itself, centred on its pivot.
/// </remarks>
public sealed class RectTransform : Component
{
    /// <summary>Added to the size the anchors give: with equal anchors it is the size.</summary>
    public Vector2 SizeDelta = new(100f, 100f);

    [SerializeField]
    private Vector2 anchorMin = new(0.5f, 0.5f);

    [SerializeField]
    private Vector2 anchorMax = new(0.5f, 0.5f);

    [SerializeField]
    private Vector2 pivot = new(0.5f, 0.5f);

    // The anchor reference point the local position was last reconciled with.
    [SerializeField]
    private Vector2 reference;

    /// <summary>The lower-left anchor as fractions of the parent rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => KeepAnchoredPosition(() => anchorMin = value);
    }

    /// <summary>The upper-right anchor as fractions of the parent rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => KeepAnchoredPosition(() => anchorMax = value);
    }

    /// <summary>The point of the rectangle, as fractions of its size, that its position names and it turns about.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => KeepAnchoredPosition(() => pivot = value);
    }

    /// <summary>The pivot's offset from the anchor reference point in the parent rectangle.</summary>
    public Vector2 AnchoredPosition
    {
        get => LocalXY - Reconcile();
        set
        {
            var at = Reconcile();
            Transform.LocalPosition = new Vector3(value + at, Transform.LocalPosition.Z);
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * pivot);
        set
        {
            var delta = value - OffsetMin;
            SizeDelta -= delta;
            AnchoredPosition += delta * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - pivot));
        set
        {
            var delta = value - OffsetMax;
            SizeDelta += delta;
            AnchoredPosition += delta * pivot;
        }
    }

    /// <summary>The rectangle in its own local coordinates (origin at the pivot), in canvas units.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            var p = OwnCanvas is null ? pivot : new Vector2(0.5f);
            return new Rect(-size.X * p.X, -size.Y * p.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            if (OwnCanvas is { } canvas)
            {
                return canvas.Size;
            }

            return (ParentRect().Size * (anchorMax - anchorMin)) + SizeDelta;
        }
    }

    /// <summary>The canvas this rectangle belongs to: on its own object or the nearest one above it.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    private Canvas? OwnCanvas => SceneObject.GetComponent<Canvas>();

    private Vector2 LocalXY => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);

    /// <summary>Fills <paramref name="corners"/> with the world corners: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("four corners are needed", nameof(corners));
        }

        var r = Rect;
        corners[0] = Transform.TransformPoint(new Vector3(r.X, r.Y, 0f));
        corners[1] = Transform.TransformPoint(new Vector3(r.X, r.Y + r.Height, 0f));
        corners[2] = Transform.TransformPoint(new Vector3(r.X + r.Width, r.Y + r.Height, 0f));
        corners[3] = Transform.TransformPoint(new Vector3(r.X + r.Width, r.Y, 0f));
    }

    /// <summary>The rectangle of the parent object in its local coordinates; empty when the parent has none.</summary>
    internal Rect ParentRect()
    {
        var parent = Transform.Parent?.SceneObject;
        if (parent is null)
        {
            return default;
        }

        if (parent.GetComponent<Canvas>() is { } canvas)
        {
            var size = canvas.Size;
            return new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        }

        return parent.GetComponent<RectTransform>()?.Rect ?? default;
    }

    /// <summary>Moves the local position along with the anchor reference point if the parent rectangle changed.</summary>
    internal Vector2 Reconcile()
    {
        var at = AnchorReference();
        if (at != reference)
        {
            var shift = at - reference;
            reference = at;
            Transform.LocalPosition += new Vector3(shift, 0f);
        }

        return at;
    }

    private Vector2 AnchorReference()
    {
        var parent = ParentRect();
        return parent.Min + (parent.Size * (anchorMin + ((anchorMax - anchorMin) * pivot)));
    }

    private void KeepAnchoredPosition(Action change)
    {
        var anchored = AnchoredPosition;
        change();
        AnchoredPosition = anchored;
    }
}
