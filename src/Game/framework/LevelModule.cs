using System.Text.Json.Nodes;

namespace ClientZell;

/// <summary>The current level and the game state, with the predicates gameplay asks.</summary>
public sealed class LevelModule : BaseModule
{
    public const string LEVEL_TEMPLATE_PATH = "Level1";

    public GameState GameState { get; private set; }

    /// <summary>Raised each time the state is set, a level's start included, with the new state.</summary>
    public event Action<GameState>? GameStateChanged;

    public int LevelIndex;

    /// <summary>The component on the root of the current level; null when no level is loaded.</summary>
    public LevelManager? LevelManager;

    public bool IsGameWait => GameState == GameState.WaitStart;

    public bool IsGameIn => GameState is GameState.Playing or GameState.Pause;

    public bool IsGamePause => GameState == GameState.Pause;

    public bool IsGameEnd => GameState is GameState.Victory or GameState.Fail;

    public void ModuleInit(JsonObject? _jData)
    {
    }

    public void ModuleReady()
    {
    }

    public void ModuleReStart()
    {
    }

    /// <summary>Spawns the level and waits for the first touch.</summary>
    public void LevelInit(int _index)
    {
        LevelIndex = _index;
        var root = ObjectPool.Spawn(LEVEL_TEMPLATE_PATH, default(PoolConfigArgs));
        LevelManager = root?.GetComponent<LevelManager>();
        LevelManager?.Init();
        SetGameState(GameState.WaitStart);
    }

    /// <summary>Returns the current level root to the pool and forgets it; with no level loaded it does nothing.</summary>
    public void LevelReset()
    {
        if (LevelManager is not null)
        {
            ObjectPool.DeSpawn(LevelManager.SceneObject);
        }

        LevelManager = null;
    }

    public void GameStart() => SetGameState(GameState.Playing);

    public void GameEnd(GameState _state) => SetGameState(_state);

    private void SetGameState(GameState _state)
    {
        GameState = _state;
        GameStateChanged?.Invoke(_state);
    }
}
