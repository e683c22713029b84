/*
 * Checks that CourseFile reads back what CourseWriter writes: a course is written, parsed and
 * compared, by its parts, by its text or by the bits of its numbers. The hash is also tested
 * apart, as a fingerprint of what the course contains and not of how its file is spelled.
 */
namespace Game.Tests.Content;

public sealed class CourseWriterTests
{
    [Theory]
    [InlineData("Level1")]
    [InlineData("Level2")]
    [InlineData("Level3")]
    public void WrittenCourse_ReadsBackToTheSameCourse(string name)
    {
        var course = CourseFile.LoadShipped(name);
        var text = CourseWriter.Write(course);

        var read = CourseFile.Parse(text, name + ".json");

        Assert.Equal(text, CourseWriter.Write(read));
        Assert.Equal(course.Food.Select(static f => (f.Kind, f.X, f.Z, f.FatPercent)), read.Food.Select(static f => (f.Kind, f.X, f.Z, f.FatPercent)));
        Assert.Equal(course.Segments, read.Segments);
        Assert.Equal(course.Walls, read.Walls);
        Assert.Equal(course.Boosts, read.Boosts);
        Assert.Equal(course.Finish.ScoreZones, read.Finish.ScoreZones);
        Assert.Equal(CourseWriter.Hash(course), CourseWriter.Hash(read));
    }

    [Fact]
    public void EveryNumber_ReadsBackBitForBit()
    {
        var random = new Random(5);
        // Non-negative floats sort like their bit patterns, so random bits from 0 up to those of
        // the longest segment give values from 0 to just below it, spread over the exponents, very
        // small ones included.
        var zs = new[] { 0f, 0.1f, 1f / 3f, 7.0000005f, 1e-5f, 999.99994f }
            .Concat(Enumerable.Range(0, 3000).Select(_ => BitConverter.Int32BitsToSingle(random.Next(0, BitConverter.SingleToInt32Bits(CourseLimits.MAX_SEGMENT_LENGTH)))))
            .ToList();

        // In courses within the ceilings: the longest segment, and no more food items than one may hold.
        foreach (var batch in zs.Chunk(CourseLimits.MAX_FOOD_ITEMS))
        {
            var course = new CourseLayout
            {
                Segments = [new TrackSegment(CourseLimits.MAX_SEGMENT_LENGTH)],
                Food = [.. batch.Select(static z => new FoodPlacement(FoodTemplates.CAKE, -0f, z, 0.2f))],
                Water = new WaterLayout { Length = 30f },
                Finish = new FinishLayout { Distance = 12f },
            };

            var read = CourseFile.Parse(CourseWriter.Write(course), "numbers.json");

            // Bits are compared because == takes -0 and 0 as equal; for the same reason x is
            // written as -0 and checked by its sign.
            Assert.Equal(batch.Select(BitConverter.SingleToInt32Bits), read.Food.Select(static f => BitConverter.SingleToInt32Bits(f.Z)));
            Assert.All(read.Food, static f => Assert.True(float.IsNegative(f.X)));
        }
    }

    [Fact]
    public void Hash_FollowsTheCourse_NotTheFilesLayout()
    {
        var plain = CourseFile.Parse("""{"segments": [{"length": 40}], "water": {"length": 30}, "finish": {"distance": 12}}""", "a.json");
        // The same course as a.json: field order, line breaks, 12.0 and 4e1 for 40 are only
        // spelling, and depth 0.7 is what a file without a depth gets.
        var spaced = CourseFile.Parse("{\n  \"finish\": {\"distance\": 12.0},\n  \"water\": {\"length\": 30, \"depth\": 0.7},\n  \"segments\": [{\"length\": 4e1}]\n}", "b.json");
        var other = CourseFile.Parse("""{"segments": [{"length": 41}], "water": {"length": 30}, "finish": {"distance": 12}}""", "c.json");

        Assert.Equal(CourseWriter.Hash(plain), CourseWriter.Hash(spaced));
        Assert.NotEqual(CourseWriter.Hash(plain), CourseWriter.Hash(other));
        Assert.Matches("^[0-9a-f]{16}$", CourseWriter.Hash(plain));
    }
}
