using Engine.Maths;

namespace Engine.Animation;

/// <summary>
/// Keyframed curves on bone channels, addressed by path relative to the animator's object.
/// Its length is the time of its last key.
/// </summary>
/// <remarks>
/// A clip is an asset: one instance is shared by every animator whose controller uses it, so it
/// holds no playback state. A looping clip wraps its time; a non-looping one holds its last pose.
/// </remarks>
public sealed class AnimationClip : Motion
{
    private readonly List<ClipTrack> tracks = [];

    public AnimationClip(string name, bool isLooping)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        IsLooping = isLooping;
    }

    public string Name { get; }

    public bool IsLooping { get; }

    /// <summary>Seconds, from 0 to the last key of any track.</summary>
    public float Length { get; private set; }

    public IReadOnlyList<ClipTrack> Tracks => tracks;

    /// <summary>Rises with every change of the tracks, so a pose mixed from this clip is not reused after one.</summary>
    internal int Version { get; private set; }

    /// <summary>Keys the local position of the bone at <paramref name="path"/>; a null curve keeps that axis at rest.</summary>
    public AnimationClip SetLocalPosition(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) =>
        Add(path, TrackProperty.LocalPosition, [x, y, z]);

    /// <summary>Keys the local rotation as Euler angles in degrees; a null curve keeps that angle at rest.</summary>
    public AnimationClip SetLocalEuler(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) =>
        Add(path, TrackProperty.LocalEuler, [x, y, z]);

    /// <summary>Keys the local rotation as quaternion components; the result is normalised when evaluated.</summary>
    public AnimationClip SetLocalRotation(string path, AnimationCurve x, AnimationCurve y, AnimationCurve z, AnimationCurve w)
    {
        ArgumentNullException.ThrowIfNull(x);
        ArgumentNullException.ThrowIfNull(y);
        ArgumentNullException.ThrowIfNull(z);
        ArgumentNullException.ThrowIfNull(w);
        return Add(path, TrackProperty.LocalRotation, [x, y, z, w]);
    }

    /// <summary>The time at which the clip is sampled after <paramref name="seconds"/> of play.</summary>
    internal float SampleTime(float seconds)
    {
        if (Length <= 0f)
        {
            return 0f;
        }

        if (!IsLooping)
        {
            return Math.Clamp(seconds, 0f, Length);
        }

        var wrapped = seconds % Length;
        return wrapped < 0f ? wrapped + Length : wrapped;
    }

    private AnimationClip Add(string path, TrackProperty property, AnimationCurve?[] curves)
    {
        ArgumentNullException.ThrowIfNull(path);
        var track = new ClipTrack(path, property, curves);
        // One track per channel of a bone: keying it again replaces the old curves.
        tracks.RemoveAll(t => t.Path == path && t.IsRotation == track.IsRotation);
        tracks.Add(track);
        Version++;
        Length = 0f;
        foreach (var t in tracks)
        {
            Length = Math.Max(Length, t.EndTime);
        }

        return this;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
