/*
 * Draws particle systems through a ParticlePainter in a hidden window. One test places two single
 * still dots and checks their colours and soft rims in the screenshot; the other runs a dense
 * fountain and checks that steady painting allocates nothing on the main thread. Both start a
 * runtime with a camera, add the painter to the host as a world pass and dispose it in Closing,
 * while the window is still there.
 */
using System.Numerics;
using Desktop.TestSupport;
using Engine.Desktop.Particles;
using Engine.Maths;
using Engine.Particles;
using Engine.Rendering;
using Engine.TestSupport;
using Raylib_cs;

namespace Engine.Desktop.Tests.Particles;

[Collection(WindowCollection.NAME)]
public sealed class ParticlePainterTests
{
    private const int WIDTH = 360;
    private const int HEIGHT = 640;

    [SkippableFact]
    public void Particles_DrawAsSoftDotsFacingTheCameraOnTheirOwnSide()
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        var runtime = StartWithCameraAt(new Vector3(0f, 0f, -6f));
        Dot(runtime, new Vector3(1.5f, 0f, 0f), new Rgba(1f, 0.1f, 0.1f), ParticleSimulationSpace.World);
        Dot(runtime, new Vector3(-1.5f, 0f, 0f), new Rgba(0.1f, 0.2f, 1f), ParticleSimulationSpace.Local);
        var path = Path.Combine(Path.GetTempPath(), "belly-flop-tests", $"particles-{Environment.ProcessId}.png");
        var host = new DesktopHost(runtime, new DesktopOptions { Width = WIDTH, Height = HEIGHT, Frames = 3, TargetFps = 0, Hidden = true, ScreenshotPath = path });
        // The using covers a run that fails before Closing. After a normal run it disposes a
        // second time, so Dispose has to tolerate that.
        using var painter = new ParticlePainter(runtime);
        host.AddWorldPass(painter);
        var quads = -1;
        host.Closing += _ =>
        {
            // Read at the close, after the last frame; the two dots must come out as two quads.
            quads = painter.LastQuadCount;
            painter.Dispose();
        };

        Assert.Equal(0, host.Run());

        Assert.Equal(2, quads);
        var image = Raylib.LoadImage(path);
        try
        {
            // The camera sees x = ±1.5 at 6 units as ±0.43 of the half-width; +x is on the right.
            var rightDot = Raylib.GetImageColor(image, 257, HEIGHT / 2);
            var leftDot = Raylib.GetImageColor(image, 103, HEIGHT / 2);
            // A dot 1.5 wide has a radius of 0.75, about 38.7 pixels here, so 38 pixels out is
            // just inside the quad's edge. A hard-edged dot would still show its full red there.
            var rim = Raylib.GetImageColor(image, 257 + 38, HEIGHT / 2);
            var between = Raylib.GetImageColor(image, WIDTH / 2, HEIGHT / 2);
            Assert.True(rightDot.R > 200 && rightDot.B < 80, $"right dot {rightDot}");
            Assert.True(leftDot.B > 200 && leftDot.R < 80, $"left dot {leftDot}");
            Assert.True(Math.Abs(rim.R - between.R) < 40, $"the rim {rim} fades into the sky {between}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void Painting_ASteadyFountain_AllocatesNothingPerFrame()
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        var runtime = StartWithCameraAt(new Vector3(0f, 1f, -8f));
        var fountain = runtime.CreateObject("Fountain");
        // Inactive during the setup, so that the system becomes active only with its settings in
        // place.
        fountain.SetActive(false);
        // Turns the object's +z to point straight up.
        fountain.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        var system = fountain.AddComponent<ParticleSystem>();
        // Short lives reach a steady count within the fraction of a second the run lasts.
        system.RateOverTime = 2000f;
        system.StartLifetime = new FloatRange(0.1f, 0.15f);
        system.StartSpeed = new FloatRange(4f, 6f);
        system.StartSize = new FloatRange(0.1f, 0.3f);
        system.GravityModifier = 0.8f;
        system.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        system.ColorOverLifetime = ColorGradient.Between(new Rgba(1f, 0.6f, 0.2f), new Rgba(1f, 0.2f, 0.4f, 0f));
        system.SimulationSpace = ParticleSimulationSpace.World;
        fountain.SetActive(true);
        var path = Path.Combine(Path.GetTempPath(), "belly-flop-tests", $"fountain-{Environment.ProcessId}.png");
        var host = new DesktopHost(runtime, new DesktopOptions { Width = WIDTH, Height = HEIGHT, Frames = 150, TargetFps = 0, Hidden = true, ScreenshotPath = path });
        using var painter = new ParticlePainter(runtime);
        // Frame 90 leaves time for buffers to grow and the count to settle. The upper bound equals
        // Frames: with fewer frames AllocatedBytes stays at -1 and the check for 0 fails.
        var probe = new AllocationProbe(from: 90, to: 150);
        host.AddWorldPass(painter);
        host.AddScreenPass(probe);
        host.Closing += _ => painter.Dispose();

        Assert.Equal(0, NoCollection.Run(host.Run));

        // 2000 particles a second living 0.125 s on average make about 250 at a time. The count is
        // read after the painter was disposed, so it must outlast Dispose.
        Assert.InRange(painter.LastQuadCount, 150, 350);
        Assert.Equal(0, probe.AllocatedBytes);
    }

    /// <summary>A started runtime with a main camera at <paramref name="position"/>, looking along +z.</summary>
    private static Runtime StartWithCameraAt(Vector3 position)
    {
        var runtime = new Runtime(new RuntimeOptions());
        runtime.RegisterScene("Start", static _ => { });
        runtime.StartWith("Start");
        runtime.CreateObject("Camera").AddComponent<Camera>().Transform.Position = position;
        return runtime;
    }

    /// <summary>
    /// One particle that stays put: a burst of one at time 0, no rate and no loop to add more, no
    /// speed or radius to move it off position, and a life of 100 s that outlasts the run. World
    /// and local space must therefore show it at the same place.
    /// </summary>
    private static void Dot(Runtime runtime, Vector3 position, Rgba color, ParticleSimulationSpace space)
    {
        var obj = runtime.CreateObject("Dot");
        obj.SetActive(false);
        obj.Transform.Position = position;
        var system = obj.AddComponent<ParticleSystem>();
        system.Bursts = [new ParticleBurst(0f, 1)];
        system.RateOverTime = 0f;
        system.Duration = 1f;
        system.Looping = false;
        system.StartLifetime = new FloatRange(100f);
        system.StartSpeed = new FloatRange(0f);
        system.StartSize = new FloatRange(1.5f);
        system.StartColor = new ColorRange(color);
        system.Radius = 0f;
        system.SimulationSpace = space;
        obj.SetActive(true);
    }
}
