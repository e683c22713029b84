/*
 * Plays, hashes and measures courses made from a seed and a difficulty. CourseGenerator.Layout
 * gives the course as data, Generate gives the finished course, and CourseWriter turns either into
 * text or a hash, so two courses are compared by what they write. CourseProof plays courses with a
 * bot to show they can be won. The last tests compare the constants the generator plans with
 * against the settings the game really uses, and refuse difficulties outside 1 to 10.
 */
using ClientZell;
using Game.Tests.Gameplay;

namespace Game.Tests.Content;

/// <summary>Courses made from a seed: one course a seed everywhere, shaped by the difficulty, and proven by the bot.</summary>
public sealed class GeneratedCourseTests
{
    [Fact]
    public void EveryCourse_OfTwoHundredSeeds_AtDifficulties1_5_And10_IsWonByTheBot_AndLostWhenItAvoidsTheFood()
    {
        // The last argument is the number of workers, kept at two or more so that rounds run side
        // by side even on a single-core machine.
        var rounds = CourseProof.PlayAll([1, 5, 10], 200, Math.Max(2, Environment.ProcessorCount));

        // Three difficulties times 200 seeds times two ways of playing, eating and avoiding food,
        // make 1200 rounds. Checking the count first keeps a short list from passing as a list
        // without failures.
        Assert.Equal(3 * 200 * 2, rounds.Count);
        var failures = rounds.Where(static r => !r.StartsWith("ok ", StringComparison.Ordinal)).ToList();
        // The failing rounds are joined into the message, so one run names all of them.
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Theory]
    [InlineData(0ul, 1, "f0d864e1bd603704")]
    [InlineData(7ul, 3, "462f0a745148e442")]
    [InlineData(ulong.MaxValue, 10, "1459707023ca2f72")]
    public void OneSeed_GivesOneCourse_TheSameInEveryProcess(ulong seed, int difficulty, string hash)
    {
        var first = CourseWriter.Write(CourseGenerator.Generate(seed, difficulty));

        // Generating again in the same process catches state left over from the first call, which
        // the fixed hash alone would not tell apart from a changed layout.
        Assert.Equal(first, CourseWriter.Write(CourseGenerator.Generate(seed, difficulty)));
        // Fixed here, so a change that would make another machine or version lay the course out differently shows.
        Assert.Equal(hash, CourseWriter.Hash(CourseGenerator.Generate(seed, difficulty)));
    }

    [Fact]
    public void OtherSeedsAndDifficulties_GiveOtherCourses()
    {
        var hashes = new HashSet<string>();
        for (var seed = 0ul; seed < 30; seed++)
        {
            for (var difficulty = CourseGenerator.MIN_DIFFICULTY; difficulty <= CourseGenerator.MAX_DIFFICULTY; difficulty++)
            {
                hashes.Add(CourseWriter.Hash(CourseGenerator.Generate(seed, difficulty)));
            }
        }

        // Thirty seeds times ten difficulties give 300 courses. The set drops equal hashes, so a
        // single pair of like courses would leave 299.
        Assert.Equal(300, hashes.Count);
    }

    [Fact]
    public void HigherDifficulty_MoreWallsAndRamps_LessFoodForALongerSwim()
    {
        static (double Walls, double Ramps, double Swim, double FoodPerSwim) Shape(int difficulty)
        {
            // Each difficulty uses the same seeds 0 to 59, so the averages differ by difficulty
            // and not by the choice of seeds. Single courses may break the trend, since just the
            // means are compared.
            var courses = Enumerable.Range(0, 60).Select(s => CourseGenerator.Layout((ulong)s, difficulty)).ToList();
            return (
                courses.Average(static c => c.Walls.Count),
                courses.Average(static c => c.Segments.Count(static s => s.Rise > 0f)),
                courses.Average(static c => c.Finish.Distance),
                courses.Average(static c => c.Food.Count / c.Finish.Distance));
        }

        var shapes = new[] { 1, 5, 10 }.Select(Shape).ToList();

        // Neighbours are compared, 1 with 5 and then 5 with 10, so each step has to be strictly
        // harder and not just the two ends.
        for (var i = 1; i < shapes.Count; i++)
        {
            Assert.True(shapes[i].Walls > shapes[i - 1].Walls, $"walls {shapes[i - 1].Walls} → {shapes[i].Walls}");
            Assert.True(shapes[i].Ramps > shapes[i - 1].Ramps, $"ramps {shapes[i - 1].Ramps} → {shapes[i].Ramps}");
            Assert.True(shapes[i].Swim > shapes[i - 1].Swim, $"swim {shapes[i - 1].Swim} → {shapes[i].Swim}");
            Assert.True(shapes[i].FoodPerSwim < shapes[i - 1].FoodPerSwim, $"food per unit of swim {shapes[i - 1].FoodPerSwim} → {shapes[i].FoodPerSwim}");
        }
    }

    [Fact]
    public void GeneratedCourse_IsTheFileItsTextMakes()
    {
        var layout = CourseGenerator.Layout(42, 7);
        var text = CourseWriter.Write(layout);

        var read = CourseFile.Parse(text, "random:42");

        // Writing the parsed course gives back the same text, so nothing the writer puts out is
        // lost or changed by reading it.
        Assert.Equal(text, CourseWriter.Write(read));
        Assert.Equal(text, CourseWriter.Write(CourseGenerator.Generate(42, 7)));
    }

    [Fact]
    public void WhatTheLayoutAllowsFor_HoldsForTheCharactersRealSettings()
    {
        using var w = new LevelWorld();
        var move = w.Player.ParkourMove;
        var food = new FoodPlacement(FoodTemplates.CAKE, 0f, 0f);

        Assert.True(move.XSpeed >= CourseGenerator.SIDE_SPEED, $"sideways {move.XSpeed}");
        // The generator plans gaps for a run no faster than FASTEST_RUN, so raising the run speed
        // or the boost power past it breaks the plan even if each value looks harmless alone.
        Assert.True(ParkourMove.ZSPEED_RUN * new BoostPlacement(0f, 0f).BoostSpeedPower <= CourseGenerator.FASTEST_RUN, "boosted run");
        Assert.True(ParkourMove.ZSPEED_SWIM >= CourseGenerator.SWIM_SPEED, "swim");
        Assert.True(w.Player.PlayerFat.MinusFatInWaterPerSecond <= food.FatPercent, "one food's fat a second at most");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(-3)]
    public void DifficultyOutsideOneToTen_IsRefused(int difficulty)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => CourseGenerator.Generate(1, difficulty));
    }
}
