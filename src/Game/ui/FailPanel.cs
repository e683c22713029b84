using System.Globalization;
using ClientZell;
using Engine.UI;

/// <summary>The panel of a lost level: how far the swim got; its button starts level 1 again.</summary>
public sealed class FailPanel : UIBase
{
    public const string PATH = "UIPrefabs/FailPanel";

    public Text TxtDistance = null!;

    public static void Show(object?[] _args) => UIManager.Ins?.OpenPanel(PATH, _args);

    /// <summary>What the distance line says for a swim that got <paramref name="_progress"/> (0..1) of the way.</summary>
    public static string DistanceText(float _progress) => string.Format(CultureInfo.InvariantCulture, "You swam {0}% of the way", (int)MathF.Floor(_progress * 100f));

    public override void OnUIOpen(object?[] _args)
    {
        var level = Client.Ins?.LevelModule?.LevelManager;
        var finish = level?.GetComponentInChildren<EndPoint>();
        var progress = finish is not null && level!.Player is { } player ? finish.SwimProgress(player.Transform.Position.Z) : 0f;
        TxtDistance.Value = DistanceText(progress);
    }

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
