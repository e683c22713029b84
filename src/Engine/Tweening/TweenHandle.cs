using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A tween as its maker sees it: configure it in the frame it was made, kill it, or ask whether it
/// still runs. A handle outlives its tween safely: once the tween is over, the handle does nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly TweenSystem system;
    private readonly TweenNode node;
    private readonly int id;

    internal TweenHandle(TweenSystem system, TweenNode node, int id)
    {
        this.system = system;
        this.node = node;
        this.id = id;
    }

    /// <summary>The tween has not finished, been killed, or ended with its target.</summary>
    public bool IsActive => node is not null && system.IsCurrent(node, id) && (node.Owner is null || !node.Owner.IsOver);

    internal TweenNode? Node => node is not null && system.IsCurrent(node, id) ? node : null;

    internal TweenSystem System => system;

    public TweenHandle SetEase(Ease ease)
    {
        if (Configurable() is { } n)
        {
            n.Ease = ease;
        }

        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before beginning.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Configurable() is { } n)
        {
            n.Delay = Math.Max(seconds, 0f);
        }

        return this;
    }

    /// <summary>Begins from <paramref name="value"/> in place of the target's value when it begins.</summary>
    public TweenHandle From(Vector3 value)
    {
        if (Configurable() is { } n)
        {
            n.From = value;
            n.HasFrom = true;
        }

        return this;
    }

    /// <summary>Runs on real time, untouched by the global time scale; its start moves to now on real time.</summary>
    public TweenHandle SetUnscaledTime(bool unscaled = true)
    {
        if (Configurable() is { } n && n.IsUnscaled != unscaled)
        {
            n.IsUnscaled = unscaled;
            system.Restart(n);
        }

        return this;
    }

    /// <summary>Called once when the tween reaches its end (not when it is killed or its target is destroyed).</summary>
    public TweenHandle OnComplete(Action callback)
    {
        if (Node is { } n)
        {
            n.OnComplete = callback;
        }

        return this;
    }

    /// <summary>Stops the tween where it is, without completing it.</summary>
    public void Kill()
    {
        if (Node is { } n)
        {
            if (n.Owner is not null)
            {
                throw new InvalidOperationException("this tween runs in a sequence: kill the sequence");
            }

            n.IsOver = true;
        }
    }

    private TweenNode? Configurable()
    {
        var n = Node;
        if (n?.Owner is not null)
        {
            throw new InvalidOperationException("set a tween's timing before appending it to a sequence");
        }

        return n;
    }
}
