using Engine.Scene;

/// <summary>
/// Holds at most one buff of each kind and ticks them every frame, whatever the game state.
/// The buffs' own objects may be gone: only the components are referenced and driven from here.
/// </summary>
public class CanBuffObject : Component
{
    public Dictionary<BuffKind, BuffBase> Buffs = [];

    [NonSerialized]
    public List<BuffBase> WaitRemoveBuffs = [];

    /// <summary>The holder's scaled frame time, by which its buffs count down.</summary>
    public float FrameDeltaTime => Time.DeltaTime;

    /// <summary>Stores <paramref name="_buff"/> when its kind is free; otherwise refreshes the held one and returns false.</summary>
    public virtual bool AddBuff(BuffBase _buff)
    {
        if (Buffs.TryGetValue(_buff.BuffKind, out var held))
        {
            held.RefreshBuff();
            return false;
        }

        Buffs[_buff.BuffKind] = _buff;
        return true;
    }

    /// <summary>A hook for holders that react to a refresh.</summary>
    public virtual void RefreshBuff(BuffBase _buff)
    {
    }

    protected override void Update() => UpdateBuff();

    /// <summary>One tick of every held buff; removals asked for during the walk happen after it.</summary>
    public virtual void UpdateBuff()
    {
        foreach (var buff in Buffs.Values)
        {
            buff.UpdateBuff();
        }

        foreach (var buff in WaitRemoveBuffs)
        {
            Buffs.Remove(buff.BuffKind);
        }

        WaitRemoveBuffs.Clear();
    }

    /// <summary>Queues <paramref name="_buff"/> for removal at the end of the tick, if its kind is held.</summary>
    public virtual void RemoveBuff(BuffBase _buff)
    {
        if (Buffs.ContainsKey(_buff.BuffKind))
        {
            WaitRemoveBuffs.Add(_buff);
        }
    }
}
