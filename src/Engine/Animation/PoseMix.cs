using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Maths;

namespace Engine.Animation;

/// <summary>
/// The mixing of one frame's pose from clips: the channels' rest pose, the buffers, and the clip samples
/// it was last mixed from. Bindings whose channels and rest poses are the same, bit for bit, share one, so
/// a crowd playing the same clip at the same time mixes its pose once a frame.
/// </summary>
/// <remarks>The mixed pose is a function of the rest pose and the samples alone, so reusing it writes exactly what mixing again would.</remarks>
internal sealed class PoseMix
{
    // Two motions of a cross-fade, two clips of a blend each.
    private const int MAX_SAMPLES = 4;

    private readonly AnimatorController controller;
    private readonly int controllerVersion;
    private readonly bool[] isRotation;
    private readonly int[][] clipChannels;
    private readonly Vector3[] restPosition;
    private readonly Quaternion[] restRotation;
    private readonly Vector3[] restEuler;
    private readonly Vector3[] positionSum;
    private readonly Vector4[] rotationSum;
    private readonly Quaternion[] rotation;
    private readonly float[] weightSum;
    private readonly Sample[] requested = new Sample[MAX_SAMPLES];
    private readonly Sample[] mixed = new Sample[MAX_SAMPLES];
    private int requestedCount;

    // -1: nothing mixed yet.
    private int mixedCount = -1;

    public PoseMix(AnimatorController controller, bool[] isRotation, int[][] clipChannels, Vector3[] restPosition, Quaternion[] restRotation)
    {
        this.controller = controller;
        controllerVersion = controller.Version;
        this.isRotation = isRotation;
        this.clipChannels = clipChannels;
        this.restPosition = restPosition;
        this.restRotation = restRotation;
        var count = isRotation.Length;
        restEuler = new Vector3[count];
        positionSum = new Vector3[count];
        rotationSum = new Vector4[count];
        rotation = new Quaternion[count];
        weightSum = new float[count];
        for (var i = 0; i < count; i++)
        {
            restEuler[i] = Euler.FromRotation(restRotation[i]);
        }
    }

    /// <summary>After <see cref="Mix"/>: the position of each position channel.</summary>
    public ReadOnlySpan<Vector3> Positions => positionSum;

    /// <summary>After <see cref="Mix"/>: the rotation of each rotation channel, normalised once for every binding that shares the mix.</summary>
    public ReadOnlySpan<Quaternion> Rotations => rotation;

    public bool IsRotation(int channel) => isRotation[channel];

    /// <summary>Whether a binding with these channels and rest pose may share this mix.</summary>
    public bool Matches(AnimatorController other, bool[] otherIsRotation, int[][] otherChannels, Vector3[] otherRestPosition, Quaternion[] otherRestRotation)
    {
        if (other != controller || other.Version != controllerVersion || otherChannels.Length != clipChannels.Length)
        {
            return false;
        }

        for (var c = 0; c < clipChannels.Length; c++)
        {
            if (!otherChannels[c].AsSpan().SequenceEqual(clipChannels[c]))
            {
                return false;
            }
        }

        return otherIsRotation.AsSpan().SequenceEqual(isRotation)
            && MemoryMarshal.AsBytes(otherRestPosition.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(restPosition.AsSpan()))
            && MemoryMarshal.AsBytes(otherRestRotation.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(restRotation.AsSpan()));
    }

    /// <summary>Starts the list of samples of a new pose.</summary>
    public void Begin() => requestedCount = 0;

    /// <summary>Asks for the pose of one clip at <paramref name="time"/> seconds of its own time, with <paramref name="weight"/>.</summary>
    public void Add(int clipIndex, AnimationClip clip, float time, float weight)
    {
        if (weight > 0f)
        {
            requested[requestedCount++] = new Sample(clipIndex, clip, clip.Version, time, weight);
        }
    }

    /// <summary>Mixes the samples asked for, unless this mix holds the pose of the very same samples already.</summary>
    public void Mix()
    {
        if (SameAsMixed())
        {
            return;
        }

        Array.Clear(positionSum);
        Array.Clear(rotationSum);
        Array.Clear(weightSum);
        for (var s = 0; s < requestedCount; s++)
        {
            AddClip(requested[s]);
            mixed[s] = requested[s];
        }

        mixedCount = requestedCount;

        // A channel that got less than full weight is filled up with its rest pose.
        for (var i = 0; i < isRotation.Length; i++)
        {
            var missing = 1f - weightSum[i];
            if (missing <= 0f)
            {
                continue;
            }

            if (isRotation[i])
            {
                AddRotation(i, restRotation[i], missing);
            }
            else
            {
                positionSum[i] += restPosition[i] * missing;
            }
        }

        for (var i = 0; i < isRotation.Length; i++)
        {
            if (isRotation[i])
            {
                var sum = rotationSum[i];
                rotation[i] = Quaternion.Normalize(new Quaternion(sum.X, sum.Y, sum.Z, sum.W));
            }
        }
    }

    private bool SameAsMixed()
    {
        if (mixedCount != requestedCount)
        {
            return false;
        }

        for (var s = 0; s < requestedCount; s++)
        {
            if (!requested[s].IsSameAs(mixed[s]))
            {
                return false;
            }
        }

        return true;
    }

    private void AddClip(Sample sample)
    {
        var channels = clipChannels[sample.ClipIndex];
        var tracks = sample.Clip.Tracks;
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
                var q = track.EvaluateRotation(sample.Time, restRotation[channel], restEuler[channel]);
                AddRotation(channel, q, sample.Weight);
            }
            else
            {
                positionSum[channel] += track.EvaluateVector(sample.Time, restPosition[channel]) * sample.Weight;
            }

            weightSum[channel] += sample.Weight;
        }
    }

    private void AddRotation(int channel, Quaternion q, float weight)
    {
        // Keep every sample in the rest pose's hemisphere so opposite signs of one rotation do not cancel.
        var sign = Quaternion.Dot(q, restRotation[channel]) < 0f ? -weight : weight;
        rotationSum[channel] += new Vector4(q.X, q.Y, q.Z, q.W) * sign;
    }

    private readonly record struct Sample(int ClipIndex, AnimationClip Clip, int ClipVersion, float Time, float Weight)
    {
        // Bit for bit: a sample at -0 is not taken for one at +0.
        public bool IsSameAs(Sample other) => ClipIndex == other.ClipIndex && Clip == other.Clip && ClipVersion == other.ClipVersion
            && BitConverter.SingleToInt32Bits(Time) == BitConverter.SingleToInt32Bits(other.Time)
            && BitConverter.SingleToInt32Bits(Weight) == BitConverter.SingleToInt32Bits(other.Weight);
    }
}
