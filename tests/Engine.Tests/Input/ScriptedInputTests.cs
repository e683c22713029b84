/*
 * Checks that scripted pointer actions, given in seconds, reach components in the right frames. A
 * probe component notes the input on each Update while the host runs 1.2 s at 60 frames per
 * second, and the assertions then look up frames by index, where index n was seen at (n + 1) / 60
 * s.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.Tests.Input;

public sealed class ScriptedInputTests
{
    [Fact]
    public void PressDragRelease_ArriveInTheFramesTheyHappen()
    {
        var world = new TestWorld();
        world.Runtime.SetInput(new Engine.Input.ScriptedInput()
            .Press(0.505, new Vector2(100, 200))
            .DragTo(new Vector2(250, 200), 0.5)
            .Release());
        var probe = world.Runtime.CreateObject("probe").AddComponent<PointerProbe>();

        world.Host.Run(1.2, 60);

        var pressFrame = probe.Frames.FindIndex(f => f.Pressed);
        var releaseFrame = probe.Frames.FindIndex(f => f.Released);
        // The press at 0.505 s lies between 30/60 and 31/60, so the 31st frame, index 30, is the
        // first to see it. The release at 1.005 s lands on index 60 in the same way.
        Assert.Equal(30, pressFrame);
        Assert.Equal(60, releaseFrame);
        Assert.Single(probe.Frames, f => f.Pressed);
        Assert.Single(probe.Frames, f => f.Released);
        // The drag begins at the press, so the press frame already shows a little of it.
        Assert.InRange(probe.Frames[pressFrame].Position.X, 100f, 105f);
        // Index 45 is at 46/60 = 0.767 s, about 52% through the half-second drag of 150 pixels: x
        // is near 178.
        Assert.InRange(probe.Frames[45].Position.X, 170f, 185f);
        Assert.True(probe.Frames[45].Held);
        Assert.Equal(new Vector2(250, 200), probe.Frames[60].Position);
        Assert.True(probe.Frames[59].Held);
        Assert.False(probe.Frames[61].Held);
    }

    internal sealed class PointerProbe : Component
    {
        public readonly List<(bool Pressed, bool Held, bool Released, Vector2 Position)> Frames = [];

        protected internal override void Update() =>
            Frames.Add((Input.PointerPressed, Input.PointerHeld, Input.PointerReleased, Input.PointerPosition));
    }
}
