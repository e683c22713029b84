using System.Numerics;
using Engine.Scene;

namespace Engine.Animation;

/// <summary>One body part a <see cref="FatnessControl"/> widens: its local scale when lean and when fully fat.</summary>
[Serializable]
public sealed class FatnessPart
{
    public FatnessPart(Transform part, Vector3 leanScale, Vector3 fatScale)
    {
        Part = part;
        LeanScale = leanScale;
        FatScale = fatScale;
    }

    public Transform Part;

    public Vector3 LeanScale;

    public Vector3 FatScale;
}
