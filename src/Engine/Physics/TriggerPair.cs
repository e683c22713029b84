namespace Engine.Physics;

/// <summary>A trigger and another collider seen overlapping after a step; the earlier-joined collider comes first.</summary>
/// <remarks>
/// Ordered by the pair's ids through its own comparison: a span of pairs sorts and searches through it without a
/// comparer object or delegate (a struct comparer handed to a span's sort is boxed and wrapped in a delegate).
/// </remarks>
internal readonly record struct TriggerPair(Collider First, Collider Second, long LowId, long HighId) : IComparable<TriggerPair>
{
    public static TriggerPair Of(Collider a, Collider b) => a.Id < b.Id ? new(a, b, a.Id, b.Id) : new(b, a, b.Id, a.Id);

    public static int Compare(in TriggerPair a, in TriggerPair b)
    {
        var c = a.LowId.CompareTo(b.LowId);
        return c != 0 ? c : a.HighId.CompareTo(b.HighId);
    }

    public int CompareTo(TriggerPair other) => Compare(this, other);
}
