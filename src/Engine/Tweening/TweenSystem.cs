using System.Numerics;
using Engine.Scene;
using Engine.Time;

namespace Engine.Tweening;

/// <summary>
/// Runs the tweens and sequences of a runtime in the animation phase (<see cref="AnimationOrder.TWEENS"/>).
/// </summary>
/// <remarks>
/// <para>A tween is a function of time: from its start (the moment it was made, in scaled time unless
/// set otherwise), after its delay, its value goes from the value its target has when it begins
/// to its end value over its duration, shaped by its ease (out-quad unless set). A frame that
/// passes a tween's end sets the end value exactly; a sequence passes through its steps in order, so a
/// long frame still begins every tween from where the one before it ended.</para>
/// <para>A tween whose target was destroyed ends quietly: no value, no callback, no error.
/// Killing stops without completing: the target keeps the value it has.</para>
/// <para>Tweens, sequences and their step lists are pooled: a tween that is started and forgotten
/// costs no allocation per frame, nor when it ends.</para>
/// </remarks>
public sealed class TweenSystem : IAnimationSystem
{
    // Frame times are floats: a hair of slack keeps 1/60-second frames from missing an end to rounding.
    private const double SLACK = 1e-6;

    private readonly Runtime runtime;
    private readonly List<TweenNode> active = [];
    private readonly Stack<TweenNode> pool = new();
    private int nextId;

    public TweenSystem(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public int Order => AnimationOrder.TWEENS;

    /// <summary>The tween system of <paramref name="runtime"/>, made on first use.</summary>
    public static TweenSystem Of(Runtime runtime) => runtime.GetOrAddSystem(static r => new TweenSystem(r));

    /// <summary>Tweens <paramref name="target"/>'s local scale to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public TweenHandle Scale(Transform target, Vector3 to, float seconds) => Start(TweenProperty.LocalScale, target, to, seconds);

    /// <summary>Tweens <paramref name="target"/>'s world position to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public TweenHandle Move(Transform target, Vector3 to, float seconds) => Start(TweenProperty.Position, target, to, seconds);

    /// <summary>Tweens <paramref name="target"/>'s local position to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public TweenHandle MoveLocal(Transform target, Vector3 to, float seconds) => Start(TweenProperty.LocalPosition, target, to, seconds);

    /// <summary>A new, empty sequence that starts now; append its steps in this frame.</summary>
    public TweenSequence Sequence()
    {
        var node = Acquire();
        node.IsSequence = true;
        node.StartTime = runtime.Time.Time;
        active.Add(node);
        return new TweenSequence(this, node, node.Id);
    }

    /// <summary>
    /// Stops, without completing, every tween of <paramref name="target"/> and every sequence with a
    /// tween of it; the target keeps its current values. Returns how many were stopped.
    /// </summary>
    public int Kill(Transform target)
    {
        var killed = 0;
        foreach (var node in active)
        {
            if (!node.IsOver && node.Owner is null && Drives(node, target))
            {
                node.IsOver = true;
                killed++;
            }
        }

        return killed;
    }

    /// <summary>Whether a tween or sequence that drives <paramref name="target"/> is running.</summary>
    public bool IsTweening(Transform target)
    {
        foreach (var node in active)
        {
            if (!node.IsOver && node.Owner is null && Drives(node, target))
            {
                return true;
            }
        }

        return false;
    }

    public void Advance(FrameTime time)
    {
        // Tweens made by callbacks during this pass begin next frame; they would show their start value now anyway.
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var node = active[i];
            if (node.IsOver || node.Owner is not null)
            {
                continue;
            }

            var elapsed = Now(node, time) - node.StartTime;
            if (node.IsSequence)
            {
                RunSequence(node, elapsed);
            }
            else
            {
                var state = RunTween(node, elapsed);
                if (state != StepState.Running)
                {
                    node.IsOver = true;
                    if (state == StepState.Finished)
                    {
                        Invoke(node.OnComplete);
                    }
                }
            }
        }

        Compact();
    }

    internal bool IsCurrent(TweenNode node, int id) => node.Id == id && !node.IsOver;

    internal void Restart(TweenNode node) => node.StartTime = Now(node, runtime.Time);

    internal void Append(TweenNode sequence, TweenNode tween)
    {
        tween.Owner = sequence;
        tween.IsBegun = false;
        sequence.Steps.Add(new SequenceStep(tween, null, sequence.Length));
        sequence.Length += tween.Delay + tween.Duration;
    }

    internal void AppendInterval(TweenNode sequence, float seconds)
    {
        sequence.Steps.Add(new SequenceStep(null, null, sequence.Length));
        sequence.Length += Math.Max(seconds, 0f);
    }

    internal void AppendCallback(TweenNode sequence, Action callback) =>
        sequence.Steps.Add(new SequenceStep(null, callback, sequence.Length));

    private TweenHandle Start(TweenProperty property, Transform target, Vector3 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        var node = Acquire();
        node.Property = property;
        node.Target = target;
        node.To = to;
        node.Duration = Math.Max(seconds, 0f);
        node.StartTime = runtime.Time.Time;
        active.Add(node);
        return new TweenHandle(this, node, node.Id);
    }

    private void RunSequence(TweenNode sequence, double elapsed)
    {
        elapsed -= sequence.Delay;
        var steps = sequence.Steps;
        while (sequence.NextStep < steps.Count)
        {
            var step = steps[sequence.NextStep];
            if (elapsed < step.Start - SLACK)
            {
                return;
            }

            if (step.Tween is { } tween)
            {
                var state = RunTween(tween, elapsed - step.Start);
                if (state == StepState.TargetGone)
                {
                    sequence.IsOver = true;
                    return;
                }

                if (state == StepState.Running)
                {
                    return;
                }

                sequence.NextStep++;
                Invoke(tween.OnComplete);
            }
            else
            {
                sequence.NextStep++;
                Invoke(step.Callback);
            }

            if (sequence.IsOver)
            {
                // A callback killed it.
                return;
            }
        }

        if (elapsed >= sequence.Length - SLACK)
        {
            sequence.IsOver = true;
            Invoke(sequence.OnComplete);
        }
    }

    private static StepState RunTween(TweenNode tween, double elapsed)
    {
        var target = tween.Target;
        if (target is null || target.SceneObject.IsDestroyed)
        {
            return StepState.TargetGone;
        }

        var local = elapsed - tween.Delay;
        if (local < -SLACK)
        {
            return StepState.Running;
        }

        if (!tween.IsBegun)
        {
            tween.IsBegun = true;
            if (!tween.HasFrom)
            {
                tween.From = Read(target, tween.Property);
            }
        }

        var done = tween.Duration <= 0f || local >= tween.Duration - SLACK;
        var t = done ? 1f : (float)(local / tween.Duration);
        var value = done ? tween.To : Vector3.Lerp(tween.From, tween.To, Easing.Evaluate(tween.Ease, t));
        Write(target, tween.Property, value);
        return done ? StepState.Finished : StepState.Running;
    }

    private static Vector3 Read(Transform target, TweenProperty property) => property switch
    {
        TweenProperty.LocalScale => target.LocalScale,
        TweenProperty.Position => target.Position,
        _ => target.LocalPosition,
    };

    private static void Write(Transform target, TweenProperty property, Vector3 value)
    {
        switch (property)
        {
            case TweenProperty.LocalScale:
                target.LocalScale = value;
                break;
            case TweenProperty.Position:
                target.Position = value;
                break;
            default:
                target.LocalPosition = value;
                break;
        }
    }

    private static bool Drives(TweenNode node, Transform target)
    {
        if (!node.IsSequence)
        {
            return node.Target == target;
        }

        foreach (var step in node.Steps)
        {
            if (step.Tween?.Target == target)
            {
                return true;
            }
        }

        return false;
    }

    private static double Now(TweenNode node, FrameTime time) => node.IsUnscaled ? time.UnscaledTime : time.Time;

    private void Invoke(Action? callback)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            runtime.Log.Error($"tween callback failed: {e}");
        }
    }

    private TweenNode Acquire()
    {
        var node = pool.Count > 0 ? pool.Pop() : new TweenNode();
        node.Reset();
        node.Id = ++nextId;
        node.IsOver = false;
        return node;
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var node = active[i];
            if (node.Owner is not null)
            {
                // Now run by its sequence; it goes back to the pool with it.
                continue;
            }

            if (node.IsOver)
            {
                Release(node);
                continue;
            }

            active[kept++] = node;
        }

        active.RemoveRange(kept, active.Count - kept);
    }

    private void Release(TweenNode node)
    {
        foreach (var step in node.Steps)
        {
            if (step.Tween is { } tween)
            {
                Release(tween);
            }
        }

        node.Reset();
        node.IsOver = true;
        pool.Push(node);
    }

    private enum StepState
    {
        Running,
        Finished,
        TargetGone,
    }
}
