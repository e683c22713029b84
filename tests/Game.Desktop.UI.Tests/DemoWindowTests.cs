/*
 * Opens the demo scene in a window, lays a second panel and a tip over the first, then checks the
 * saved frame by its pixels and the log by its messages. The step queued with At is played during
 * RunAndCapture, so the picture and the log are read only after that call.
 */
using System.Numerics;
using ClientZell;
using Desktop.TestSupport;
using Engine.Logging;
using Raylib_cs;

namespace Game.Desktop.Tests.UI;

[Collection(WindowCollection.NAME)]
public sealed class DemoWindowTests
{
    [SkippableFact]
    public void Demo_SecondPanelOverTheFirst_WithATip_DrawsCardsButtonsAndThePill()
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        var window = new GameWindow(GameContent.DEMO_SCENE);
        window.At(3, () =>
        {
            ((TestPanel)TestPanel.UITestPanel!).BtnSpawnCube();
            TestPanel2.Show(["over"]);
            UITip.Show("Cube spawned!", new Vector3(0f, -500f, 0f), Vector3.Zero, Vector3.Zero);
        });

        var path = window.RunAndCapture(30, "demo-panels");
        Assert.Empty(window.Sink.Messages(LogLevel.Error));
        // The order counts: the first panel logs the parameter it was opened with, then that it
        // was covered, once TestPanel2 lies over it.
        Assert.Equal(["界面参数为:你打开了TestPanel!", "界面被覆盖掉了"], window.Sink.Messages(LogLevel.Info).Where(m => m.StartsWith("界面", StringComparison.Ordinal)));
        using var shot = new Screenshot(path);

        // The second card spans x 60..480, y 190..470; its first button y 320..368, in blue.
        Assert.True(shot.IsNear(270, 200, Color.White), "second card");
        Assert.True(shot.IsNear(120, 344, new Color(0x3D, 0x5A, 0xFE, 255)), $"blue button: {shot.At(120, 344)}");
        // The tip: a dark pill x 80..460, y 700..760 with white text in its middle.
        Assert.True(shot.IsNear(95, 730, Color.Black, 80), $"tip pill: {shot.At(95, 730)}");
        var (count, left, right) = shot.Matching(100, 705, 440, 755, static c => c.R > 235 && c.G > 235 && c.B > 235);
        Assert.InRange(count, 200, 8000);
        // The text's centre may stray 8 pixels from the pill's own, (80 + 460) / 2 = 270.
        Assert.InRange((left + right) / 2f, 262f, 278f);
    }
}
