using System.Globalization;
using ClientZell;
using Engine.Scene;
using Engine.UI;

/// <summary>The panel of a won level: the weight that made the splash and how many swimmers scored; its button starts level 1 again at normal speed.</summary>
public sealed class VictoryPanel : UIBase
{
    public const string PATH = "UIPrefabs/VictoryPanel";

    public Text TxtScore = null!;

    private readonly List<SwimPeople> swimmers = [];
    private string[] scoreTexts = [];
    private int shownScored = -1;

    public static void Show(object?[] _args) => UIManager.Ins?.OpenPanel(PATH, _args);

    /// <summary>What the score line says.</summary>
    public static string ScoreText(float _weight, int _scored) => string.Format(
        CultureInfo.InvariantCulture,
        _scored == 1 ? "{0} lbs \u00b7 1 swimmer scored" : "{0} lbs \u00b7 {1} swimmers scored",
        (int)MathF.Floor(_weight),
        _scored);

    public override void OnUIOpen(object?[] _args)
    {
        var level = Client.Ins?.LevelModule?.LevelManager;
        swimmers.Clear();
        level?.SceneObject.GetComponentsInChildren(swimmers);
        var weight = level?.GetComponentInChildren<EndPoint>()?.FinishWeight ?? 0f;
        // Every line the count can come to, made now: the swimmers that land later change the text without allocating.
        scoreTexts = new string[swimmers.Count + 1];
        for (var i = 0; i < scoreTexts.Length; i++)
        {
            scoreTexts[i] = ScoreText(weight, i);
        }

        shownScored = -1;
        ShowScore();
    }

    // Swimmers go on landing while the panel is up: the count follows them.
    protected override void Update() => ShowScore();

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

    private void ShowScore()
    {
        var scored = 0;
        foreach (var swimmer in swimmers)
        {
            if (swimmer.IsAlive && swimmer.IsEnteredScore)
            {
                scored++;
            }
        }

        if (scored != shownScored)
        {
            shownScored = scored;
            TxtScore.Value = scoreTexts[Math.Min(scored, scoreTexts.Length - 1)];
        }
    }
}
