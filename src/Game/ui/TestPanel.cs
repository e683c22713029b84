using System.Globalization;

namespace ClientZell;

/// <summary>The first panel of the demonstration: logs its hooks and drives the object pool.</summary>
public sealed class TestPanel : UIBase
{
    public const string PATH = "UIPrefabs/TestPanel";
    public const string CUBE_PATH = "Cube";
    public const string SPHERE_PATH = "Sphere";

    /// <summary>The first panel shown most recently in the current runtime; null until one is shown.</summary>
    public static UIBase? UITestPanel => Engine.Runtime.Current?.GetInstance<Shown>()?.Panel;

    public static void Show(object?[] _args)
    {
        var panel = UIManager.Ins?.OpenPanel(PATH, _args);
        if (Engine.Runtime.Current is { } runtime)
        {
            runtime.GetOrAddInstance(static () => new Shown()).Panel = panel;
        }
    }

    /// <remarks><paramref name="_args"/> holds at least one element.</remarks>
    public override void OnUIOpen(object?[] _args) => Log.Info("界面参数为:" + Convert.ToString(_args[0], CultureInfo.InvariantCulture));

    public override void OnUIPause() => Log.Info("界面被覆盖掉了");

    public override void OnUIResume() => Log.Info("界面恢复了");

    public override void OnUIClose() => Log.Info("界面关闭了");

    public void BtnSpawnCube() => ObjectPool.Spawn(CUBE_PATH, default(PoolConfigArgs));

    public void BtnSpawnSphere() => ObjectPool.Spawn(SPHERE_PATH, default(PoolConfigArgs));

    public void BtnDestroyAll() => ObjectPool.DestroyAll();

    public void BtnDestroyThisType() => ObjectPool.DestroyThisTypePool(CUBE_PATH);

    public void BtnDeSpawnAll() => ObjectPool.DeSpawnAll();

    public void BtnDeSpawnThisType() => ObjectPool.DeSpawnThisTypePool(CUBE_PATH);

    /// <summary>The way back after the pool's operations took the level too: the level built anew, as the retry does.</summary>
    public void BtnRebuildLevel() => FailPanel.RebuildLevel(Runtime);

    private sealed class Shown
    {
        public UIBase? Panel;
    }
}
