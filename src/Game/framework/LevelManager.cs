using Engine.Scene;

namespace ClientZell;

/// <summary>On the root of a level: waits for the first touch to start play.</summary>
public sealed class LevelManager : Component, IObjectPool
{
    public void Init()
    {
    }

    public void OnSpawn()
    {
    }

    public void OnDeSpawn()
    {
    }

    protected override void Update()
    {
        var level = Client.Ins?.LevelModule;
        if (level is not null && Input.PointerPressed && level.IsGameWait)
        {
            level.GameStart();
        }
    }
}
