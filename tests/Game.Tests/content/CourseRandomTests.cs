/*
 * Pins down CourseRandom: equal seeds give equal sequences, seed 0 starts with a fixed value, and
 * Range includes both of its ends and refuses them swapped.
 */
namespace Game.Tests.Content;

public sealed class CourseRandomTests
{
    [Fact]
    public void OneSeed_OneSequence_FixedEverywhere()
    {
        var first = new CourseRandom(1234);
        var second = new CourseRandom(1234);

        // ToList draws the five numbers now, once; left lazy, every pass over them would draw new
        // ones.
        var numbers = Enumerable.Range(0, 5).Select(_ => first.NextBits()).ToList();

        Assert.Equal(numbers, Enumerable.Range(0, 5).Select(_ => second.NextBits()));
        // SplitMix64's own first output for seed 0.
        Assert.Equal(0xE220A8397B1DCDAFUL, new CourseRandom(0).NextBits());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 3)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Range_StaysWithinBothEnds_AndReachesThem(int min, int max)
    {
        var random = new CourseRandom(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var value = random.Range(min, max);
            Assert.InRange(value, min, max);
            seen.Add(value);
        }

        // Counted as long, since int.MaxValue - int.MinValue overflows an int. From -3 to 3, all 7
        // values must turn up.
        if ((long)max - min < 10)
        {
            Assert.Equal((int)((long)max - min + 1), seen.Count);
        }
    }

    [Fact]
    public void Range_WithTheEndsSwapped_IsRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new CourseRandom(1).Range(2, 1));
    }
}
