using ClientZell;

/// <summary>The panel of a won level; its button starts level 1 again at normal speed.</summary>
public sealed class VictoryPanel : UIBase
{
    public const string PATH = "UIPrefabs/VictoryPanel";

    public static void Show(object?[] _args) => UIManager.Ins?.OpenPanel(PATH, _args);

    /// <summary>Reloads the game scenes, undoes the finish's slow motion, rebuilds level 1 and closes this panel.</summary>
    /// <remarks>The scene loads are only requested: they happen next frame, after every step here.</remarks>
    public void BtnNext()
    {
        Runtime.LoadScene(GameContent.EMPTY_SCENE);
        Runtime.LoadScene(GameInitAction.MAIN_SCENE);
        Runtime.Time.TimeScale = 1f;
        var level = Client.Ins?.LevelModule;
        level?.LevelReset();
        ObjectPool.DestroyAll();
        level?.LevelInit(1);
        UIManager.Ins?.ClosePanel();
    }
}
