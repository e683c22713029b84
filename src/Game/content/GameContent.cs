using System.Globalization;
using System.Numerics;
using ClientZell;
using Engine;
using Engine.Physics;
using Engine.Scene;

/// <summary>Registers the game's layers, scenes and templates with a runtime.</summary>
public static class GameContent
{
    /// <summary>The scene the game starts in; never loaded again.</summary>
    public const string START_SCENE = "Start";

    /// <summary>The world's gravity, units per second squared, downward.</summary>
    public const float GRAVITY = 9f;

    public const string EMPTY_SCENE = "Empty";

    /// <summary>A start-up scene that also opens the panel demonstration over the game.</summary>
    public const string DEMO_SCENE = "Demo";

    /// <summary>A start-up scene with the client but no level: the kit's demonstration.</summary>
    public const string KIT_SCENE = "Kit";

    /// <summary>The scenes a run may start in.</summary>
    public static readonly string[] StartScenes = [START_SCENE, DEMO_SCENE, KIT_SCENE];

    /// <summary>
    /// Registers everything, with <paramref name="_course"/> as "Level1"; without one, the shipped
    /// default course, read and checked now (a damaged one throws <see cref="CourseFileException"/>).
    /// With <paramref name="_endless"/>, "Level1" is the endless run's current level instead.
    /// </summary>
    public static void Register(Runtime _runtime, CourseLayout? _course = null, EndlessRun? _endless = null)
    {
        var course = _endless is null ? _course ?? CourseFile.LoadShipped(CourseFile.DEFAULT_COURSE) : null;
        Platform.Attach(_runtime);
        _endless?.Begin();
        GameLayers.Register();
        _runtime.RegisterScene(START_SCENE, static _scene => _scene.Runtime.AddToScene(BuildClient(), _scene));
        _runtime.RegisterScene(GameInitAction.MAIN_SCENE, _scene => MainScene.Build(_runtime, _scene));
        _runtime.RegisterScene(EMPTY_SCENE, static _ => { });
        _runtime.RegisterScene(DEMO_SCENE, static _scene =>
        {
            _scene.Runtime.AddToScene(BuildClient(), _scene);
            var test = new SceneObject("Test");
            test.AddComponent<Test>();
            _scene.Runtime.AddToScene(test, _scene);
        });
        _runtime.RegisterScene(KIT_SCENE, static _scene => KitScene.Build(_scene, BuildClient(_isGameInit: false)));
        KitTemplates.Register(_runtime.Resources);
        _runtime.Resources.RegisterTemplate(LevelModule.LEVEL_TEMPLATE_PATH, _endless is null ? () => CourseBuilder.Build(LevelModule.LEVEL_TEMPLATE_PATH, course!) : _endless.BuildLevel);
        _runtime.Resources.RegisterTemplate(PlayerFat.UI_FAT_TIP_HEAD_PATH, FatTipTemplates.BuildHead);
        _runtime.Resources.RegisterTemplate(PlayerFat.UI_FAT_TIP_PATH, FatTipTemplates.BuildTip);
        _runtime.Resources.RegisterTemplate(PlayerFat.EAT_EFFECT_PATH, EffectTemplates.BuildEat);
        _runtime.Resources.RegisterTemplate(PlayerFat.FAIL_EFFECT_PATH, EffectTemplates.BuildFailWater);
        _runtime.Resources.RegisterTemplate(PlayerAni.SWIM_WATER_PATH, EffectTemplates.BuildSwimWater);
        _runtime.Resources.RegisterTemplate(BodyJumpWaterEffect.BODY_WATER_PATH, EffectTemplates.BuildBodyWater);
        _runtime.Resources.RegisterTemplate(SwimEffect.HAND_WATER_PATH, EffectTemplates.BuildHandWater);
        _runtime.Resources.RegisterTemplate(EndPointScore.SCORE_EFFECT_PATH, EffectTemplates.BuildScore);
        for (var n = 1; n <= 3; n++)
        {
            var size = n;
            _runtime.Resources.RegisterTemplate(string.Format(CultureInfo.InvariantCulture, EndPoint.BODY_WATER_PATH_FORMAT, n), () => EffectTemplates.BuildFinishSplash(size));
        }

        // The character and the thrown swimmers pass through each other: a 3000-pound swimmer landing on the runner would knock it about.
        PhysicsWorld.Of(_runtime).IgnoreLayerCollision(GameLayers.PLAYER, GameLayers.SWIM_PEOPLE);
        // A little lighter than Earth's, so the thrown swimmers hang long enough to be seen before they land.
        PhysicsWorld.Of(_runtime).Gravity = new Vector3(0f, -GRAVITY, 0f);
        _runtime.Resources.RegisterTemplate(Client.AUDIO_MANAGER_PATH, AudioTemplates.BuildAudioManager);
        _runtime.Resources.RegisterTemplate(Client.UI_MANAGER_PATH, UITemplates.BuildUIManager);
        _runtime.Resources.RegisterTemplate(UIManager.TIP_PATH, UITemplates.BuildTip);
        _runtime.Resources.RegisterTemplate(FailPanel.PATH, UITemplates.BuildFailPanel);
        _runtime.Resources.RegisterTemplate(VictoryPanel.PATH, UITemplates.BuildVictoryPanel);
        _runtime.Resources.RegisterTemplate(PausePanel.PATH, UITemplates.BuildPausePanel);
        _runtime.Resources.RegisterTemplate(TestPanel.PATH, () => TestTemplates.BuildTestPanel(_runtime.Resources));
        _runtime.Resources.RegisterTemplate(TestPanel2.PATH, TestTemplates.BuildTestPanel2);
        _runtime.Resources.RegisterTemplate(TestPanel.CUBE_PATH, TestTemplates.BuildCube);
        _runtime.Resources.RegisterTemplate(TestPanel.SPHERE_PATH, TestTemplates.BuildSphere);
    }

    private static SceneObject BuildClient(bool _isGameInit = true)
    {
        var client = new SceneObject("Client");
        client.AddComponent<ClientSetting>().IsGameInit = _isGameInit;
        client.AddComponent<Client>();
        return client;
    }
}
