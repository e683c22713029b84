using ClientZell;

/// <summary>The panel of a lost level; its button starts level 1 again.</summary>
public sealed class FailPanel : UIBase
{
    public const string PATH = "UIPrefabs/FailPanel";

    public static void Show(object?[] _args) => UIManager.Ins?.OpenPanel(PATH, _args);

    /// <summary>Rebuilds the level, as <see cref="RebuildLevel"/> says, and closes this panel.</summary>
    public void BtnRetry()
    {
        RebuildLevel(Runtime);
        UIManager.Ins?.ClosePanel();
    }

    /// <summary>Reloads the game scenes, clears the pool and builds level 1 anew, waiting for the first touch.</summary>
    /// <remarks>The scene loads are only requested: they happen next frame, after every step here.</remarks>
    public static void RebuildLevel(Engine.Runtime _runtime)
    {
        _runtime.LoadScene(GameContent.EMPTY_SCENE);
        _runtime.LoadScene(GameInitAction.MAIN_SCENE);
        ObjectPool.DestroyAll();
        var level = Client.Ins?.LevelModule;
        level?.LevelReset();
        level?.LevelInit(1);
    }
}
