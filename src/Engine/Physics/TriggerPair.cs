namespace Engine.Physics;

/// <summary>A trigger and another collider seen overlapping after a step; the earlier-joined collider comes first.</summary>
internal readonly record struct TriggerPair(Collider First, Collider Second, long LowId, long HighId)
{
    public static TriggerPair Of(Collider a, Collider b) => a.Id < b.Id ? new(a, b, a.Id, b.Id) : new(b, a, b.Id, a.Id);

    public static int Compare(TriggerPair a, TriggerPair b)
    {
        var c = a.LowId.CompareTo(b.LowId);
        return c != 0 ? c : a.HighId.CompareTo(b.HighId);
    }
}
