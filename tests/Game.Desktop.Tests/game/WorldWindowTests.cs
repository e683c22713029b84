using Desktop.TestSupport;
using Engine.Logging;
using Game.Desktop.Tests.UI;
using Raylib_cs;

namespace Game.Desktop.Tests.Gameplay;

/// <summary>The place around the course, in the window.</summary>
[Collection(WindowCollection.NAME)]
public sealed class WorldWindowTests
{
    /// <summary>The sky at the horizon, which the window is cleared to.</summary>
    private static readonly Color horizon = new(0xD6, 0xF1, 0xFF, 0xFF);

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(360, 640)]
    public void WaitingLevel_AnyWindowShape_ShowsNoEmptySkyBelowTheHorizon(int width, int height)
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        var window = new GameWindow(GameContent.START_SCENE);

        var path = window.RunAndCapture(40, $"world-{width}x{height}", width, height);
        Assert.Empty(window.Sink.Messages(LogLevel.Error));
        using var shot = new Screenshot(path);
        // The lower part of the picture, edges included, is ground, sand or sea: nowhere the bare sky the window is cleared to.
        var (bare, _, _) = shot.Matching(0, (int)(height * 0.6f), width - 1, height - 1, c => Math.Abs(c.R - horizon.R) + Math.Abs(c.G - horizon.G) + Math.Abs(c.B - horizon.B) < 12);
        Assert.Equal(0, bare);
    }
}
