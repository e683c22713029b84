using System.Numerics;

namespace Engine.Animation;

/// <summary>The pose mixes of one runtime's animators, found again by a binding whose channels and rest pose match one.</summary>
/// <remarks>Held weakly: a mix lives as long as a binding uses it.</remarks>
internal sealed class PoseMixes
{
    private readonly List<WeakReference<PoseMix>> mixes = [];

    public PoseMix Find(AnimatorController controller, bool[] isRotation, int[][] clipChannels, Vector3[] restPosition, Quaternion[] restRotation)
    {
        mixes.RemoveAll(static m => !m.TryGetTarget(out _));
        foreach (var reference in mixes)
        {
            if (reference.TryGetTarget(out var mix) && mix.Matches(controller, isRotation, clipChannels, restPosition, restRotation))
            {
                return mix;
            }
        }

        var made = new PoseMix(controller, isRotation, clipChannels, restPosition, restRotation);
        mixes.Add(new WeakReference<PoseMix>(made));
        return made;
    }
}
