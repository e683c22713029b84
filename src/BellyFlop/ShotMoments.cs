using ClientZell;
using Engine;
using Engine.Scene;
using Engine.Time;

namespace BellyFlop;

/// <summary>
/// Watches the game at the end of every frame and asks for a picture of each moment of the run the
/// first time it comes: waiting, running, eating, boosted, diving, swimming, throw, score, victory, fail.
/// </summary>
/// <remarks>
/// Watches as a frame-end observer, so the picture asked for is of the next frame drawn; once that
/// frame has drawn the result's picture (victory or fail, the run's last moment), it asks the run
/// to end. "1 s after" is a
/// real second, so the finish's slow motion does not stretch it. The water floor is met in the
/// first physics step that drains fat, eating in one that adds fat, while the level is in play.
/// </remarks>
internal sealed class ShotMoments : IFrameEndObserver
{
    private const double DELAY_SECONDS = 1.0;

    /// <summary>The moments, by their pictures' names.</summary>
    public static readonly IReadOnlyList<string> Names = Enum.GetNames<Moment>().Select(n => n.ToLowerInvariant()).ToArray();

    private readonly Runtime runtime;
    private readonly Action<string> capture;
    private readonly string[] paths;
    private readonly bool[] taken = new bool[Names.Count];
    private readonly double[] due = new double[Names.Count];
    private readonly List<SwimPeople> swimmers = [];
    private readonly List<UIPopIn> popIns = [];
    private LevelManager? level;
    private GameState lastState;
    private float lastFat;
    private bool resultAsked;
    private double? resultShownAt;

    /// <param name="capture">Saves the frame being drawn as a PNG at the path it is given.</param>
    public ShotMoments(Runtime runtime, string folder, Action<string> capture)
    {
        this.runtime = runtime;
        this.capture = capture;
        paths = Names.Select(name => Path.Combine(folder, name + ".png")).ToArray();
        Array.Fill(due, double.NaN);
    }

    private enum Moment
    {
        Waiting,
        Running,
        Eating,
        Boosted,
        Diving,
        Swimming,
        Throw,
        Score,
        Victory,
        Fail,
    }

    public void OnFrameEnd(FrameTime time)
    {
        if (resultAsked)
        {
            // The frame drawn since holds the result's picture.
            runtime.RequestQuit();
            return;
        }

        var now = time.UnscaledTime;
        for (var i = 0; i < due.Length; i++)
        {
            if (now >= due[i])
            {
                Take((Moment)i);
            }
        }

        var module = Client.Ins?.LevelModule;
        if (module is null)
        {
            return;
        }

        var state = module.GameState;
        if (module.LevelManager != level)
        {
            level = module.LevelManager;
            swimmers.Clear();
            level?.SceneObject.GetComponentsInChildren(swimmers, includeInactive: true);
            lastFat = level?.Player?.PlayerFat.FatPercent ?? 0f;
        }

        WatchState(state, now);
        if (level?.Player is { } player)
        {
            WatchCharacter(player, now);
        }

        foreach (var swimmer in swimmers)
        {
            if (swimmer.IsEnteredScore)
            {
                Take(Moment.Score);
                break;
            }
        }

        WatchResultPanel(now);
        lastState = state;
    }

    private void WatchState(GameState state, double now)
    {
        if (state == GameState.WaitStart)
        {
            Take(Moment.Waiting);
        }
        else if (state == GameState.Playing && lastState == GameState.WaitStart)
        {
            Later(Moment.Running, now);
        }
        else if (state == GameState.Victory && lastState != GameState.Victory)
        {
            Later(Moment.Throw, now);
        }
    }

    private void WatchCharacter(Player player, double now)
    {
        var fat = player.PlayerFat.FatPercent;
        if (lastState is GameState.Playing or GameState.Pause)
        {
            if (fat > lastFat)
            {
                Take(Moment.Eating);
            }
            else if (fat < lastFat)
            {
                Later(Moment.Swimming, now);
            }
        }

        lastFat = fat;
        if (player.Buffs.ContainsKey(BuffKind.BoostSpeed))
        {
            Later(Moment.Boosted, now);
        }

        var animator = player.PlayerAni.Animator;
        if (animator.GetCurrentStateInfo(0).Name == PlayerAni.JUMP_WATER_STATE || animator.GetNextStateInfo(0).Name == PlayerAni.JUMP_WATER_STATE)
        {
            Take(Moment.Diving);
        }
    }

    /// <summary>The result panel is in once its card has popped: shown (after the victory's reveal) for the pop's time.</summary>
    private void WatchResultPanel(double now)
    {
        var panels = UIManager.Ins?.canvasPanel.Transform;
        SceneObject? result = null;
        var moment = Moment.Victory;
        for (var i = 0; panels is not null && i < panels.ChildCount && result is null; i++)
        {
            var panel = panels.Children[i].SceneObject;
            if (!panel.ActiveInHierarchy)
            {
                continue;
            }

            if (panel.GetComponent<VictoryPanel>() is not null)
            {
                (result, moment) = (panel, Moment.Victory);
            }
            else if (panel.GetComponent<FailPanel>() is not null)
            {
                (result, moment) = (panel, Moment.Fail);
            }
        }

        if (result is null || taken[(int)moment] || result.GetComponent<UIRevealAfter>() is { IsRevealed: false })
        {
            resultShownAt = null;
            return;
        }

        resultShownAt ??= now;
        popIns.Clear();
        result.GetComponentsInChildren(popIns);
        var popSeconds = 0f;
        foreach (var pop in popIns)
        {
            popSeconds = MathF.Max(popSeconds, pop.PopTime);
        }

        if (now - resultShownAt >= popSeconds)
        {
            Take(moment);
            resultShownAt = null;
        }
    }

    private void Later(Moment moment, double now)
    {
        if (!taken[(int)moment] && double.IsNaN(due[(int)moment]))
        {
            due[(int)moment] = now + DELAY_SECONDS;
        }
    }

    private void Take(Moment moment)
    {
        if (!taken[(int)moment])
        {
            taken[(int)moment] = true;
            due[(int)moment] = double.NaN;
            capture(paths[(int)moment]);
            resultAsked |= moment is Moment.Victory or Moment.Fail;
        }
    }
}
