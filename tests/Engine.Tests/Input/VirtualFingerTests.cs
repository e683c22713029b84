/*
 * Checks the virtual finger, which turns steering and tap keys into pointer input so that the game
 * sees an ordinary drag or tap. VirtualFinger wraps a mouse backend and a key source; here these
 * are a ScriptedInput or NoInput and a ScriptedFinger that plays back values by frame number.
 * Record attaches a component that notes the input of each frame, and the tests compare those
 * notes with expected frames or with a real scripted drag. Frame numbers start at 1 but list
 * indices at 0, so frame n is seen[n - 1].
 */
using System.Numerics;
using Engine.Input;
using Engine.Scene;

namespace Engine.Tests.Input;

public sealed class VirtualFingerTests
{
    private const int PRESS_FRAME = 10;
    private const int RELEASE_FRAME = 40;

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    [InlineData(0.5f)]
    public void SteeringKeyHeld_TheGameSeesTheDragOfTheSameTravel(float steer)
    {
        var keys = new ScriptedFinger();
        // The last steered frame is 39, so the finger should lift in frame 40.
        keys.Steer(PRESS_FRAME, RELEASE_FRAME - 1, steer);
        var fingerWorld = new TestWorld();
        var finger = new VirtualFinger(new NoInput(), keys, fingerWorld.Runtime.Screen);
        fingerWorld.Runtime.SetInput(finger);
        var seen = Record(fingerWorld, 50);

        // The same travel as a scripted drag, at the same moments.
        var rest = finger.RestPoint;
        // Index 9 is frame 10, in which the finger goes down at the rest point without having
        // travelled yet.
        var pressAt = seen[PRESS_FRAME - 1].Time;
        // Travel runs from the press in frame 10 to the last held frame, 39, which makes 29 frame
        // steps. The release frame adds none.
        var seconds = seen[RELEASE_FRAME - 2].Time - pressAt;
        var travel = new Vector2(steer * finger.PixelsPerSecond * (float)seconds, 0f);
        var dragWorld = new TestWorld();
        // Built from the times and rest point of the first run, so both worlds should see the same
        // drag in the same frames.
        dragWorld.Runtime.SetInput(new ScriptedInput().Press(pressAt, rest).DragTo(rest + travel, seconds).ReleaseAt(seen[RELEASE_FRAME - 1].Time));
        var dragged = Record(dragWorld, 50);

        Assert.Equal(PRESS_FRAME, Assert.Single(seen, f => f.Pressed).Frame);
        Assert.Equal(RELEASE_FRAME, Assert.Single(seen, f => f.Released).Frame);
        for (var i = 0; i < seen.Count; i++)
        {
            Assert.Equal(dragged[i].Held, seen[i].Held);
            Assert.Equal(dragged[i].Pressed, seen[i].Pressed);
            Assert.Equal(dragged[i].Released, seen[i].Released);
            // Positions count only while the finger touches or lifts; in other frames the two
            // backends may differ.
            if (seen[i].Held || seen[i].Released)
            {
                Assert.Equal(dragged[i].Position.X, seen[i].Position.X, 0.01f);
                Assert.Equal(rest.Y, seen[i].Position.Y);
            }
        }

        // The lift happens where the finger last was and doesn't jump back to the rest point.
        Assert.Equal(rest.X + travel.X, seen[RELEASE_FRAME - 1].Position.X, 0.01f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    public void RestPoint_AnyScreen_IsNeverThePixelZeroZero(int width, int height)
    {
        var world = new TestWorld();
        world.Runtime.Screen.Set(width, height);
        var finger = new VirtualFinger(new NoInput(), new ScriptedFinger(), world.Runtime.Screen);
        Assert.True(finger.RestPoint.X >= 1f && finger.RestPoint.Y >= 1f, $"{finger.RestPoint}");
        // The rest point stays in the left half, rounded up to a whole pixel and at least 1. A
        // width of 3 allows up to 2, a width of 1 exactly 1.
        Assert.InRange(finger.RestPoint.X, 1f, MathF.Max(1f, MathF.Ceiling(width * 0.5f)));
        // Even a fraction of zero, which would lead straight to the corner, must not give (0, 0).
        finger.RestFraction = Vector2.Zero;
        Assert.NotEqual(Vector2.Zero, finger.RestPoint);
    }

    [Fact]
    public void TapKey_IsAPressAndReleaseInOneFrameAtTheRestPoint_WithSubmit()
    {
        var keys = new ScriptedFinger();
        keys.Tap(5);
        var world = new TestWorld();
        var finger = new VirtualFinger(new NoInput(), keys, world.Runtime.Screen);
        world.Runtime.SetInput(finger);
        var seen = Record(world, 8);

        var tap = Assert.Single(seen, f => f.Pressed);
        Assert.Equal(5, tap.Frame);
        // A tap begins and ends within its frame, so Held stays false and only the edges show it.
        Assert.True(tap.Released && !tap.Held && tap.Submit);
        Assert.Equal(finger.RestPoint, tap.Position);
        Assert.Single(seen, f => f.Submit);
        Assert.DoesNotContain(seen, f => f.Held);
    }

    [Fact]
    public void TurningTheOtherWay_LiftsForOneFrameThenPressesAnewAtTheRestPoint()
    {
        var keys = new ScriptedFinger();
        // The direction flips between frames 12 and 13 with no idle frame in between. The finger
        // therefore uses frame 13 to lift and presses again in frame 14, although the key is
        // already held.
        keys.Steer(3, 12, 1f);
        keys.Steer(13, 20, -1f);
        var world = new TestWorld();
        var finger = new VirtualFinger(new NoInput(), keys, world.Runtime.Screen);
        world.Runtime.SetInput(finger);
        var seen = Record(world, 25);

        Assert.Equal([3, 14], seen.Where(f => f.Pressed).Select(f => f.Frame));
        Assert.Equal([13, 21], seen.Where(f => f.Released).Select(f => f.Frame));
        // Index 12 is frame 13, the lift, and index 13 is frame 14, the new press. By index 19,
        // frame 20, the finger has moved left of the rest point.
        Assert.False(seen[12].Held);
        Assert.Equal(finger.RestPoint, seen[13].Position);
        Assert.True(seen[19].Position.X < finger.RestPoint.X);
    }

    [Fact]
    public void MouseHeld_KeysDoNothing()
    {
        var keys = new ScriptedFinger();
        keys.Steer(1, 30, 1f);
        keys.Tap(10);
        var world = new TestWorld();
        // The mouse stays down for 0.4 s, or 24 frames at 60 per second, which covers all 22
        // recorded frames. Steering and the tap at frame 10 fall within that time and must leave
        // no trace, not even a Submit.
        var mouse = new ScriptedInput().Press(0.0, new Vector2(100f, 300f)).DragTo(new Vector2(50f, 300f), 0.4).Release();
        world.Runtime.SetInput(new VirtualFinger(mouse, keys, world.Runtime.Screen));
        var seen = Record(world, 22);

        Assert.Equal(1, Assert.Single(seen, f => f.Pressed).Frame);
        Assert.All(seen.Where(f => f.Held), f => Assert.InRange(f.Position.X, 50f, 100f));
        Assert.DoesNotContain(seen, f => f.Submit);
    }

    [Fact]
    public void MouseGoesDownWhileTheFingerPresses_TheFingerLiftsFirstThenTheMousePresses()
    {
        var keys = new ScriptedFinger();
        keys.Steer(2, 40, 1f);
        var world = new TestWorld();
        var mousePoint = new Vector2(400f, 700f);
        // Half-frame times keep the script away from frame boundaries: 10.5/60 s is first seen in
        // frame 11 and 30.5/60 s in frame 31.
        var mouse = new ScriptedInput().Press(10.5 / 60.0, mousePoint).ReleaseAt(30.5 / 60.0);
        world.Runtime.SetInput(new VirtualFinger(mouse, keys, world.Runtime.Screen));
        var seen = Record(world, 40);

        // The keys, still held once the mouse is up, press the finger again.
        Assert.Equal([2, 12, 32], seen.Where(f => f.Pressed).Select(f => f.Frame));
        var lifted = seen[10];
        Assert.True(lifted.Released && !lifted.Held, "the finger lifts in the frame the mouse goes down");
        Assert.Equal(mousePoint, seen[11].Position);
        Assert.True(seen[11].Held);
        // The range ends before index 30, so it covers frames 12 to 30, in which the mouse is
        // down.
        Assert.All(seen[11..30], f => Assert.Equal(mousePoint, f.Position));
        // A y below 200 tells the finger's rest point from the mouse at 700.
        Assert.True(seen[31].Held && seen[31].Position.Y < 200f);
    }

    /// <summary>
    /// Adds the recorder before stepping, so the first entry belongs to the first frame stepped.
    /// Call it once on a fresh world, after SetInput, or the frame numbers won't match those of the
    /// key script.
    /// </summary>
    private static List<Seen> Record(TestWorld world, int frames)
    {
        var recorder = world.Runtime.CreateObject("recorder").AddComponent<InputRecorder>();
        world.Host.Step(frames);
        return recorder.Frames;
    }

    internal readonly record struct Seen(int Frame, double Time, bool Held, bool Pressed, bool Released, Vector2 Position, bool Submit);

    internal sealed class InputRecorder : Component
    {
        public List<Seen> Frames = [];

        /// <summary>
        /// The frame number comes from the count so far, so it starts at 1 and matches the
        /// numbering of ScriptedFinger.
        /// </summary>
        protected internal override void Update() => Frames.Add(new Seen(
            Frames.Count + 1, Runtime.Time.UnscaledTime, Input.PointerHeld, Input.PointerPressed, Input.PointerReleased, Input.PointerPosition, Input.CommandGiven(InputCommand.Submit)));
    }

    /// <summary>Steering and taps by frame number (the first poll is frame 1).</summary>
    private sealed class ScriptedFinger : IFingerSource
    {
        private readonly Dictionary<int, float> steer = [];
        private readonly HashSet<int> taps = [];
        private int frame;

        /// <summary>
        /// Both ends are included, and a later call replaces the values of frames it shares with an
        /// earlier one.
        /// </summary>
        public void Steer(int first, int last, float value)
        {
            for (var f = first; f <= last; f++)
            {
                steer[f] = value;
            }
        }

        public void Tap(int at) => taps.Add(at);

        public FingerControl Read()
        {
            // Counts calls, not time: the script stays in step with the world only while it is
            // read once per frame. Frames without an entry give a steer of 0 and no tap.
            frame++;
            return new FingerControl(steer.GetValueOrDefault(frame), taps.Contains(frame));
        }
    }
}
