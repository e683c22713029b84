/*
 * Has ShotsRun play the bot's winning run and expects these nine pictures, in the ordinal order it
 * returns them.
 */
namespace Game.Desktop.Tests.Launcher;

public sealed class WinShotsWindowTests
{
    [SkippableFact]
    public void WonRun_TakesThePicturesOfItsMoments_AndEndsWithTheVictory()
    {
        Assert.Equal(
            ["boosted.png", "diving.png", "eating.png", "running.png", "score.png", "swimming.png", "throw.png", "victory.png", "waiting.png"],
            ShotsRun.Pictures("win"));
    }
}
