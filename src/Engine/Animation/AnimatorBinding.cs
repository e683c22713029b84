using System.Numerics;
using Engine.Maths;
using Engine.Scene;

namespace Engine.Animation;

/// <summary>
/// An animator's hold on the bones its controller animates: one channel per bone position or
/// rotation that any clip keys, and the mix (rest pose and buffers) its frame's pose comes from.
/// </summary>
/// <remarks>Everything is sized when binding, so evaluating a frame allocates nothing.</remarks>
internal sealed class AnimatorBinding
{
    private readonly Transform[] targets;
    private readonly PoseMix mix;

    private AnimatorBinding(Transform[] targets, PoseMix mix, int[] stateClipA, int[] stateClipB, int[] stateBlendParameter)
    {
        this.targets = targets;
        this.mix = mix;
        StateClipA = stateClipA;
        StateClipB = stateClipB;
        StateBlendParameter = stateBlendParameter;
    }

    /// <summary>Per state, the clip index it plays (or the blend's first clip).</summary>
    public int[] StateClipA { get; }

    /// <summary>Per state, the blend's second clip index, or -1.</summary>
    public int[] StateClipB { get; }

    /// <summary>Per state, the parameter index of its blend, or -1.</summary>
    public int[] StateBlendParameter { get; }

    public static AnimatorBinding Bind(Transform root, AnimatorController controller, PoseMixes? mixes, Action<string> warn)
    {
        var targets = new List<Transform>();
        var rotation = new List<bool>();
        var channels = new Dictionary<(string, bool), int>();
        var clips = controller.AnimationClips;
        var clipChannels = new int[clips.Count][];
        for (var c = 0; c < clips.Count; c++)
        {
            var tracks = clips[c].Tracks;
            clipChannels[c] = new int[tracks.Count];
            for (var t = 0; t < tracks.Count; t++)
            {
                var key = (tracks[t].Path, tracks[t].IsRotation);
                if (!channels.TryGetValue(key, out var channel))
                {
                    var target = Resolve(root, tracks[t].Path);
                    if (target is null)
                    {
                        warn($"no bone '{tracks[t].Path}' under '{root.SceneObject.Name}' for clip '{clips[c].Name}'");
                        channel = -1;
                    }
                    else
                    {
                        channel = targets.Count;
                        targets.Add(target);
                        rotation.Add(key.IsRotation);
                    }

                    channels[key] = channel;
                }

                clipChannels[c][t] = channel;
            }
        }

        var states = controller.States;
        var clipA = new int[states.Count];
        var clipB = new int[states.Count];
        var blendParameter = new int[states.Count];
        for (var s = 0; s < states.Count; s++)
        {
            if (states[s].Motion is BlendTree1D tree)
            {
                clipA[s] = controller.ClipIndex(tree.From);
                clipB[s] = controller.ClipIndex(tree.To);
                blendParameter[s] = controller.FindParameter(tree.Parameter)!.Index;
            }
            else
            {
                clipA[s] = controller.ClipIndex((AnimationClip)states[s].Motion);
                clipB[s] = -1;
                blendParameter[s] = -1;
            }
        }

        var restPosition = new Vector3[targets.Count];
        var restRotation = new Quaternion[targets.Count];
        for (var i = 0; i < targets.Count; i++)
        {
            restPosition[i] = targets[i].LocalPosition;
            restRotation[i] = targets[i].LocalRotation;
        }

        bool[] isRotation = [.. rotation];
        var mix = mixes?.Find(controller, isRotation, clipChannels, restPosition, restRotation)
            ?? new PoseMix(controller, isRotation, clipChannels, restPosition, restRotation);
        return new AnimatorBinding([.. targets], mix, clipA, clipB, blendParameter);
    }

    /// <summary>Starts a new pose.</summary>
    public void Clear() => mix.Begin();

    /// <summary>Mixes in the pose of one clip at <paramref name="time"/> seconds of its own time.</summary>
    public void AddClip(int clipIndex, AnimationClip clip, float time, float weight) => mix.Add(clipIndex, clip, time, weight);

    /// <summary>Writes the mixed pose; a channel that got less than full weight is filled up with its rest pose.</summary>
    public void Apply()
    {
        mix.Mix();
        var positions = mix.Positions;
        var rotations = mix.Rotations;

        // One batch for the pose: a bone under several written ones counts one change, not one per bone above it.
        var batch = Transform.NewWriteBatch();
        for (var i = 0; i < targets.Length; i++)
        {
            if (mix.IsRotation(i))
            {
                targets[i].SetNormalizedLocalRotation(rotations[i], batch);
            }
            else
            {
                targets[i].SetLocalPosition(positions[i], batch);
            }
        }
    }

    private static Transform? Resolve(Transform root, string path)
    {
        var current = root;
        if (path.Length == 0)
        {
            return current;
        }

        foreach (var name in path.Split('/'))
        {
            current = current.Find(name);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }
}
