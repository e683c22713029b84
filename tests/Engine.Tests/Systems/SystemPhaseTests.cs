/*
 * Checks the order in which a frame runs its system phases, and the order of systems within a
 * phase. The test systems implement several phase interfaces at once and write to a shared list on
 * each call; the tests run frames and compare that list with an expected sequence. One theory also
 * adds a system from inside a running phase, to see that no system is skipped or run twice.
 */
using Engine.Time;

namespace Engine.Tests.Systems;

public sealed class SystemPhaseTests
{
    public enum Phase
    {
        FixedStep,
        Animation,
        Camera,
        Draw,
        FrameEnd,
    }

    /// <summary>
    /// The two standing systems have orders 100 and 300. Animation and camera sort by Order, so 200
    /// gives "first added last" and 50 puts the new system in front. The fixed step, draw and
    /// frame-end phases take systems as they were added, so even 50 comes last there. nextFrame is
    /// the order in the frame after the addition.
    /// </summary>
    [Theory]
    [InlineData(Phase.FixedStep, 50, "first last added")]
    [InlineData(Phase.Animation, 50, "added first last")]
    [InlineData(Phase.Animation, 200, "first added last")]
    [InlineData(Phase.Animation, 500, "first last added")]
    [InlineData(Phase.Camera, 50, "added first last")]
    [InlineData(Phase.Camera, 200, "first added last")]
    [InlineData(Phase.Camera, 500, "first last added")]
    [InlineData(Phase.Draw, 50, "first last added")]
    [InlineData(Phase.FrameEnd, 50, "first last added")]
    public void SystemAddedWhileItsPhaseRuns_JoinsWithoutBreakingTheFrame(Phase phase, int addedOrder, string nextFrame)
    {
        var world = new TestWorld();
        var calls = new List<(int Frame, string Name, Phase Phase)>();
        var first = world.Runtime.AddSystem(new PhaseSystem("first", 100, world.Runtime, calls));
        world.Runtime.AddSystem(new PhaseSystem("last", 300, world.Runtime, calls));
        first.OnCall = p =>
        {
            // Adds from inside the tested phase, while its systems are being run. The GetSystem
            // check keeps it to one addition, though first is called again in later frames.
            if (p == phase && world.Runtime.GetSystem<AddedSystem>() is null)
            {
                world.Runtime.AddSystem(new AddedSystem(addedOrder, world.Runtime, calls));
            }
        };

        // One physics step a frame.
        world.Host.Step(4, 0.02f);

        Assert.Empty(world.Errors);
        var ofPhase = calls.Where(c => c.Phase == phase).ToList();
        // An insertion in front of the running system shifts it back; it must still run just once
        // in that frame.
        Assert.All(ofPhase.GroupBy(c => (c.Frame, c.Name)), g => Assert.Single(g));
        // The addition happens at first's earliest call in the phase, so that call's frame is the
        // frame of the addition.
        var added = ofPhase.First(c => c.Name == "first").Frame;
        Assert.Equal(nextFrame, string.Join(' ', ofPhase.Where(c => c.Frame == added + 1).Select(c => c.Name)));
        Assert.Contains(ofPhase, c => c.Frame == added && c.Name == "last");
    }

    [Fact]
    public void OneFrame_RunsItsPhasesInTheOrderOfTheRuntimesRemarks()
    {
        var world = new TestWorld();
        var calls = new List<string>();
        var obj = world.Runtime.CreateObject("obj");
        obj.AddComponent<LateRecorder>().Calls = calls;
        world.Runtime.AddSystem(new EveryPhase(calls, world.Preferences));
        // Leaves at most 1/60 s on the fixed clock; with the 0.02 s below that makes 0.0367 s,
        // which still holds a single step of 0.02 s.
        world.Frame();
        calls.Clear();

        // Asked for before the frame, the destruction waits: the object still gets Update and
        // LateUpdate, and OnDestroy follows the end of the presentation.
        world.Runtime.Destroy(obj);
        world.Preferences.SetString("k", "v");
        // One physics step.
        world.Frame(0.02f);

        Assert.Equal("fixed early update animation late camera begin draw end destroy saved frame-end", string.Join(' ', calls));
    }

    [Fact]
    public void WithNothingDrawing_TheCameraAndThePresentationStillRun()
    {
        var world = new TestWorld();
        var calls = new List<string>();
        world.Runtime.AddSystem(new CameraAndPresentation(calls));

        world.Host.Step(2);

        Assert.Equal("camera begin end camera begin end", string.Join(' ', calls));
    }

    [Fact]
    public void AnimationSystemsOfEqualOrder_RunInTheOrderTheyWereAdded()
    {
        var world = new TestWorld();
        var calls = new List<(int Frame, string Name, Phase Phase)>();
        // With 20 systems an unstable sort can show; List.Sort uses insertion sort, which keeps
        // ties in order, on up to 16 items.
        var names = Enumerable.Range(0, 20).Select(i => $"s{i}").ToList();
        foreach (var name in names)
        {
            world.Runtime.AddSystem(new PhaseSystem(name, 100, world.Runtime, calls));
        }

        world.Frame();

        Assert.Equal(names, calls.Where(c => c.Phase == Phase.Animation).Select(c => c.Name));
    }

    [Fact]
    public void PresentationSystems_WrapTheDrawPhase_AfterTheLateUpdatesAndBeforeDestruction()
    {
        var world = new TestWorld();
        var calls = new List<string>();
        var obj = world.Runtime.CreateObject("obj");
        obj.AddComponent<LateRecorder>().Calls = calls;
        world.Runtime.AddSystem(new Presenter("a", calls));
        world.Runtime.AddSystem(new Presenter("b", calls));
        world.Frame();
        calls.Clear();

        world.Runtime.Destroy(obj);
        world.Frame();

        // Begin runs in the order of adding and end in reverse, so the presenters nest around the
        // draws.
        Assert.Equal("update late begin-a begin-b draw-a draw-b end-b end-a destroy", string.Join(' ', calls));
    }

    internal sealed class LateRecorder : Engine.Scene.Component
    {
        public List<string> Calls = null!;

        protected internal override void Update() => Calls.Add("update");

        protected internal override void LateUpdate() => Calls.Add("late");

        protected internal override void OnDestroy() => Calls.Add("destroy");
    }

    private class CameraAndPresentation(List<string> calls) : ICameraSystem, IPresentationSystem
    {
        public int Order => CameraOrder.DIRECTOR;

        /// <summary>
        /// Lets EveryPhase write to the list without capturing its own constructor parameter a
        /// second time.
        /// </summary>
        protected List<string> Calls => calls;

        public void UpdateCamera(FrameTime time) => calls.Add("camera");

        public void BeginPresentation(FrameTime time) => calls.Add("begin");

        public void EndPresentation() => calls.Add("end");
    }

    private sealed class EveryPhase(List<string> calls, Engine.Preferences.MemoryPreferenceStore preferences)
        : CameraAndPresentation(calls), IFixedStepSystem, IEarlyUpdateSystem, IAnimationSystem, IDrawSystem, IFrameEndObserver
    {
        public void Step(float stepSeconds) => Calls.Add("fixed");

        public void EarlyUpdate(FrameTime time) => Calls.Add("early");

        public void Advance(FrameTime time) => Calls.Add("animation");

        public void Draw() => Calls.Add("draw");

        /// <summary>
        /// Reads IsDirty at the moment of the call, so the entry shows whether the save came before
        /// the frame-end observers.
        /// </summary>
        public void OnFrameEnd(FrameTime time) => Calls.Add(preferences.IsDirty ? "unsaved frame-end" : "saved frame-end");
    }

    private sealed class Presenter(string name, List<string> calls) : IPresentationSystem, IDrawSystem
    {
        public void BeginPresentation(FrameTime time) => calls.Add("begin-" + name);

        public void EndPresentation() => calls.Add("end-" + name);

        public void Draw() => calls.Add("draw-" + name);
    }

    private class PhaseSystem(string name, int order, Runtime runtime, List<(int Frame, string Name, Phase Phase)> calls)
        : IFixedStepSystem, IAnimationSystem, ICameraSystem, IDrawSystem, IFrameEndObserver
    {
        public Action<Phase>? OnCall { get; set; }

        public int Order => order;

        public void Step(float stepSeconds) => Record(Phase.FixedStep);

        public void Advance(FrameTime time) => Record(Phase.Animation);

        public void UpdateCamera(FrameTime time) => Record(Phase.Camera);

        public void Draw() => Record(Phase.Draw);

        public void OnFrameEnd(FrameTime time) => Record(Phase.FrameEnd);

        public override string ToString() => name;

        /// <summary>
        /// Records before OnCall, so the caller's entry precedes those of a system it adds.
        /// </summary>
        private void Record(Phase phase)
        {
            calls.Add(((int)runtime.Time.FrameCount, name, phase));
            OnCall?.Invoke(phase);
        }
    }

    /// <summary>
    /// A type of its own, so the GetSystem check does not match the two standing systems. Its
    /// OnCall stays null, so it adds nothing itself.
    /// </summary>
    private sealed class AddedSystem(int order, Runtime runtime, List<(int Frame, string Name, Phase Phase)> calls)
        : PhaseSystem("added", order, runtime, calls);
}
