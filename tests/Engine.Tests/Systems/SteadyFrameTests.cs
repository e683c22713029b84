/*
 * Checks that a running scene settles to zero managed allocations per frame. A mover drives two
 * following cameras, a constraint and a looping sound source; after 30 frames of warm-up, the
 * bytes allocated by this thread are compared before and after 60 more. The other asserts make
 * sure the scene was really working meanwhile.
 */
using System.Numerics;
using Engine.Animation.Constraints;
using Engine.Audio;
using Engine.Rendering;
using Engine.Scene;
using Engine.TestSupport;
using Engine.Tests.Audio;

namespace Engine.Tests.Systems;

public sealed class SteadyFrameTests
{
    [Fact]
    public void FollowingCamerasHeldObjectAndLoopingSound_AllocateNothingPerFrame()
    {
        var world = new TestWorld();
        var runtime = world.Runtime;
        var runner = runtime.CreateObject("runner");
        runner.AddComponent<Mover>();
        runtime.CreateObject("Main Camera").AddComponent<Camera>();
        var near = runtime.CreateObject("near").AddComponent<VirtualCamera>();
        near.Follow = runner.Transform;
        near.LookAt = runner.Transform;
        near.Damping = 0.3f;
        var far = runtime.CreateObject("far").AddComponent<VirtualCamera>();
        far.Follow = runner.Transform;
        far.FollowOffset = new Vector3(0f, 12f, -20f);
        far.Priority = 5;
        var held = runtime.CreateObject("held").Transform;
        var constraint = runtime.CreateObject("carrier").AddComponent<MultiParentConstraint>();
        constraint.ConstrainedObject = held;
        constraint.SetSources([new(runner.Transform, 0.7f), new(runtime.CreateObject("rest").Transform, 0.3f)]);
        var source = runner.AddComponent<AudioSource>();
        source.Clip = AudioClip.FromWav(TestWav.Pcm(new float[800]), "Audio/Hum");
        source.Loop = true;
        source.Play();
        // First-time costs, such as growing lists, fall into these frames and stay out of the
        // measurement.
        world.Host.Step(30);
        var heldBefore = held.Position;
        var cameraBefore = Camera.Main(runtime)!.Transform.Position;

        var allocated = NoCollection.Run(() =>
        {
            // Counts this thread's allocations alone, so those made on other threads would not
            // show.
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Host.Step(60);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });

        Assert.Empty(world.Errors);
        Assert.True(source.IsPlaying);
        // A scene that stood still could allocate nothing too; changed positions rule that out.
        Assert.NotEqual(heldBefore, held.Position);
        Assert.NotEqual(cameraBefore, Camera.Main(runtime)!.Transform.Position);
        Assert.Equal(0, allocated);
    }

    internal sealed class Mover : Component
    {
        protected internal override void Update()
        {
            // A new pose each frame gives the followers work: 60 frames move the runner by (3, 0,
            // 12).
            Transform.Position += new Vector3(0.05f, 0f, 0.2f);
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)Runtime.Time.Time);
        }
    }
}
