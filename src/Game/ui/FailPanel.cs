using ClientZell;

/// <summary>The panel of a lost level; its button starts level 1 again.</summary>
public sealed class FailPanel : UIBase
{
    public const string PATH = "UIPrefabs/FailPanel";

    public static void Show(object?[] _args) => UIManager.Ins?.OpenPanel(PATH, _args);

    /// <summary>Reloads the game scenes, clears the pool, rebuilds level 1 and closes this panel.</summary>
    /// <remarks>The scene loads are only requested: they happen next frame, after every step here.</remarks>
    public void BtnRetry()
    {
        Runtime.LoadScene(GameContent.EMPTY_SCENE);
        Runtime.LoadScene(GameInitAction.MAIN_SCENE);
        ObjectPool.DestroyAll();
        var level = Client.Ins?.LevelModule;
        level?.LevelReset();
        level?.LevelInit(1);
        UIManager.Ins?.ClosePanel();
    }
}
