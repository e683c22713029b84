using ClientZell;

namespace Game.Tests.Gameplay;

/// <summary>The bot plays the shipped level through the pointer, as a person would, round after round.</summary>
public sealed class AutoplayTests
{
    private sealed record Round(GameState End, float PeakFat, float Seconds, string ReadOut);

    private static List<Round> Play(AutoplayGoal goal, int rounds, string course = CourseFile.DEFAULT_COURSE)
    {
        using var w = new LevelWorld(course == CourseFile.DEFAULT_COURSE ? null : Courses.Shipped(course));
        w.World.Runtime.SetInput(new AutoPlayer(w.World.Runtime, goal));
        var results = new List<Round>();
        var peak = 0f;
        double started = -1;
        var ended = false;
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
                peak = MathF.Max(peak, player.PlayerFat.FatPercent);
            }

            if (level.IsGameEnd && !ended)
            {
                ended = true;
                results.Add(new Round(level.GameState, peak, (float)(w.World.Runtime.Time.UnscaledTime - started), level.LevelManager!.Player!.PlayerFat.UIFatTipHead!.txtFat.Value));
                started = -1;
            }
        }

        Assert.Empty(w.World.Errors);
        return results;
    }

    [Fact]
    public void Win_EatsEnough_WinsAgainAndAgain()
    {
        var rounds = Play(AutoplayGoal.Win, 2);

        Assert.Equal(2, rounds.Count);
        Assert.All(rounds, r => Assert.Equal(GameState.Victory, r.End));
        File.WriteAllLines("/tmp/autoplay-win.txt", rounds.Select(r => r.ToString()));
    }

    [Fact]
    public void Lose_AvoidsTheFood_AndLoses()
    {
        var rounds = Play(AutoplayGoal.Lose, 2);

        Assert.Equal(2, rounds.Count);
        Assert.All(rounds, r => Assert.Equal(GameState.Fail, r.End));
        File.WriteAllLines("/tmp/autoplay-lose.txt", rounds.Select(r => r.ToString()));
    }
}
