/*
 * Runs small physics scenes and checks which collision and trigger events reach which component,
 * in what order and how often. A test builds boxes and a runner, hangs a ContactLog on the objects
 * whose events matter, runs the scene for some seconds, then compares the logged names and often
 * the final pose. A Teleporter shifts its object by a fixed distance each frame, so many contacts
 * come from poses written by code and not from velocity. The expected numbers rest on 60 frames
 * and 50 physics steps a second. A log has to be attached before the run it is to record.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class ContactTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory case, so no bodies,
    /// layer settings or errors carry over from one to the next.
    /// </summary>
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The boxes lie end to end at z = -5..5, 5..15 and 15..25 with their tops at y = 0. Crossing a
    /// seam must not repeat a begin, nor lift, drop or turn the runner.
    /// </summary>
    [Fact]
    public void TeleportedRunner_OverThreeGroundBoxes_StaysOnTopAndBeginsOncePerBox()
    {
        for (var i = 0; i < 3; i++)
        {
            scene.Box($"Ground{i}", new Vector3(0f, -0.5f, i * 10f), new Vector3(4f, 1f, 10f), PhysicsScene.GROUND);
        }

        var runner = scene.Runner(new Vector3(0f, 0f, -4f));
        var log = PhysicsScene.Add<ContactLog>(runner);
        var mover = PhysicsScene.Add<Teleporter>(runner);

        scene.Run(4.5);

        Assert.Equal(["Ground0", "Ground1", "Ground2"], log.Of("begin"));
        // At 0.1 a frame the runner covers 27 units in 4.5 s, from z = -4 to 23.
        Assert.InRange(runner.Transform.Position.Z, 22.9f, 23.1f);
        Assert.InRange(mover.MinY, -0.05f, 0.01f);
        Assert.InRange(mover.MaxY, -0.05f, 0.01f);
        Assert.Equal(Quaternion.Identity, runner.Transform.Rotation);
        Assert.Empty(scene.Errors);
    }

    /// <summary>
    /// The layer switch stops solid contact only. The runner falls through Swimmer to the floor's
    /// top at y = -10, yet still enters Zone, which fills the same space on the same layer.
    /// </summary>
    [Fact]
    public void LayersSetApart_FallThroughEachOther_WhileTriggersStillSeeThem_AndTogetherAgainTheyCollide()
    {
        scene.Physics.IgnoreLayerCollision(PhysicsScene.PLAYER, PhysicsScene.SWIM_PEOPLE);
        scene.Box("Swimmer", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f), PhysicsScene.SWIM_PEOPLE);
        scene.Box("Zone", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f), PhysicsScene.SWIM_PEOPLE, trigger: true);
        scene.Box("Floor", new Vector3(0f, -10.5f, 0f), new Vector3(4f, 1f, 4f), PhysicsScene.GROUND);
        var runner = scene.Runner(new Vector3(0f, 1f, 0f));
        runner.SceneObject.Layer = PhysicsScene.PLAYER;
        var log = PhysicsScene.Add<ContactLog>(runner);

        scene.Run(2);

        Assert.Equal(["Floor"], log.Of("begin"));
        Assert.Equal(["Zone"], log.Of("enter"));
        Assert.InRange(runner.Transform.Position.Y, -10.1f, -9.9f);

        scene.Physics.IgnoreLayerCollision(PhysicsScene.PLAYER, PhysicsScene.SWIM_PEOPLE, ignore: false);
        // Back above the swimmer and at rest, the runner repeats the same fall. Only the layer
        // setting differs, so stopping at y = 0 shows that the pair collides again.
        runner.Position = new Vector3(0f, 1f, 0f);
        runner.Velocity = Vector3.Zero;
        scene.Run(1);
        Assert.InRange(runner.Transform.Position.Y, -0.05f, 0.05f);
    }

    /// <summary>
    /// A lasts event is due once per step for each touched box, also when the runner's pose is
    /// rewritten every frame.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Runner_OnWaterFloor_LastsEveryStepForEveryBoxItTouches(int boxes)
    {
        // One long box under the runner, or two side by side with the seam under its middle.
        for (var i = 0; i < boxes; i++)
        {
            // With two boxes the centres are at x = -2 and 2. Each is 4 wide, so they meet at x =
            // 0, the line the runner moves along.
            var x = boxes == 1 ? 0f : (i == 0 ? -2f : 2f);
            scene.Box($"Water{i}", new Vector3(x, -0.5f, 10f), new Vector3(4f, 1f, 30f), PhysicsScene.FAT_WATER_GROUND);
        }

        var runner = scene.Runner(Vector3.Zero);
        var log = PhysicsScene.Add<ContactLog>(runner);
        PhysicsScene.Add<Teleporter>(runner);

        scene.Run(0.5);
        // The first half second takes in the landing and its begin events. Clearing here leaves
        // one second to count, which is exactly 50 steps.
        log.Entries.Clear();
        scene.Run(1.0);

        var lasts = log.Entries.Where(e => e.Kind == "lasts").ToList();
        Assert.Equal(50 * boxes, lasts.Count);
        // The total alone could hide a step with too many events and another with too few, so the
        // count per step and the number of distinct steps are checked as well.
        Assert.All(lasts.GroupBy(e => e.Step), step => Assert.Equal(boxes, step.Count()));
        Assert.Equal(50, lasts.Select(e => e.Step).Distinct().Count());
        Assert.DoesNotContain(log.Entries, e => e.Kind == "begin");
    }

    [Fact]
    public void CollisionBegin_CarriesTheOtherSideAndTheContact()
    {
        var ground = scene.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), PhysicsScene.GROUND);
        var groundLog = ground.SceneObject.AddComponent<ContactLog>();
        var runner = scene.Runner(new Vector3(0f, 2f, 0f));
        var log = PhysicsScene.Add<ContactLog>(runner);

        scene.Run(1.0);

        // The begin is also in the step's lasts, and both sides hear of it.
        Assert.Equal(["Ground"], log.Of("begin"));
        var beginStep = log.Entries.Single(e => e.Kind == "begin").Step;
        Assert.Contains(log.Entries, e => e.Kind == "lasts" && e.Step == beginStep);
        Assert.Equal(["Runner"], groundLog.Of("begin"));

        // Seen from the runner, the normal points up out of the ground, and the other body is null
        // because the ground box has no rigid body.
        var (normal, point, relative, layer, otherBody) = log.Begins[0];
        Assert.Equal(PhysicsScene.GROUND, layer);
        Assert.Null(otherBody);
        Assert.True(Vector3.Distance(Vector3.UnitY, normal) < 1e-3f, $"normal {normal}");
        Assert.InRange(point.Y, -0.1f, 0.1f);
        // The relative velocity is the one at impact, before the contact stops the fall; a value
        // read afterwards would be close to zero.
        Assert.True(relative.Y < -3f, $"relative velocity {relative}");

        // The ground's side gets the same contact mirrored: normal and relative velocity change
        // sign, and the other body is now the runner.
        var (groundNormal, _, groundRelative, _, groundOther) = groundLog.Begins[0];
        Assert.True(Vector3.Distance(-Vector3.UnitY, groundNormal) < 1e-3f, $"normal {groundNormal}");
        Assert.Equal(-relative, groundRelative);
        Assert.Same(runner, groundOther);
    }

    /// <summary>
    /// Follows one pass along z through several triggers and checks each listener separately: the
    /// body, a trigger on its child, and the triggers themselves.
    /// </summary>
    [Fact]
    public void Triggers_EnteredByBodyAndByChildTrigger_OncePerPairToEveryReceiver()
    {
        scene.Box("Ground", new Vector3(0f, -0.5f, 10f), new Vector3(10f, 1f, 40f), PhysicsScene.GROUND);
        var front = scene.Box("Front", new Vector3(0f, 0.5f, 5f), new Vector3(2f, 2f, 1f), trigger: true);
        var side = scene.Box("Side", new Vector3(3f, 0.5f, 10f), new Vector3(1f, 2f, 1f), trigger: true);

        // Turned 45°, its bounds reach into the runner's lane but the box itself stays clear of it.
        var beside = scene.Box("Beside", new Vector3(-2.2f, 0.5f, 15f), new Vector3(1f, 2f, 1f), trigger: true);
        beside.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);

        // A trigger lying in solid scenery: two static colliders, so no event.
        scene.Box("Buried", new Vector3(0f, -0.5f, 20f), new Vector3(1f, 0.5f, 1f), trigger: true);

        var runner = scene.Runner(Vector3.Zero);
        var bodyLog = PhysicsScene.Add<ContactLog>(runner);
        PhysicsScene.Add<Teleporter>(runner);
        var hand = scene.Runtime.CreateObject("Hand", runner.Transform);
        // Three units to the side, the hand passes through Side (x = 2.5..3.5) but misses Front (x
        // = -1..1). The runner's own collider does the opposite.
        hand.Transform.LocalPosition = new Vector3(3f, 0.5f, 0f);
        var handCollider = hand.AddComponent<SphereCollider>();
        handCollider.Radius = 0.25f;
        handCollider.IsTrigger = true;
        var handLog = hand.AddComponent<ContactLog>();
        var frontLog = front.SceneObject.AddComponent<ContactLog>();
        var sideLog = side.SceneObject.AddComponent<ContactLog>();
        var besideLog = beside.SceneObject.AddComponent<ContactLog>();

        scene.Run(4.0);

        Assert.InRange(runner.Transform.Position.Z, 23.9f, 24.1f);
        // The body also hears the enter of its child's trigger, so its log holds Side although
        // only the hand reached it. The hand's log does not get the body's Front.
        Assert.Equal(["Front", "Side"], bodyLog.Of("enter"));
        Assert.Equal(["Side"], handLog.Of("enter"));
        Assert.Equal(["Runner"], frontLog.Of("enter"));
        // A trigger is told of the collider that entered, so Side names Hand and not the body that
        // carries it.
        Assert.Equal(["Hand"], sideLog.Of("enter"));
        Assert.Empty(besideLog.Entries);

        // Triggers never push: the runner went straight through and only the ground touched it.
        Assert.Equal(["Ground"], bodyLog.Of("begin"));
        Assert.Empty(handLog.Of("begin"));
        Assert.Same(runner, handCollider.AttachedRigidBody);
    }

    /// <summary>
    /// The cases are triggers in a row, all in one spot, and all in one spot with 250 other bodies,
    /// more than the 200 triggers. The result must be the same whichever side the search for pairs
    /// starts from.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(true, 250)]
    public void StackedStaticTriggers_NeverPairWithEachOther_AndAPassingBodyEntersEachOnce(bool stacked, int otherBodies)
    {
        scene.Box("Ground", new Vector3(0f, -0.5f, 10f), new Vector3(10f, 1f, 40f), PhysicsScene.GROUND);
        // More body colliders than static triggers: the triggers look for the bodies themselves.
        for (var i = 0; i < otherBodies; i++)
        {
            // These bodies start at x = 100 and beyond, far from the triggers. They only raise the
            // body count, and their name would show up in a log if one were paired by mistake.
            scene.Runner(new Vector3(100f + (i * 2f), 0f, 0f), "Elsewhere");
        }

        var logs = new List<ContactLog>();
        for (var i = 0; i < 200; i++)
        {
            // In a row the centres run from z = 2 to 21.9 in steps of 0.1. Each box is 1 deep, so
            // neighbours overlap here too.
            var z = stacked ? 5f : 2f + (i * 0.1f);
            logs.Add(scene.Box("Pick-up", new Vector3(0f, 0.5f, z), new Vector3(1f, 1f, 1f), trigger: true).SceneObject.AddComponent<ContactLog>());
        }

        var runner = scene.Runner(Vector3.Zero);
        var bodyLog = PhysicsScene.Add<ContactLog>(runner);
        PhysicsScene.Add<Teleporter>(runner);

        scene.Run(4.0);

        // Exactly one entry, named Runner, rules out both a repeated enter and a pair of two
        // pick-ups.
        Assert.All(logs, log => Assert.Equal(["Runner"], log.Of("enter")));
        Assert.Equal(200, bodyLog.Of("enter").Count());
    }

    /// <summary>
    /// Falling asleep inside a trigger must not count as leaving it, while being switched off must.
    /// </summary>
    [Fact]
    public void Trigger_ReenteredAfterDeactivation_EntersAgain_AndSleepingBodyInsideStaysEntered()
    {
        scene.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), PhysicsScene.GROUND);
        var zone = scene.Box("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 3f, 3f), trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        var runner = scene.Runner(Vector3.Zero);
        runner.Constraints = RigidBodyConstraints.None;

        scene.Run(3.0);
        Assert.True(runner.IsSleeping);
        Assert.Equal(["Runner"], zoneLog.Of("enter"));

        runner.SceneObject.SetActive(false);
        Assert.False(runner.IsInWorld);
        // Steps have to pass while the runner is out of the world, so that the trigger drops the
        // pair and the return counts as a new enter.
        scene.Run(0.2);
        runner.SceneObject.SetActive(true);
        scene.Run(0.2);
        Assert.Equal(["Runner", "Runner"], zoneLog.Of("enter"));
    }

    /// <summary>
    /// Checks that a trigger's memory of a sleeping body survives while other bodies move near and
    /// through it.
    /// </summary>
    [Fact]
    public void QuietTrigger_KeepsItsSleepingBody_WhileAnotherPassesInAndOutAndInAgain()
    {
        scene.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 60f), PhysicsScene.GROUND);
        var zone = scene.Box("Zone", new Vector3(0f, 0.5f, 10f), new Vector3(3f, 3f, 3f), trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        var sleeper = scene.Runner(new Vector3(0.5f, 0f, 10f), "Sleeper");
        sleeper.Constraints = RigidBodyConstraints.None;
        // At x = -1 the runner passes the sleeper at x = 0.5 without touching it, so the sleeper
        // can stay asleep throughout.
        var runner = scene.Runner(new Vector3(-1f, 0f, 0f));
        var teleporter = PhysicsScene.Add<Teleporter>(runner);
        teleporter.PerFrame = Vector3.Zero;

        // The runner moves far from the zone while the sleeper sleeps in it.
        scene.Run(3.0);
        Assert.True(sleeper.IsSleeping);
        teleporter.PerFrame = new Vector3(0f, 0f, 0.05f);
        // Sixty frames of 0.05 bring the runner to z = 3, still short of the zone, which starts at
        // z = 8.5.
        scene.Run(1.0);
        Assert.Equal(["Sleeper"], zoneLog.Of("enter"));

        // Through the zone, out past it, and back in.
        scene.Run(4.0);
        Assert.True(runner.Position.Z > 14f, $"runner at {runner.Position}");
        teleporter.PerFrame = new Vector3(0f, 0f, -0.05f);
        // After 240 more frames the runner is at z = 15. Ninety frames back put it at 10.5, inside
        // the zone (8.5..11.5), which gives its second enter.
        scene.Run(1.5);
        Assert.Equal(["Sleeper", "Runner", "Runner"], zoneLog.Of("enter"));
        Assert.True(sleeper.IsSleeping);

        // Woken, it moves inside the zone it never left: no new enter.
        sleeper.AddForce(new Vector3(0f, 0f, 0.5f), ForceMode.VelocityChange);
        scene.Run(0.5);
        Assert.Equal(["Sleeper", "Runner", "Runner"], zoneLog.Of("enter"));
    }

    /// <summary>
    /// Here the trigger moves and the body sleeps. Both ways of moving a trigger are covered: a
    /// bare collider and one with a kinematic body.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TriggerMovedByCode_OntoASleepingBody_Enters(bool kinematic)
    {
        scene.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), PhysicsScene.GROUND);
        var runner = scene.Runner(Vector3.Zero);
        var log = PhysicsScene.Add<ContactLog>(runner);
        var zone = scene.Box("Zone", new Vector3(0f, 0.5f, -4f), Vector3.One, trigger: true);
        if (kinematic)
        {
            zone.SceneObject.AddComponent<RigidBody>().IsKinematic = true;
        }

        scene.Run(3.0);
        Assert.True(runner.IsSleeping);
        Assert.Empty(log.Of("enter"));

        // The mover is added only once the runner sleeps. One second then takes the zone from z =
        // -4 through the runner at 0 to about 2.
        zone.SceneObject.AddComponent<Teleporter>();
        scene.Run(1.0);

        Assert.Equal(["Zone"], log.Of("enter"));
        Assert.InRange(runner.Transform.Position.X, -1e-3f, 1e-3f);
        Assert.True(zone.Transform.Position.Z > 1.5f);
        Assert.Equal(kinematic, zone.AttachedRigidBody is not null);
    }

    /// <summary>
    /// A handler may take a collider out of the world while events are still being handed out, and
    /// the pairs left for that collider must then be dropped.
    /// </summary>
    [Fact]
    public void Handler_ThatSwitchesTheOtherSideOff_StopsItsRemainingEvents()
    {
        var food = scene.Box("Food", new Vector3(0f, 0.5f, 2f), new Vector3(1f, 1f, 1f), trigger: true);
        var runner = scene.Runner(Vector3.Zero);
        runner.UseGravity = false;
        PhysicsScene.Add<Teleporter>(runner);
        var eater = PhysicsScene.Add<Eater>(runner);

        // A second collider of the body, on a child, reaches the food in the same step.
        var belly = scene.Runtime.CreateObject("Belly", runner.Transform);
        belly.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        belly.AddComponent<SphereCollider>().Radius = 0.5f;
        var foodLog = food.SceneObject.AddComponent<ContactLog>();

        scene.Run(1.0);

        Assert.Equal(1, eater.Eaten);
        Assert.False(food.IsInWorld);
        Assert.Single(foodLog.Entries);
    }

    internal sealed class Eater : Engine.Scene.Component, ITriggerEnterHandler
    {
        public int Eaten;

        public void OnTriggerEnter(Collider other)
        {
            // Counts calls, so an event delivered after the food was switched off would show as 2.
            Eaten++;
            other.SceneObject.SetActive(false);
        }
    }
}
