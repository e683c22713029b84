/*
 * Runs the desktop host in real windows and checks its life cycle: frame count, events,
 * screenshot, exit code, first frame times, camera blends and a frame that throws. Each test fills
 * a WindowWorld, hooks in through the prepare callback before the run, and reads what the hooks
 * recorded once Run has returned. The private components and the failing store at the end act
 * inside the run, where the test method itself cannot.
 */
using System.Numerics;
using Desktop.TestSupport;
using Engine.Maths;
using Engine.Preferences;
using Engine.Rendering;
using Engine.Scene;
using Raylib_cs;
using Material = Engine.Rendering.Material;

namespace Engine.Desktop.Tests;

[Collection(WindowCollection.NAME)]
public sealed class DesktopHostWindowTests
{
    private readonly WindowWorld world = new();

    [SkippableFact]
    public void Run_FrameCountAndScreenshot_DrawsThoseFramesSavesAndWritesThePng()
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        world.AddCamera(new Vector3(0f, 2f, -5f), Vector3.Zero);
        world.Add(MeshKind.Box, Vector3.Zero, Vector3.One, new Material(Rgba.FromHex("#6DBE45")));
        world.Runtime.CreateObject("writer").AddComponent<PreferenceWriter>();
        var folder = Path.Combine(Path.GetTempPath(), "desktop-host-" + Guid.NewGuid().ToString("N"));
        // Neither folder exists yet, so the run has to create both before it can write the
        // picture.
        var path = Path.Combine(folder, "nested", "last.png");
        var opened = 0;
        var closing = 0;
        // -1 tells a Closing that was never raised from one raised before any frame was drawn.
        long framesAtClose = -1;
        var screens = new List<(int Width, int Height)>();

        var code = world.Run(7, path, prepare: host =>
        {
            host.Opened += _ => opened++;
            host.Closing += h =>
            {
                closing++;
                framesAtClose = h.Renderer!.FramesDrawn;
            };
            host.AddScreenPass(new FrameProbe(onScreen: (w, h) => screens.Add((w, h))));
        });

        try
        {
            Assert.Equal(0, code);
            Assert.Equal((1, 1), (opened, closing));
            Assert.Equal(7, framesAtClose);
            // The probe reports once per drawn frame, so the list checks the number of frames as
            // well as the size in each of them.
            Assert.Equal(Enumerable.Repeat((WindowWorld.WIDTH, WindowWorld.HEIGHT), 7), screens);
            Assert.Equal((WindowWorld.WIDTH, WindowWorld.HEIGHT), (world.Runtime.Screen.Width, world.Runtime.Screen.Height));
            // Written while the objects were destroyed at shutdown, and saved after that.
            Assert.Equal("destroyed after 7 frames", world.Preferences.GetString(PreferenceWriter.KEY));
            // A clean store shows that the save came after OnDestroy had written; a save before it
            // would leave the store dirty.
            Assert.False(world.Preferences.IsDirty);
            var picture = Picture.Load(path);
            Assert.Equal((WindowWorld.WIDTH, WindowWorld.HEIGHT), (picture.Width, picture.Height));
            // The box's colour has a green of 190 against a red of 109 and a blue of 69, so the
            // margin of 40 holds under a good deal of shading.
            Assert.True(picture.Find(c => c.G > c.R + 40 && c.G > c.B + 40).Count > 500, "the green box is in the screenshot");
            Assert.Empty(world.Errors);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void Run_FirstTwoFrames_CountAsSixtiethsWhateverTheFirstOneTook()
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        world.AddCamera(new Vector3(0f, 2f, -5f), Vector3.Zero);
        var deltas = new List<float>();

        var code = world.Run(4, prepare: host => host.AddScreenPass(new FrameProbe(onScreen: (_, _) => deltas.Add(world.Runtime.Time.UnscaledDeltaTime))));

        Assert.Equal(0, code);
        // The first frame's time (the start's uploads and compiles) is not passed on: the second frame would
        // otherwise run that many physics steps at once. The frames after it carry their measured times.
        Assert.Equal([1f / 60f, 1f / 60f], deltas.Take(2));
        // Exact comparison on purpose: the third frame must carry a measured time, which is not
        // expected to hit 1/60 to the last bit.
        Assert.NotEqual(1f / 60f, deltas[2]);
        Assert.Empty(world.Errors);
    }

    [SkippableFact]
    public void Run_ScreenshotPathUnderAFile_ExitsWithOneAndSaysWhy()
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        // GetTempFileName creates the file, so the path below it uses a file as a folder and
        // cannot be written. The run must report that by its exit code and not by an exception.
        var file = Path.GetTempFileName();
        try
        {
            Assert.Equal(1, world.Run(2, Path.Combine(file, "shot.png")));
            Assert.Contains(world.Errors, e => e.Contains("could not write the screenshot", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [SkippableTheory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Run_SecondWindowOfTheProcess_IsHiddenOnlyWhenAskedToBe(bool firstHidden, bool secondHidden)
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        var seen = new List<bool>();
        // Reads the state from the open window itself, once per run, so seen holds the first
        // window's answer and then the second's. A hidden flag carried over from the first run
        // would give [true, true] in the (true, false) case.
        void Watch(DesktopHost host) => host.Opened += _ => seen.Add(Raylib.IsWindowHidden());

        Assert.Equal(0, world.Run(1, prepare: Watch, hidden: firstHidden));
        Assert.Equal(0, new WindowWorld().Run(1, prepare: Watch, hidden: secondHidden));

        Assert.Equal([firstHidden, secondHidden], seen);
    }

    [SkippableFact]
    public void Run_VirtualCameraSwitch_DrawsTheBlendWithEaseInOut()
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        world.AddCamera(Vector3.Zero, Vector3.UnitZ);
        world.Add(MeshKind.Box, new Vector3(3f, 0f, 8f), Vector3.One, new Material(Rgba.FromHex("#FF5A5F")));
        var from = new Vector3(0f, 3f, -6f);
        var to = new Vector3(6f, 3f, -6f);
        var a = AddVirtualCamera("a", from);
        var b = AddVirtualCamera("b", to);
        // Only a is active at the start, so the view rests at from until the switcher swaps the
        // two.
        b.SceneObject.SetActive(false);
        var switcher = world.Runtime.CreateObject("switcher").AddComponent<Switcher>();
        switcher.Off = a.SceneObject;
        switcher.On = b.SceneObject;
        switcher.AtFrame = 5;
        var views = new List<(Vector3 Position, float DeltaTime)>();
        // Pairs each drawn view with the delta of its frame, from which the loop below rebuilds
        // the blend's clock.
        var probe = new FrameProbe(onWorld: view => views.Add((view.Position, world.Runtime.Time.DeltaTime)));

        Assert.Equal(0, world.Run(80, fps: 60, prepare: host => host.AddWorldPass(probe)));

        // The frame that sees the switch still shows the old view; the blend's clock starts there.
        var start = views.FindIndex(v => v.Position != from);
        Assert.InRange(start, 5, 7);
        var elapsed = 0f;
        var halfWay = false;
        for (var i = start; i < views.Count; i++)
        {
            // The view of frame i has advanced by the delta of the frame before it, hence i - 1.
            // At i = start this is the frame that saw the switch.
            elapsed += views[i - 1].DeltaTime;
            var progress = (views[i].Position.X - from.X) / (to.X - from.X);
            // The blend lasts 0.8 s, and x runs from 0 to 6, so x = 3 is a progress of 0.5. The
            // loop goes on past the end of the blend, where the expected value has to stay at 1.
            Assert.Equal(CameraDirector.EaseInOut(elapsed / 0.8f), progress, 1e-3f);
            Assert.Equal(from.Y, views[i].Position.Y, 1e-4f);
            if (!halfWay && elapsed >= 0.4f)
            {
                halfWay = true;
                // The first frame at or after 0.4 s lies a little past the middle, so the range
                // reaches further above 0.5 than below it.
                Assert.InRange(progress, 0.45f, 0.6f);
            }
        }

        Assert.True(halfWay, "the run lasted past half the blend");
        Assert.Equal(to, views[^1].Position);
    }

    [SkippableFact]
    public void Run_FrameThatThrows_StillRaisesClosingWhileTheWindowIsOpen_ThenRethrows()
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        // Saving the preferences at the end of a frame is not guarded, so a store that fails ends the frame.
        var broken = new WindowWorld(new FailingStore());
        var closing = new List<bool>();

        var thrown = Assert.Throws<InvalidOperationException>(() =>
            broken.Run(10, prepare: host => host.Closing += _ => closing.Add(Raylib.IsWindowReady())));

        Assert.Equal("broken store", thrown.Message);
        // One entry means that Closing was raised once, and its true that the window was still
        // open then. The check after it shows the window closed by the time the exception got out.
        Assert.Equal([true], closing);
        Assert.False(Raylib.IsWindowReady());
    }

    private VirtualCamera AddVirtualCamera(string name, Vector3 position)
    {
        var obj = world.Runtime.CreateObject(name);
        obj.Transform.Position = position;
        return obj.AddComponent<VirtualCamera>();
    }

    /// <summary>
    /// Counts its updates and writes the count only when destroyed, so the stored text proves both
    /// how many frames ran and that shutdown can still write preferences.
    /// </summary>
    internal sealed class PreferenceWriter : Component
    {
        public const string KEY = "last words";

        private int frames;

        protected override void Update() => frames++;

        protected override void OnDestroy() => Runtime.Preferences.SetString(KEY, $"destroyed after {frames} frames");
    }

    /// <summary>Dirty from the start; its first save throws, later ones (the shutdown's) do nothing.</summary>
    private sealed class FailingStore : IPreferenceStore
    {
        private bool failed;

        public bool IsDirty => !failed;

        public string GetString(string key) => "";

        public void SetString(string key, string value)
        {
        }

        public bool HasKey(string key) => false;

        public void DeleteKey(string key)
        {
        }

        public void Close()
        {
        }

        public void Save()
        {
            if (!failed)
            {
                // Set before the throw, so that IsDirty turns false and the shutdown's save does
                // not throw a second time.
                failed = true;
                throw new InvalidOperationException("broken store");
            }
        }
    }

    /// <summary>
    /// Swaps two objects in the update numbered AtFrame, counted from 1. Off and On must be set
    /// before that update; a null there ends it with an exception.
    /// </summary>
    internal sealed class Switcher : Component
    {
        public SceneObject? Off;
        public SceneObject? On;
        public int AtFrame;

        private int frames;

        protected override void Update()
        {
            if (++frames == AtFrame)
            {
                Off!.SetActive(false);
                On!.SetActive(true);
            }
        }
    }
}
