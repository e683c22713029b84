using System.Numerics;

namespace Engine.Physics;

/// <summary>One touching pair of colliders seen after a step, copied out of Jitter's pooled arbiter.</summary>
internal struct ContactRecord
{
    public Collider First;
    public Collider Second;
    public long LowId;
    public long HighId;
    public bool Began;
    public int Count;

    /// <summary>The second side's velocity minus the first side's.</summary>
    public Vector3 SecondRelativeVelocity;

    private ContactPoint p0;
    private ContactPoint p1;
    private ContactPoint p2;
    private ContactPoint p3;

    public readonly ContactPoint this[int index] => index switch
    {
        0 => p0,
        1 => p1,
        2 => p2,
        _ => p3,
    };

    public void Add(ContactPoint point)
    {
        switch (Count)
        {
            case 0: p0 = point; break;
            case 1: p1 = point; break;
            case 2: p2 = point; break;
            case 3: p3 = point; break;
            default: return;
        }

        Count++;
    }
}
