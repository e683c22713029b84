using ClientZell;
using Engine;
using Engine.Scene;

/// <summary>Registers the game's layers, scenes and templates with a runtime.</summary>
public static class GameContent
{
    /// <summary>The scene the game starts in; never loaded again.</summary>
    public const string START_SCENE = "Start";

    public const string EMPTY_SCENE = "Empty";

    public static void Register(Runtime _runtime)
    {
        Platform.Attach(_runtime);
        GameLayers.Register();
        _runtime.RegisterScene(START_SCENE, static _scene => _scene.Runtime.AddToScene(BuildClient(), _scene));
        _runtime.RegisterScene(GameInitAction.MAIN_SCENE, _scene => PlaceholderView.Build(_runtime, _scene));
        _runtime.RegisterScene(EMPTY_SCENE, static _ => { });
        _runtime.Resources.RegisterTemplate(LevelModule.LEVEL_TEMPLATE_PATH, LevelTemplates.BuildLevel1);
        _runtime.Resources.RegisterTemplate(Client.AUDIO_MANAGER_PATH, AudioTemplates.BuildAudioManager);
    }

    private static SceneObject BuildClient()
    {
        var client = new SceneObject("Client");
        client.AddComponent<ClientSetting>();
        client.AddComponent<Client>();
        return client;
    }
}
