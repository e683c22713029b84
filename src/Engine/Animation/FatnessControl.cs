using System.Numerics;
using Engine.Scene;

namespace Engine.Animation;

/// <summary>
/// How fat a character model looks: an integer from 0 (lean) to 360 (fully fat) that scales
/// and places each listed body part between its lean and its fat shape.
/// </summary>
/// <remarks>
/// The parts scaled are the meshes hung on the bones, not the bones, so thicker limbs do not
/// stretch the joints below them; the only bones listed are ones whose position no clip keys
/// (shoulders, hips), moved outward. Values outside 0..360 are clamped. Setting the value
/// reshapes the parts at once; nothing runs per frame.
/// </remarks>
public sealed class FatnessControl : Component
{
    public const int MAX = 360;

    public List<FatnessPart> Parts = [];

    [SerializeField]
    private int fatness;

    public int Fatness
    {
        get => fatness;
        set
        {
            fatness = Math.Clamp(value, 0, MAX);
            Apply();
        }
    }

    /// <summary>Sets every part to the scale of the current value (after parts were added or changed).</summary>
    public void Apply()
    {
        var t = fatness / (float)MAX;
        foreach (var part in Parts)
        {
            part.Part.LocalPosition = Vector3.Lerp(part.LeanPosition, part.FatPosition, t);
            part.Part.LocalScale = Vector3.Lerp(part.LeanScale, part.FatScale, t);
        }
    }
}
