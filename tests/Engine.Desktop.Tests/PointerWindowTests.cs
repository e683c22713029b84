/*
 * Drives a real window with synthetic X input and checks what the engine reports frame by frame.
 * Each test puts an XPlayer in its world, gives it xdotool commands keyed by frame number, and
 * runs the world for a fixed number of frames. In Update the player first records the input state
 * and screen size, then runs the command due on that frame, so an event can show in the next
 * record at the earliest. The assertions read the records after the run has ended.
 */
using System.Diagnostics;
using System.Numerics;
using Desktop.TestSupport;
using Engine.Scene;

namespace Engine.Desktop.Tests;

/// <summary>The pointer and keys from real X events, sent by xdotool to the open window.</summary>
[Collection(WindowCollection.NAME)]
public sealed class PointerWindowTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees objects or errors
    /// left in another's world.
    /// </summary>
    private readonly WindowWorld world = new();

    [SkippableFact]
    public void Poll_LeftButtonPressedAndReleased_ReachesTheEngineOnceEachAtBottomLeftOrigin()
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        var xdotool = TestDisplay.FindOnPath("xdotool");
        Skip.If(xdotool is null, "xdotool is not installed: this test sends real X events with it");
        var player = world.Runtime.CreateObject("player").AddComponent<XPlayer>();
        player.Tool = xdotool!;
        // The position is relative to the window and counts y down from its top, so the engine
        // should report this point 200 below the window's full height.
        player.Script[10] = $"{TestDisplay.OwnWindow} mousemove --window %1 100 200 mousedown 1";
        player.Script[25] = "mouseup 1";
        player.Script[35] = $"{TestDisplay.OwnWindow} mousemove --window %1 300 20";

        Assert.Equal(0, world.Run(45, fps: 60, prepare: _ => { }, hidden: false));
        Assert.Empty(world.Errors);

        var frames = player.Frames;
        var pressed = Assert.Single(frames, f => f.Pressed);
        var released = Assert.Single(frames, f => f.Released);
        // The command runs after frame 10 has been recorded, so frame 11 is the earliest that can
        // show the press. The upper bound keeps it ahead of the release sent on frame 25.
        Assert.InRange(pressed.Frame, 11, 24);
        Assert.InRange(released.Frame, 26, 34);
        Assert.Equal(new Vector2(100f, WindowWorld.HEIGHT - 200f), pressed.Position);
        // Held must be true from the press frame on and already false on the release frame. With a
        // press at 11 and a release at 26, that is frames 11 to 25.
        Assert.All(frames, f => Assert.Equal(f.Frame >= pressed.Frame && f.Frame < released.Frame, f.Held));
        Assert.True(frames[^1].Position.X > 290f && frames[^1].Position.Y > 450f, $"moved to {frames[^1].Position}");
    }

    [SkippableFact]
    public void Keys_F11F3AndAnyKey_ToggleFullScreenAndOverlayAndReportHeldKeys()
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        var xdotool = TestDisplay.FindOnPath("xdotool");
        Skip.If(xdotool is null, "xdotool is not installed: this test sends real X events with it");
        var player = world.Runtime.CreateObject("player").AddComponent<XPlayer>();
        player.Tool = xdotool!;
        // Held over a few frames, as a hand does: raylib misses a press and release within one frame.
        player.Script[5] = $"{TestDisplay.OwnWindow} windowfocus --sync %1 keydown F11";
        player.Script[8] = "keyup F11";
        player.Script[20] = "keydown F11";
        player.Script[23] = "keyup F11";
        player.Script[26] = "keydown F3";
        player.Script[29] = "keyup F3";
        player.Script[35] = "keydown a";
        player.Script[45] = "keyup a";
        var path = WindowWorld.ShotPath("keys");
        DesktopHost? host = null;

        Assert.Equal(0, world.Run(80, path, fps: 60, prepare: h => host = h, hidden: false));
        Assert.Empty(world.Errors);

        var frames = player.Frames;
        // Index 4 is frame 5, recorded just before that frame's F11 command runs, so it still
        // shows the windowed size.
        Assert.Equal((WindowWorld.WIDTH, WindowWorld.HEIGHT), frames[4].Screen);
        // Full screen on the test display's 1280 × 1024 screen, then back.
        Assert.Contains(frames[6..20], f => f.Screen == (1280, 1024));
        Assert.Equal((WindowWorld.WIDTH, WindowWorld.HEIGHT), frames[^1].Screen);
        Assert.Contains(frames[5..9], f => f.AnyKey);
        // These are frames 32 to 35: F3 went up on frame 29, and the "a" key goes down only after
        // frame 35 is recorded.
        Assert.All(frames[31..35], f => Assert.False(f.AnyKey));
        Assert.Contains(frames[36..45], f => f.AnyKey);
        Assert.False(frames[^1].AnyKey);
        // The frame-time read-out: white text on a dark box in the top left corner.
        Assert.True(host!.Overlay.Visible);
        var picture = Picture.Load(path);
        var text = 0;
        var box = 0;
        for (var y = 6; y < 36; y++)
        {
            for (var x = 6; x < 200; x++)
            {
                var c = picture[x, y];
                text += c.R > 230 && c.G > 230 && c.B > 230 ? 1 : 0;
                box += c.R < 70 && c.G < 110 ? 1 : 0;
            }
        }

        Assert.True(text > 40, $"white text pixels: {text}");
        Assert.True(box > 1000, $"dark box pixels: {box}");
    }

    internal sealed class XPlayer : Component
    {
        public string Tool = "";

        public Dictionary<int, string> Script = [];

        public List<(int Frame, Vector2 Position, bool Held, bool Pressed, bool Released, bool AnyKey, (int Width, int Height) Screen)> Frames = [];

        /// <summary>
        /// Raised before each record, so numbering starts at 1 and Frames[i] holds frame i + 1.
        /// </summary>
        private int frame;

        protected override void Update()
        {
            frame++;
            Frames.Add((frame, Input.PointerPosition, Input.PointerHeld, Input.PointerPressed, Input.PointerReleased, Input.AnyKeyHeld, (Runtime.Screen.Width, Runtime.Screen.Height)));
            if (Script.TryGetValue(frame, out var arguments))
            {
                using var process = Process.Start(new ProcessStartInfo(Tool, arguments) { UseShellExecute = false, RedirectStandardError = true })!;
                // Reading to the end before waiting keeps xdotool from blocking on a full error
                // pipe. The wait holds up the frame until the command has finished.
                var errors = process.StandardError.ReadToEnd();
                process.WaitForExit();
                Assert.True(process.ExitCode == 0, $"xdotool {arguments}: exit {process.ExitCode} {errors}");
            }
        }
    }
}
