namespace Engine.Tweening;

/// <summary>
/// Steps run one after another: tweens, intervals and callbacks. Build it in the frame it was made;
/// each tween begins from the value its target has when its turn comes.
/// </summary>
public readonly struct TweenSequence
{
    private readonly TweenSystem system;
    private readonly TweenNode node;
    private readonly int id;

    internal TweenSequence(TweenSystem system, TweenNode node, int id)
    {
        this.system = system;
        this.node = node;
        this.id = id;
    }

    /// <summary>The sequence has not finished, been killed, or ended with a target.</summary>
    public bool IsActive => node is not null && system.IsCurrent(node, id);

    /// <summary>Adds <paramref name="tween"/> as the next step; it no longer runs by itself.</summary>
    public TweenSequence Append(TweenHandle tween)
    {
        var n = tween.Node ?? throw new InvalidOperationException("the tween is over and cannot be appended");
        if (n.Owner is not null || n.IsSequence || tween.System != system)
        {
            throw new InvalidOperationException("a tween can join one sequence of its own runtime, once");
        }

        if (IsActive)
        {
            system.Append(node, n);
        }

        return this;
    }

    /// <summary>Adds a wait of <paramref name="seconds"/>.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        if (IsActive)
        {
            system.AppendInterval(node, seconds);
        }

        return this;
    }

    /// <summary>Adds a call of <paramref name="callback"/> once the steps before it are done.</summary>
    public TweenSequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (IsActive)
        {
            system.AppendCallback(node, callback);
        }

        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first step.</summary>
    public TweenSequence SetDelay(float seconds)
    {
        if (IsActive)
        {
            node.Delay = Math.Max(seconds, 0f);
        }

        return this;
    }

    /// <summary>Called once when the last step is done.</summary>
    public TweenSequence OnComplete(Action callback)
    {
        if (IsActive)
        {
            node.OnComplete = callback;
        }

        return this;
    }

    /// <summary>Stops the sequence where it is: no further step, no callback.</summary>
    public void Kill()
    {
        if (IsActive)
        {
            node.IsOver = true;
        }
    }
}
