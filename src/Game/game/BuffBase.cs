using Engine.Scene;

/// <summary>
/// A timed modifier. It lives in its component's fields and is ticked by its holder, so it keeps
/// working after the object that granted it has left the scene.
/// </summary>
public abstract class BuffBase : Component, IBuffFunc
{
    [NonSerialized]
    public CanBuffObject? BuffTarget;

    public BuffKind BuffKind;

    public float LifeTime;

    public float MaxTime;

#pragma warning disable IDE1006 // The remaining time keeps its established name.
    protected float timer;
#pragma warning restore IDE1006

    /// <summary>The remaining time in seconds.</summary>
    public float RemainingTime => timer;

    public virtual bool AddBuff(CanBuffObject _target)
    {
        BuffTarget = _target;
        var isAdded = _target.AddBuff(this);
        timer = Math.Clamp(timer + LifeTime, 0f, MathF.Max(0f, MaxTime));
        return isAdded;
    }

    public virtual void RefreshBuff() => BuffTarget?.RefreshBuff(this);

    /// <summary>Counts down by the holder's frame time: this object may already be out of the scene.</summary>
    public virtual void UpdateBuff()
    {
        timer -= BuffTarget is { } target ? target.FrameDeltaTime : 0f;
        if (timer <= 0f)
        {
            RemoveBuff();
        }
    }

    public virtual void RemoveBuff()
    {
        BuffTarget?.RemoveBuff(this);
        timer = 0f;
    }

    public virtual void AddEffect()
    {
    }

    public virtual void RemoveEffect()
    {
    }
}
