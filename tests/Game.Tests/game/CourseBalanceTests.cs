using ClientZell;

namespace Game.Tests.Gameplay;

/// <summary>The shipped level as the issue balances it: six foods' fat reaches the finish, five do not, in 30 to 40 seconds.</summary>
public sealed class CourseBalanceTests
{
    /// <summary>Level1 with its food taken away and one item of <paramref name="fat"/> at the start line: a run without steering.</summary>
    private static (GameState End, double Seconds) RunStraightWith(float fat)
    {
        var course = Courses.Level1();
        course.Food.Clear();
        course.Boosts.Clear();
        course.Food.Add(new FoodPlacement(FoodTemplates.CAKE, 0f, 0.5f, fat));
        using var w = new LevelWorld(course);
        w.Start();
        var start = w.World.Runtime.Time.UnscaledTime;
        for (var i = 0; i < 60 * 60 && LevelWorld.Level.GameState == GameState.Playing; i++)
        {
            w.World.Frame();
        }

        return (LevelWorld.Level.GameState, w.World.Runtime.Time.UnscaledTime - start);
    }

    [Theory]
    [InlineData(6, GameState.Victory)]
    [InlineData(5, GameState.Fail)]
    public void SixFoodsWin_FiveLose(int foods, GameState end)
    {
        var (result, seconds) = RunStraightWith(foods * 0.2f);

        Assert.Equal(end, result);
        if (end == GameState.Victory)
        {
            Assert.InRange(seconds, 30, 40);
        }
    }

    [Fact]
    public void ShippedLevel_HasTwentyOddFoods_HalfOffTheMiddleLane_WallsAndRamps()
    {
        var course = Courses.Level1();

        Assert.InRange(course.Food.Count, 20, 26);
        Assert.True(course.Food.Count(f => MathF.Abs(f.X) >= 1f) >= course.Food.Count / 2);
        // Without steering the middle lane alone does not feed enough to win.
        Assert.True(course.Food.Count(f => MathF.Abs(f.X) < 0.7f) < 6);
        Assert.NotEmpty(course.Walls);
        Assert.Contains(course.Segments, s => s.Rise > 0f);
        Assert.Contains(course.Segments, s => s.Rise < 0f);
    }
}
