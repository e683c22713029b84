using ClientZell;
using Game.Tests.Gameplay;

namespace Game.Tests.Content;

/// <summary>
/// Mutated shipped courses: the checks refuse each with one error or accept it, and the bot plays
/// every accepted one to a win or a loss, without an error on the way.
/// </summary>
public sealed class CourseFuzzTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const int CASES = 240;

    // Coarse frames: the physics still steps at its fixed rate, and the rounds take half the time.
    private const float FRAME_SECONDS = 1f / 30f;

    [Fact]
    public void MutatedCourses_AreRefusedCleanly_OrPlayToAWinOrALoss()
    {
        var shipped = CourseFile.ShippedNames.Select(ShippedText).ToArray();
        var mutator = new CourseMutator(24);
        var played = 0;
        for (var i = 0; i < CASES; i++)
        {
            var json = mutator.Mutate(shipped[i % shipped.Length]);
            CourseLayout course;
            try
            {
                course = CourseFile.Parse(json, $"case{i}.json");
            }
            catch (CourseFileException e)
            {
                // Any other exception fails the test: a refusal is this one line.
                Assert.DoesNotContain('\n', e.Message);
                continue;
            }

            var goal = i % 2 == 0 ? AutoplayGoal.Win : AutoplayGoal.Lose;
            var end = Play(course, goal);
            Assert.True(end is GameState.Victory or GameState.Fail, $"case {i} ({goal}) ended {end}:\n{json}");
            played++;
        }

        output.WriteLine($"{played} of {CASES} mutations accepted and played");
        Assert.InRange(played, 1, CASES - 1);
    }

    private static GameState Play(CourseLayout _course, AutoplayGoal _goal)
    {
        using var w = new LevelWorld(_course);
        w.World.Runtime.SetInput(new AutoPlayer(w.World.Runtime, _goal));
        for (var frame = FrameBudget(_course); frame > 0 && !LevelWorld.Level.IsGameEnd; frame--)
        {
            w.World.Frame(FRAME_SECONDS);
        }

        Assert.Empty(w.World.Errors);
        return LevelWorld.Level.GameState;
    }

    /// <summary>Frames for the track at the slowest the runner goes, the swim and the start, with room to spare.</summary>
    private static int FrameBudget(CourseLayout _course)
    {
        var slowest = Math.Min(1f, _course.Boosts.Count == 0 ? 1f : _course.Boosts.Min(b => b.BoostSpeedPower));
        var seconds = (_course.TrackLength / (ParkourMove.ZSPEED_RUN * slowest)) + (_course.Water.Length / ParkourMove.ZSPEED_SWIM) + 10f;
        return (int)(seconds * 2f / FRAME_SECONDS);
    }

    private static string ShippedText(string _name)
    {
        using var stream = typeof(CourseFile).Assembly.GetManifestResourceStream($"{CourseFile.FOLDER}/{_name}.json")!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
