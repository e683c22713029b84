using System.Numerics;
using Engine.Maths;
using Engine.Scene;

namespace Engine.Animation;

/// <summary>
/// An animator's hold on the bones its controller animates: one channel per bone position or
/// rotation that any clip keys, its rest pose, and the buffers a frame's pose is mixed in.
/// </summary>
/// <remarks>Everything is sized when binding, so evaluating a frame allocates nothing.</remarks>
internal sealed class AnimatorBinding
{
    private readonly Transform[] targets;
    private readonly bool[] isRotation;
    private readonly Vector3[] restPosition;
    private readonly Quaternion[] restRotation;
    private readonly Vector3[] restEuler;
    private readonly Vector3[] positionSum;
    private readonly Vector4[] rotationSum;
    private readonly float[] weightSum;

    /// <summary>For each clip of the controller, the channel of each of its tracks (-1: bone not found).</summary>
    private readonly int[][] clipChannels;

    private AnimatorBinding(List<Transform> targets, List<bool> isRotation, int[][] clipChannels, int[] stateClipA, int[] stateClipB, int[] stateBlendParameter)
    {
        this.targets = [.. targets];
        this.isRotation = [.. isRotation];
        this.clipChannels = clipChannels;
        StateClipA = stateClipA;
        StateClipB = stateClipB;
        StateBlendParameter = stateBlendParameter;
        var count = this.targets.Length;
        restPosition = new Vector3[count];
        restRotation = new Quaternion[count];
        restEuler = new Vector3[count];
        positionSum = new Vector3[count];
        rotationSum = new Vector4[count];
        weightSum = new float[count];
        for (var i = 0; i < count; i++)
        {
            restPosition[i] = this.targets[i].LocalPosition;
            restRotation[i] = this.targets[i].LocalRotation;
            restEuler[i] = Euler.FromRotation(restRotation[i]);
        }
    }

    /// <summary>Per state, the clip index it plays (or the blend's first clip).</summary>
    public int[] StateClipA { get; }

    /// <summary>Per state, the blend's second clip index, or -1.</summary>
    public int[] StateClipB { get; }

    /// <summary>Per state, the parameter index of its blend, or -1.</summary>
    public int[] StateBlendParameter { get; }

    public static AnimatorBinding Bind(Transform root, AnimatorController controller, Action<string> warn)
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

        return new AnimatorBinding(targets, rotation, clipChannels, clipA, clipB, blendParameter);
    }

    public void Clear()
    {
        Array.Clear(positionSum);
        Array.Clear(rotationSum);
        Array.Clear(weightSum);
    }

    /// <summary>Mixes in the pose of one clip at <paramref name="time"/> seconds of its own time.</summary>
    public void AddClip(int clipIndex, AnimationClip clip, float time, float weight)
    {
        if (weight <= 0f)
        {
            return;
        }

        var channels = clipChannels[clipIndex];
        var tracks = clip.Tracks;
        for (var t = 0; t < channels.Length; t++)
        {
            var channel = channels[t];
            if (channel < 0)
            {
                continue;
            }

            var track = tracks[t];
            if (track.IsRotation)
            {
                var q = track.EvaluateRotation(time, restRotation[channel], restEuler[channel]);
                AddRotation(channel, q, weight);
            }
            else
            {
                positionSum[channel] += track.EvaluateVector(time, restPosition[channel]) * weight;
            }

            weightSum[channel] += weight;
        }
    }

    /// <summary>Writes the mixed pose; a channel that got less than full weight is filled up with its rest pose.</summary>
    public void Apply()
    {
        // One batch for the pose: a bone under several written ones counts one change, not one per bone above it.
        var batch = Transform.NewWriteBatch();
        for (var i = 0; i < targets.Length; i++)
        {
            var missing = 1f - weightSum[i];
            if (isRotation[i])
            {
                if (missing > 0f)
                {
                    AddRotation(i, restRotation[i], missing);
                }

                var sum = rotationSum[i];
                targets[i].SetLocalRotation(new Quaternion(sum.X, sum.Y, sum.Z, sum.W), batch);
            }
            else
            {
                var position = positionSum[i];
                if (missing > 0f)
                {
                    position += restPosition[i] * missing;
                }

                targets[i].SetLocalPosition(position, batch);
            }
        }
    }

    private void AddRotation(int channel, Quaternion q, float weight)
    {
        // Keep every sample in the rest pose's hemisphere so opposite signs of one rotation do not cancel.
        var sign = Quaternion.Dot(q, restRotation[channel]) < 0f ? -weight : weight;
        rotationSum[channel] += new Vector4(q.X, q.Y, q.Z, q.W) * sign;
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
