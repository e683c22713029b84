/*
 * Renders small scenes in a real window and checks the renderer through saved pictures or through
 * probes called during the frame. The picture tests fill a world, run it for a few frames with a
 * screenshot path, then load the file and look for unlit red or blue by colour. The probe tests
 * hook passes into the host before the run to read draw counts, poses or allocated bytes while
 * frames are being drawn. The shared collection keeps these tests from running at the same time as
 * others that belong to it.
 */
using System.Numerics;
using Desktop.TestSupport;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.TestSupport;
using Raylib_cs;
using Material = Engine.Rendering.Material;

namespace Engine.Desktop.Tests;

[Collection(WindowCollection.NAME)]
public sealed class SceneRendererWindowTests
{
    /// <summary>
    /// Unlit, so that shading does not pull the colour out of the narrow range IsRed accepts.
    /// </summary>
    private static readonly Material red = new(new Rgba(1f, 0f, 0f), Lit: false);
    private static readonly Material blue = new(new Rgba(0f, 0f, 1f), Lit: false);

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test starts with its own
    /// world.
    /// </summary>
    private readonly WindowWorld world = new();

    [SkippableFact]
    public void Draw_RedBoxAtPlusXBlueAtMinusX_RedOnTheRightAndBlueOnTheLeft()
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        // The camera looks towards +z, where +x must appear on the right; a mirrored view would
        // swap the two boxes.
        var camera = world.AddCamera(new Vector3(0f, 3f, -6f), new Vector3(0f, 0.5f, 2f));
        world.Add(MeshKind.Plane, Vector3.Zero, new Vector3(20f, 1f, 20f), new Material(Rgba.FromHex("#FFE6B8")));
        world.Add(MeshKind.Box, new Vector3(2f, 0.5f, 2f), Vector3.One, red);
        world.Add(MeshKind.Box, new Vector3(-2f, 0.5f, 2f), Vector3.One, blue);
        var path = WindowWorld.ShotPath("red-right-blue-left");

        Assert.Equal(0, world.Run(3, path));

        var picture = Picture.Load(path);
        var reds = picture.Find(IsRed);
        var blues = picture.Find(IsBlue);
        Assert.True(reds.Count > 300, $"red pixels: {reds.Count}");
        Assert.True(blues.Count > 300, $"blue pixels: {blues.Count}");
        Assert.InRange(reds.CentroidX, WindowWorld.WIDTH / 2f, WindowWorld.WIDTH);
        Assert.InRange(blues.CentroidX, 0f, WindowWorld.WIDTH / 2f);
        AssertMatchesProjection(camera, new Vector3(2f, 0.5f, 2f), reds, picture, IsRed);
        AssertMatchesProjection(camera, new Vector3(-2f, 0.5f, 2f), blues, picture, IsBlue);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Pairs each mesh with a view of its outer side and one of its inner or under side. The box of
    /// size 4 reaches z = -2, so a camera at z = -0.5 is inside it.
    /// </summary>
    public static TheoryData<string, MeshKind, float, float, float, bool> Faces => new()
    {
        // name, mesh, size, camera height, camera z, seen; the camera looks along +z, or down or up from a height
        { "plane from above", MeshKind.Plane, 10f, 4f, 0f, true },
        { "plane from below", MeshKind.Plane, 10f, -4f, 0f, false },
        { "box from outside", MeshKind.Box, 4f, 0f, -6f, true },
        { "box from inside", MeshKind.Box, 4f, 0f, -0.5f, false },
        { "sphere from outside", MeshKind.Sphere, 3f, 0f, -6f, true },
        { "sphere from inside", MeshKind.Sphere, 3f, 0f, -0.4f, false },
    };

    [SkippableTheory]
    [MemberData(nameof(Faces))]
    public void Draw_LeftHandedMirror_ShowsOuterFacesOnly(string name, MeshKind kind, float size, float cameraY, float cameraZ, bool seen)
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        var position = new Vector3(0f, cameraY, cameraZ);
        // At height 0 the camera looks straight along +z. Otherwise it aims at the origin, down
        // from 4 or up from -4.
        world.AddCamera(position, cameraY == 0f ? position + Vector3.UnitZ : Vector3.Zero);
        world.Add(kind, Vector3.Zero, new Vector3(size), red);
        var path = WindowWorld.ShotPath("faces-" + name.Replace(' ', '-'));

        Assert.Equal(0, world.Run(2, path));

        var picture = Picture.Load(path);
        var centre = picture[WindowWorld.WIDTH / 2, WindowWorld.HEIGHT / 2];
        Assert.Equal(seen, IsRed(centre));
        // The centre pixel alone could miss an inner face showing elsewhere, so an unseen mesh
        // must leave no red in the whole picture.
        Assert.Equal(seen, picture.Find(IsRed).Count > 0);
    }

    [SkippableFact]
    public void Draw_TorusFromAbove_IsARingAroundAHole()
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        var camera = world.AddCamera(new Vector3(0f, 6f, 0f), Vector3.Zero);
        world.Add(MeshKind.Torus, Vector3.Zero, new Vector3(4f), red);
        var path = WindowWorld.ShotPath("torus");

        Assert.Equal(0, world.Run(2, path));

        var picture = Picture.Load(path);
        Assert.False(IsRed(picture[WindowWorld.WIDTH / 2, WindowWorld.HEIGHT / 2]), "the hole is filled");
        foreach (var at in new[] { new Vector3(1.4f, 0f, 0f), new Vector3(-1.4f, 0f, 0f), new Vector3(0f, 0f, 1.4f), new Vector3(0f, 0f, -1.4f) })
        {
            var screen = camera.WorldToScreenPoint(at, WindowWorld.WIDTH, WindowWorld.HEIGHT);
            // Screen points count y up from the bottom and picture rows count down from the top,
            // hence the flip; the extra 1 turns a height into a row index.
            Assert.True(IsRed(picture[(int)screen.X, WindowWorld.HEIGHT - 1 - (int)screen.Y]), $"no ring at {at}");
        }
    }

    [SkippableFact]
    public void Draw_RippledWater_HasWavesAndAShineThatMoveWithTime_WhereAPlainSurfaceIsEven()
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        var water = new Rgba(0.15f, 0.7f, 0.9f);
        var pictures = new List<Picture>();
        // Each picture comes from a fresh world. The last two differ only in length, 2 frames
        // against 40, so any change between them comes from time passing.
        foreach (var (rippled, frames) in new[] { (false, 2), (true, 2), (true, 40) })
        {
            var run = new WindowWorld();
            run.AddCamera(new Vector3(0f, 3f, -6f), new Vector3(0f, 0f, 6f));
            run.Add(MeshKind.Plane, Vector3.Zero, new Vector3(40f, 1f, 40f), new Material(water, Rippled: rippled));
            var path = WindowWorld.ShotPath($"water-{(rippled ? "rippled" : "plain")}-{frames}");
            Assert.Equal(0, run.Run(frames, path, fps: 60));
            Assert.Empty(run.Errors);
            pictures.Add(Picture.Load(path));
        }

        // Along one row across the near water: a plain surface barely changes, waves and their shine do.
        var row = WindowWorld.HEIGHT * 3 / 4;
        // The gap between the brightest and darkest pixel of the row, taken on the sum of the
        // three channels, so it can run from 0 to 765.
        int Spread(Picture p)
        {
            var values = Enumerable.Range(0, WindowWorld.WIDTH).Select(x => p[x, row].R + p[x, row].G + p[x, row].B).ToList();
            return values.Max() - values.Min();
        }

        Assert.InRange(Spread(pictures[0]), 0, 15);
        Assert.True(Spread(pictures[1]) > 30, $"rippled spread {Spread(pictures[1])}");
        // Compares the same columns at the two times. More than half must differ, so a few
        // flickering pixels are not enough.
        var changed = Enumerable.Range(0, WindowWorld.WIDTH).Count(x => !pictures[1][x, row].Equals(pictures[2][x, row]));
        Assert.True(changed > WindowWorld.WIDTH / 2, $"{changed} pixels moved");
    }

    [SkippableFact]
    public void Draw_TransparentPlanesOverAnOpaqueBox_BlendFarToNearAfterTheOpaque()
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        world.AddCamera(new Vector3(0f, 6f, 0f), Vector3.Zero);
        // Listed near first, so only sorting puts the far one first.
        world.Add(MeshKind.Plane, new Vector3(0f, 1f, 0f), new Vector3(4f), new Material(new Rgba(1f, 0f, 0f, 0.7f), Lit: false, Transparent: true));
        world.Add(MeshKind.Plane, Vector3.Zero, new Vector3(4f), new Material(new Rgba(0f, 0f, 1f, 0.7f), Lit: false, Transparent: true));
        // The opaque box is added last, so it comes under the planes only if the renderer draws
        // opaque meshes first.
        world.Add(MeshKind.Box, new Vector3(0f, -1f, 0f), new Vector3(4f, 0.5f, 4f), new Material(new Rgba(0f, 1f, 0f), Lit: false));
        var path = WindowWorld.ShotPath("transparent-order");

        Assert.Equal(0, world.Run(2, path));

        // Green under blue at 0.7, then red at 0.7 over that: (179, 23, 54).
        var centre = Picture.Load(path)[WindowWorld.WIDTH / 2, WindowWorld.HEIGHT / 2];
        // Blue over green gives (0, 76.5, 178.5), and red over that gives (178.5, 23, 53.6).
        // Blending the planes in the wrong order would swap the red and blue values, which these
        // ranges reject.
        Assert.InRange(centre.R, 170, 188);
        Assert.InRange(centre.G, 15, 31);
        Assert.InRange(centre.B, 46, 62);
    }

    [SkippableFact]
    public void Draw_ObjectsBehindBesideOrBeyondTheFog_AreNotDrawn()
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        world.AddCamera(Vector3.Zero, Vector3.UnitZ);
        var settings = RenderSettings.Of(world.Runtime);
        settings.FogEnd = 60f;
        world.Add(MeshKind.Box, new Vector3(0f, 0f, 10f), Vector3.One, red, "ahead");
        world.Add(MeshKind.Sphere, new Vector3(0f, 0f, 59f), Vector3.One, red, "just inside the fog");
        world.Add(MeshKind.Box, new Vector3(0f, 0f, -10f), Vector3.One, red, "behind");
        // Its near face is at z = 61.5, still past the fog's end at 60.
        world.Add(MeshKind.Box, new Vector3(0f, 0f, 62f), Vector3.One, red, "beyond the fog");
        world.Add(MeshKind.Box, new Vector3(30f, 0f, 10f), Vector3.One, red, "far right");
        world.Add(MeshKind.Box, new Vector3(0f, 30f, 10f), Vector3.One, red, "far above");
        // Centred outside the view but big enough to reach into it.
        world.Add(MeshKind.Box, new Vector3(8f, 0f, 10f), new Vector3(4f), red, "edge");
        world.Add(MeshKind.Plane, new Vector3(0f, -1f, 20f), new Vector3(3f), red with { Transparent = true }, "transparent ahead");
        world.Add(MeshKind.Plane, new Vector3(0f, -1f, -20f), new Vector3(3f), red with { Transparent = true }, "transparent behind");
        var drawn = new List<int>();
        SceneRenderer? renderer = null;

        Assert.Equal(0, world.Run(2, prepare: host =>
        {
            // The renderer is picked up when the window opens, before the screen pass first reads
            // its count.
            host.Opened += h => renderer = h.Renderer;
            host.AddScreenPass(new FrameProbe(onScreen: (_, _) => drawn.Add(renderer!.LastDrawnMeshes)));
        }));

        // Four meshes in each of the two frames: the box ahead, the sphere just inside the fog,
        // the edge box and the transparent plane ahead.
        Assert.Equal([4, 4], drawn);
    }

    [SkippableFact]
    public void Draw_BodyFallingInSlowMotion_IsDrawnBehindItsSimulatedPoseBetweenSteps()
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        world.AddCamera(new Vector3(0f, 6f, -12f), new Vector3(0f, 6f, 0f));
        var falling = world.Add(MeshKind.Box, new Vector3(0f, 9f, 0f), Vector3.One, red, "falling").SceneObject;
        falling.AddComponent<BoxCollider>();
        var body = falling.AddComponent<RigidBody>();
        // At 60 frames a second each frame advances game time by about 0.005 s, so several frames
        // can fall between two physics steps.
        world.Runtime.Time.TimeScale = 0.3f;
        var (frames, behind, ahead) = (0, 0, 0);

        // Seen from inside the renderer's draw, where its lists are built.
        Assert.Equal(0, world.Run(40, fps: 60, prepare: host => host.AddWorldPass(new FrameProbe(onWorld: _ =>
        {
            frames++;
            var drawn = falling.Transform.Position.Y;
            var simulated = body.Position.Y;
            // The box falls, so a drawn height above the simulated one is an earlier pose. The
            // margin of 1e-5 keeps rounding from counting either way.
            behind += drawn > simulated + 1e-5f ? 1 : 0;
            ahead += drawn < simulated - 1e-5f ? 1 : 0;
        }))));

        Assert.Equal(40, frames);
        Assert.True(behind >= 10, $"drawn behind the simulation in {behind} of {frames} frames");
        Assert.Equal(0, ahead);
        // Outside the draw the transform holds the simulated pose exactly, so the pose used for
        // drawing must not leak into game state.
        Assert.Equal(body.Position, falling.Transform.Position);
        Assert.Empty(world.Errors);
    }

    [SkippableFact]
    public void Draw_SteadyFrames_AllocateNothing()
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        var runner = world.Add(MeshKind.Capsule, new Vector3(0f, 1f, 0f), Vector3.One, new Material(Rgba.FromHex("#FF5A5F")), "runner");
        runner.BlobShadow = true;
        // Moves the followed object each frame, so the camera and the set of visible meshes keep
        // changing while allocations are measured.
        runner.SceneObject.AddComponent<Mover>().Velocity = new Vector3(0f, 0f, 6f);
        var view = world.Runtime.CreateObject("view").AddComponent<VirtualCamera>();
        view.Follow = runner.Transform;
        view.LookAt = runner.Transform;
        view.Damping = 0.2f;
        world.AddCamera(new Vector3(0f, 5f, -8f), Vector3.Zero);
        var material = new Material(Rgba.FromHex("#FF8FA3"));
        // Cycles through four mesh kinds and x from -3 to 3, with z running from 0 to 99.5. Every
        // third object has a blob shadow, 67 in all.
        for (var i = 0; i < 200; i++)
        {
            world.Add((MeshKind)(i % 4), new Vector3((i % 7) - 3f, 0.5f, i * 0.5f), new Vector3(0.5f), material).BlobShadow = i % 3 == 0;
        }

        world.Add(MeshKind.Plane, new Vector3(0f, 0f, 60f), new Vector3(8f, 1f, 20f), new Material(Rgba.FromHex("#27B5E8", 0.75f), Transparent: true));
        world.Add(MeshKind.Plane, new Vector3(0f, 0f, 80f), new Vector3(8f, 1f, 20f), new Material(Rgba.FromHex("#27B5E8", 0.75f), Transparent: true));
        var frame = 0;
        long startBytes = 0;
        // Starts at -1 so that a run which ends before frame 90 cannot pass as zero bytes.
        long allocated = -1;
        var probe = new FrameProbe(onScreen: (_, _) =>
        {
            frame++;
            // The first frames are left out as warm-up, when buffers may still grow; the 60 frames
            // from here to frame 90 are measured. The counter belongs to the calling thread, so
            // both readings must be taken on the same one.
            if (frame == 30)
            {
                startBytes = GC.GetAllocatedBytesForCurrentThread();
            }
            else if (frame == 90)
            {
                allocated = GC.GetAllocatedBytesForCurrentThread() - startBytes;
            }
        });

        Assert.Equal(0, NoCollection.Run(() => world.Run(91, WindowWorld.ShotPath("steady"), prepare: host => host.AddScreenPass(probe))));

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Low green and blue limits keep pale surfaces out, such as the #FFE6B8 floor with its green
    /// of 230.
    /// </summary>
    private static bool IsRed(Color c) => c.R > 200 && c.G < 60 && c.B < 60;

    private static bool IsBlue(Color c) => c.B > 200 && c.R < 60 && c.G < 60;

    /// <summary>
    /// The bounds of a unit box's pixels are the bounds of its eight projected corners, and its
    /// centre projects onto its own colour.
    /// </summary>
    private static void AssertMatchesProjection(Camera camera, Vector3 centre, Picture.Region region, Picture picture, Func<Color, bool> match)
    {
        float left = float.MaxValue, right = float.MinValue, top = float.MaxValue, bottom = float.MinValue;
        // The three bits of the number choose the sign on x, y and z: corner 5 is binary 101,
        // giving (0.5, -0.5, 0.5).
        for (var corner = 0; corner < 8; corner++)
        {
            var offset = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f);
            var screen = camera.WorldToScreenPoint(centre + offset, WindowWorld.WIDTH, WindowWorld.HEIGHT);
            // Turns a height above the bottom into a distance from the top, to match the region's
            // rows. It is an edge position and not a pixel index, so no 1 is taken off.
            var row = WindowWorld.HEIGHT - screen.Y;
            left = MathF.Min(left, screen.X);
            right = MathF.Max(right, screen.X);
            top = MathF.Min(top, row);
            bottom = MathF.Max(bottom, row);
        }

        // Each edge may be off by 2 pixels. Right and Bottom name the last matching pixel, so 1 is
        // added to reach its outer edge.
        Assert.Equal(left, region.Left, 2f);
        Assert.Equal(right, region.Right + 1, 2f);
        Assert.Equal(top, region.Top, 2f);
        Assert.Equal(bottom, region.Bottom + 1, 2f);
        var middle = camera.WorldToScreenPoint(centre, WindowWorld.WIDTH, WindowWorld.HEIGHT);
        Assert.True(match(picture[(int)middle.X, WindowWorld.HEIGHT - 1 - (int)middle.Y]));
    }

    internal sealed class Mover : Scene.Component
    {
        public Vector3 Velocity;

        /// <summary>
        /// Scaling by the frame's time makes Velocity a speed in units per second, whatever the
        /// frame rate.
        /// </summary>
        protected override void Update() => Transform.Position += Velocity * Time.DeltaTime;
    }
}
