using System.Numerics;
using Engine.Scene;

namespace Engine.Tweening;

/// <summary>A pooled tween or sequence; callers hold it through a handle that notices reuse.</summary>
internal sealed class TweenNode
{
    public readonly List<SequenceStep> Steps = [];

    /// <summary>Changes on every reuse so that stale handles do nothing.</summary>
    public int Id;

    /// <summary>Done, killed or back in the pool.</summary>
    public bool IsOver;

    public bool IsSequence;

    /// <summary>The sequence that runs this tween, or null for a tween that runs by itself.</summary>
    public TweenNode? Owner;

    public double StartTime;

    public bool IsUnscaled;

    public float Delay;

    public Action? OnComplete;

    public TweenProperty Property;

    public Transform? Target;

    public Vector3 From;

    public Vector3 To;

    public bool HasFrom;

    public bool IsBegun;

    public float Duration;

    public Ease Ease;

    /// <summary>The index of the first step of a sequence that has not finished.</summary>
    public int NextStep;

    /// <summary>The length of a sequence's steps, in seconds.</summary>
    public double Length;

    public void Reset()
    {
        Steps.Clear();
        IsSequence = false;
        Owner = null;
        StartTime = 0;
        IsUnscaled = false;
        Delay = 0f;
        OnComplete = null;
        Property = default;
        Target = null;
        From = default;
        To = default;
        HasFrom = false;
        IsBegun = false;
        Duration = 0f;
        Ease = Ease.OutQuad;
        NextStep = 0;
        Length = 0;
    }
}

/// <summary>One step of a sequence: a tween, an interval (neither) or a callback, from <see cref="Start"/> seconds into it.</summary>
internal readonly record struct SequenceStep(TweenNode? Tween, Action? Callback, double Start);
