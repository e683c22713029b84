/*
 * Checks that ShotsRun's "lose" run yields exactly these seven pictures, compared in order, so the
 * names stay alphabetical.
 */
namespace Game.Desktop.Tests.Launcher;

public sealed class LossShotsWindowTests
{
    [SkippableFact]
    public void LostRun_TakesThePicturesOfItsMoments_AndEndsWithTheFail()
    {
        Assert.Equal(
            ["boosted.png", "diving.png", "eating.png", "fail.png", "running.png", "swimming.png", "waiting.png"],
            ShotsRun.Pictures("lose"));
    }
}
