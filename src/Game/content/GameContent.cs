using Engine;

/// <summary>Registers the game's scenes and templates with a runtime.</summary>
public static class GameContent
{
    /// <summary>The scene the game starts in; never loaded again.</summary>
    public const string START_SCENE = "Start";

    public static void Register(Runtime _runtime)
    {
        _runtime.RegisterScene(START_SCENE, static _ => { });
    }
}
