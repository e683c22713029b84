using Engine.Scene;

namespace ClientZell;

/// <summary>The start-up action: loads the game scene and starts level 1 once it has loaded.</summary>
public static class GameInitAction
{
    public const string MAIN_SCENE = "Main";

    public static void Init()
    {
        Platform.Runtime.LoadScene(MAIN_SCENE);
        Platform.Runtime.SceneLoaded += SceneLoadCallBack;
    }

    private static void SceneLoadCallBack(Scene _scene, LoadSceneMode _mode)
    {
        if (_scene.Name != MAIN_SCENE)
        {
            return;
        }

        Client.Ins?.LevelModule.LevelInit(1);
        Platform.Runtime.SceneLoaded -= SceneLoadCallBack;
    }
}
