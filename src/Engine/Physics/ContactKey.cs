namespace Engine.Physics;

/// <summary>
/// A contact record's place in the step's list and the pair's ids it is ordered by: the step sorts these small
/// keys instead of the records themselves, which carry four contact points each.
/// </summary>
/// <remarks>A collider pair has one record a step, so the order of the keys is the same whatever the sort.</remarks>
internal readonly record struct ContactKey(long LowId, long HighId, int Index) : IComparable<ContactKey>
{
    /// <summary>Orders by the pair's ids alone; like <see cref="TriggerPair"/>, a span sorts through this without a comparer object.</summary>
    public int CompareTo(ContactKey other)
    {
        var c = LowId.CompareTo(other.LowId);
        return c != 0 ? c : HighId.CompareTo(other.HighId);
    }
}
