using System.Numerics;
using Engine.Scene;

namespace Engine.Animation;

/// <summary>
/// One body part a <see cref="FatnessControl"/> shapes: its local scale and position when lean and
/// when fully fat (a wider body carries its shoulders and hips further out).
/// </summary>
[Serializable]
public sealed class FatnessPart
{
    public FatnessPart(Transform part, Vector3 leanScale, Vector3 fatScale)
        : this(part, leanScale, fatScale, part.LocalPosition, part.LocalPosition)
    {
    }

    public FatnessPart(Transform part, Vector3 leanScale, Vector3 fatScale, Vector3 leanPosition, Vector3 fatPosition)
    {
        Part = part;
        LeanScale = leanScale;
        FatScale = fatScale;
        LeanPosition = leanPosition;
        FatPosition = fatPosition;
    }

    public Transform Part;

    public Vector3 LeanScale;

    public Vector3 FatScale;

    public Vector3 LeanPosition;

    public Vector3 FatPosition;
}
