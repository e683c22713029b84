/*
 * Measures that a running scene allocates no managed memory once it has warmed up. A runner
 * crosses a long ground through a row of trigger boxes while Counter receives its callbacks and
 * Prober queries the world each frame. The scene first runs for a second, then the thread's
 * allocation counter is read before and after two more.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.TestSupport;

namespace Engine.Tests.Physics;

[Collection(StepsAloneCollection.NAME)]
public sealed class SteadyStateTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void RunningOverGroundThroughTriggers_WithQueriesEveryFrame_AllocatesNothing() =>
        OwnThread.Run(() => NoCollection.Run(() => MeasuredRunningOverGroundThroughTriggers()));

    private void MeasuredRunningOverGroundThroughTriggers()
    {
        scene.Box("Ground", new Vector3(0f, -0.5f, 50f), new Vector3(10f, 1f, 120f), PhysicsScene.GROUND);
        for (var i = 0; i < 40; i++)
        {
            scene.Box($"Food{i}", new Vector3(0f, 0.5f, 2f + (i * 2.5f)), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        }

        // Stands within Prober's radius of 30 and on the layer it asks for, so the overlap query
        // has something to find.
        new RagDoll(scene, new Vector3(3f, 0f, 20f), "Swimmer");
        var runner = scene.Runner(Vector3.Zero);
        PhysicsScene.Add<Teleporter>(runner).PerFrame = new Vector3(0f, 0f, 0.05f);
        var counter = PhysicsScene.Add<Counter>(runner);
        var prober = PhysicsScene.Add<Prober>(runner);
        prober.Physics = scene.Physics;

        // The warm-up passes the first food, so every kind of callback has run once before measuring.
        scene.Run(1.0);
        var (enters, lasts, hits) = (counter.Enters, counter.Lasts, prober.Hits);

        // This counter covers the calling thread only, so both readings and the run between them
        // must stay on one thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Run(2.0);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // A run in which nothing happened would allocate nothing too, so each kind of work must
        // have gone on during the measurement.
        Assert.True(counter.Enters > enters && counter.Lasts > lasts && prober.Hits > hits, $"{counter.Enters} {counter.Lasts} {prober.Hits}");
    }

    internal sealed class Counter : Component, ITriggerEnterHandler, ICollisionLastsHandler
    {
        public int Enters;
        public int Lasts;

        public void OnTriggerEnter(Collider other) => Enters++;

        /// <summary>
        /// Reads the contact count so that this access is measured as well; any count from zero up
        /// adds one.
        /// </summary>
        public void OnCollisionLasts(Collision collision) => Lasts += collision.ContactCount >= 0 ? 1 : 0;
    }

    internal sealed class Prober : Component
    {
        private readonly List<Collider> found = [];
        private readonly int groundMask = 1 << PhysicsScene.GROUND;
        private readonly int peopleMask = 1 << PhysicsScene.SWIM_PEOPLE;
        /// <summary>
        /// Must be set before the first frame, as Update uses it without a null check.
        /// </summary>
        public PhysicsWorld Physics = null!;
        public int Hits;

        protected internal override void Update()
        {
            if (Physics.Raycast(Transform.Position + Vector3.UnitY, -Vector3.UnitY, 1.1f, groundMask, out _))
            {
                Hits++;
            }

            // Queries append to the list, so it is emptied first; clearing keeps its capacity, and
            // reuse then needs no new array.
            found.Clear();
            Physics.OverlapSphere(Transform.Position, 30f, peopleMask, found);
        }
    }
}
