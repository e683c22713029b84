using Engine.Scene;

namespace ClientZell;

/// <summary>On the root of a level: waits for the first touch to start play.</summary>
public sealed class LevelManager : Component, IObjectPool
{
    public const string PLAYER_NAME = "Player";

    /// <summary>The level's player; set by <see cref="Init"/> and by the player when it is enabled.</summary>
    [NonSerialized]
    public Player? Player;

    /// <summary>Finds the level's player. Only active objects are found, so an old level switched off by the pool is passed over.</summary>
    public void Init() => Player = Runtime.FindObject(PLAYER_NAME)?.GetComponent<Player>();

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
