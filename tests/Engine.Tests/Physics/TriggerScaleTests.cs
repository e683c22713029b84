/*
 * Grows a trigger by 0.01 in scale each frame and checks that raycasts meet its new size, that it
 * enters a solid neighbour once it reaches it, and that the growth allocates no managed memory.
 * The four cases cross a sphere or a box with a trigger carried by a body or standing alone. The
 * theory passes its flags to MeasuredGrowingTrigger, which reads the scale of the first enter from
 * the EnterCounter on the trigger's object.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.TestSupport;

namespace Engine.Tests.Physics;

/// <summary>A trigger whose object grows or shrinks every frame, as a swimmer's hands do with the fat.</summary>
[Collection(StepsAloneCollection.NAME)]
public sealed class TriggerScaleTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    public static TheoryData<bool, bool> Cases => new()
    {
        { true, true },
        { true, false },
        { false, true },
        { false, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void GrowingTrigger_TakesItsNewSize_EntersWhatItReaches_AndAllocatesNothing(bool sphere, bool onBody) =>
        OwnThread.Run(() => NoCollection.Run(() => MeasuredGrowingTrigger(sphere, onBody)));

    private void MeasuredGrowingTrigger(bool sphere, bool onBody)
    {
        // The trigger's centre stands at x 0; something solid begins at x 1.
        Transform holder;
        if (onBody)
        {
            var body = scene.Runner(new Vector3(0f, 5f, 0f));
            // Without gravity the body stays at y 5, so the hand it carries keeps its height
            // beside the wall.
            body.UseGravity = false;
            holder = scene.Runtime.CreateObject("Hand", body.Transform).Transform;
            scene.Box("Wall", new Vector3(1.5f, 5.5f, 0f), Vector3.One);
        }
        else
        {
            holder = scene.Runtime.CreateObject("Hand").Transform;
            var target = scene.Runner(new Vector3(1.5f, 5f, 0f), "Target");
            target.UseGravity = false;
        }

        holder.Position = new Vector3(0f, 5.5f, 0f);
        var counter = holder.SceneObject.AddComponent<EnterCounter>();
        Collider trigger = sphere ? holder.SceneObject.AddComponent<SphereCollider>() : holder.SceneObject.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        scene.Frames(5);

        var reached = new List<float>();
        long allocated = 0;
        for (var frame = 0; frame < 120; frame++)
        {
            // This counter covers the current thread only. The scale change, the step and the
            // raycast lie between its two readings; the list below grows outside them.
            var before = GC.GetAllocatedBytesForCurrentThread();
            holder.LocalScale = new Vector3(1f + (frame * 0.01f));
            scene.Frames(1);
            // The ray drops at x 0.9, short of the solid at x 1, so it can tell the trigger's edge
            // before the two touch.
            var edge = scene.Physics.Raycast(new Vector3(0.9f, 9f, 0f), -Vector3.UnitY, 10f, 1, out var hit, includeTriggers: true) && hit.Collider == trigger;
            // Up to just before the enter, whose first delivery may set up its handler list.
            allocated += frame is >= 10 and < 95 ? GC.GetAllocatedBytesForCurrentThread() - before : 0;
            if (edge)
            {
                reached.Add(holder.LocalScale.X);
            }
        }

        Assert.Empty(scene.Errors);
        Assert.Equal(0, allocated);
        // A half-size of 0.5 reaches x 0.9 from scale 1.8 and x 1 (the other collider) from scale 2.
        Assert.Equal(1.8f, reached[0], 0.011f);
        Assert.Equal(1, counter.Enters);
        // Scale 2 is set in frame 100, so the range leaves two further frames for the enter to
        // arrive.
        Assert.InRange(counter.FirstAt, 2f, 2.02f);
    }

    internal sealed class EnterCounter : Component, ITriggerEnterHandler
    {
        public int Enters;
        public float FirstAt;

        public void OnTriggerEnter(Collider other)
        {
            if (Enters++ == 0)
            {
                FirstAt = Transform.LocalScale.X;
            }
        }
    }
}
