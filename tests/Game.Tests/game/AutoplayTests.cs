/*
 * Plays whole rounds without a person and compares their outcomes. Play installs an AutoPlayer as
 * the runtime's input, steps frames and polls the level's state, building one Round per pass
 * through playing, ended, panel shown and waiting again. The tests then check the returned list
 * against the goal they gave the bot, and AssertSameRound compares two rounds of one run.
 */
using ClientZell;

namespace Game.Tests.Gameplay;

/// <summary>The bot plays the shipped level through the pointer, as a person would, round after round.</summary>
public sealed class AutoplayTests
{
    /// <summary>
    /// Value equality of the record is what AssertSameRound relies on. Seconds is measured in
    /// unscaled time.
    /// </summary>
    private sealed record Round(GameState End, float PeakFat, float Seconds, string ReadOut, string Panel);

    private static List<Round> Play(AutoplayGoal goal, int rounds, string course = CourseFile.DEFAULT_COURSE)
    {
        using var w = new LevelWorld(course == CourseFile.DEFAULT_COURSE ? null : Courses.Shipped(course));
        w.World.Runtime.SetInput(new AutoPlayer(w.World.Runtime, goal));
        var results = new List<Round>();
        var peak = 0f;
        // A negative value means no round is being timed, so the first playing frame of a round
        // sets the start and later ones leave it alone.
        double started = -1;
        var ended = false;
        Round? pending = null;
        // The budget is 3600 frames per round. A bot that gets stuck yields a shorter list, which
        // fails the callers' count checks instead of hanging.
        for (var frame = 0; frame < 60 * 60 * rounds && results.Count < rounds; frame++)
        {
            w.World.Frame();
            var level = LevelWorld.Level;
            if (level.GameState == GameState.Playing && started < 0)
            {
                started = w.World.Runtime.Time.UnscaledTime;
                peak = 0f;
                ended = false;
            }

            if (level.LevelManager?.Player is { } player && level.IsGameIn)
            {
                // The highest value is kept because fat also drains, so the value at the end would
                // not tell how much was eaten.
                peak = MathF.Max(peak, player.PlayerFat.FatPercent);
            }

            // The end state lasts for several frames; without the flag, a later one would replace
            // the pending round and compute its time from the reset start.
            if (level.IsGameEnd && !ended)
            {
                ended = true;
                pending = new Round(level.GameState, peak, (float)(w.World.Runtime.Time.UnscaledTime - started), "", "");
                started = -1;
            }

            // The round is over once the bot presses the panel's button: note what the panel and the read-out showed.
            if (pending is not null && UIManager.Ins!.Panels.FirstOrDefault() is { } panel)
            {
                // Rewritten in every frame that shows a panel, so the last values seen before the
                // restart are kept.
                pending = pending with { Panel = panel.GetType().Name, ReadOut = level.LevelManager!.Player!.PlayerFat.UIFatTipHead!.txtFat.Value };
            }

            // A round counts only if a panel was seen and the level went back to waiting; an end
            // without a panel is never added.
            if (pending is { Panel.Length: > 0 } && level.IsGameWait)
            {
                results.Add(pending);
                pending = null;
            }
        }

        // Checked here so that every test using Play also fails on a logged error.
        Assert.Empty(w.World.Errors);
        return results;
    }

    [Fact]
    public void Win_EatsEnough_WinsAgainAndAgain()
    {
        var rounds = Play(AutoplayGoal.Win, 2);

        Assert.Equal(2, rounds.Count);
        Assert.All(rounds, r => Assert.Equal(GameState.Victory, r.End));
        Assert.All(rounds, r => Assert.Equal(nameof(VictoryPanel), r.Panel));
        Assert.All(rounds, r => Assert.InRange(r.PeakFat, 1.2f, 6f));
        Assert.All(rounds, r => Assert.InRange(r.Seconds, 25f, 45f));
        Assert.Matches("^[0-9]+ lbs$", rounds[0].ReadOut);
        // The bot restarted through the panel, and the second round repeats the first.
        AssertSameRound(rounds[0], rounds[1]);
    }

    [Fact]
    public void Lose_AvoidsTheFood_AndLoses()
    {
        var rounds = Play(AutoplayGoal.Lose, 2);

        Assert.Equal(2, rounds.Count);
        Assert.All(rounds, r => Assert.Equal(GameState.Fail, r.End));
        Assert.All(rounds, r => Assert.Equal(nameof(FailPanel), r.Panel));
        // The message counts 0.2 of fat as one food, so the limit of 1 equals five foods.
        Assert.All(rounds, r => Assert.True(r.PeakFat < 1f, $"ate {r.PeakFat / 0.2f} foods"));
        AssertSameRound(rounds[0], rounds[1]);
    }

    [Theory]
    [InlineData("Level2")]
    [InlineData("Level3")]
    public void OtherShippedCourses_AreWonByTheBot_AndLostWhenItAvoidsTheFood(string course)
    {
        // Single also fails when the round did not finish within its frame budget.
        var win = Assert.Single(Play(AutoplayGoal.Win, 1, course));
        var lose = Assert.Single(Play(AutoplayGoal.Lose, 1, course));

        Assert.Equal(GameState.Victory, win.End);
        Assert.Equal(GameState.Fail, lose.End);
    }

    /// <summary>The same round, give or take where the first touch fell between two physics steps (and so a pound of the fat still draining when the button is pressed).</summary>
    private static void AssertSameRound(Round first, Round second)
    {
        // Copying the two inexact values from the first round leaves End, PeakFat and Panel to be
        // compared exactly.
        Assert.Equal(first, second with { Seconds = first.Seconds, ReadOut = first.ReadOut });
        Assert.Equal(first.Seconds, second.Seconds, 0.05f);
        Assert.InRange(Pounds(second.ReadOut), Pounds(first.ReadOut) - 1, Pounds(first.ReadOut) + 1);
    }

    /// <summary>
    /// Takes the number before the space, so "150 lbs" gives 150.
    /// </summary>
    private static int Pounds(string _readOut) => int.Parse(_readOut.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
}
