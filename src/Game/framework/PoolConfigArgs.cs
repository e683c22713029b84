namespace ClientZell;

/// <summary>The configuration of a sub-pool; the zero value means no capacity limit and nothing left after an auto-destroy.</summary>
public struct PoolConfigArgs
{
    /// <summary>Carried in the record; no operation of the pool reads it.</summary>
    public const float PRELOAD_INTERVAL = 0.1f;

    /// <summary>Seconds without a spawn after which idle objects are destroyed.</summary>
    public const long AUTO_DESTROY_INTERVAL = 30;

    /// <summary>Carried in the record; the pool preloads nothing.</summary>
    public int PreLoadNum;

    /// <summary>The most idle objects kept; 0 or less means no limit.</summary>
    public int Capacity;

    /// <summary>How many idle objects survive an auto-destroy check.</summary>
    public int AutoLeftNum;

    /// <summary>Time stamp of the last spawn from the sub-pool.</summary>
    public long LastSpawnStamp;

    public PoolConfigArgs(int _preLoadNum = -1, int _capacity = -1, int _autoLeftNum = 5)
    {
        PreLoadNum = _preLoadNum;
        Capacity = _capacity;
        AutoLeftNum = _autoLeftNum;
        LastSpawnStamp = 0;
    }

    public readonly bool IsPreLoad => PreLoadNum > 0;

    public readonly bool IsCapacity => Capacity > 0;
}
