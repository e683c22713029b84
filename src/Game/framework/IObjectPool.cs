namespace ClientZell;

/// <summary>Hooks of pooled objects: reset on reuse, tidy up on return.</summary>
public interface IObjectPool
{
    /// <summary>After the object has been placed and switched on by a spawn.</summary>
    void OnSpawn();

    /// <summary>After the object has been parked and switched off by a return.</summary>
    void OnDeSpawn();
}
