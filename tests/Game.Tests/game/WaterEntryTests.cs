/*
 * Runs the character into water and checks the leap, the splashes and the switching of views. Some
 * tests play the course from Dive and watch the animator; others call OnTriggerEnter directly, to
 * fix the exact contact without depending on the run. Splashes are counted through the object pool
 * with Spawned, and the view in use is read with ActiveCamera. Both go through Client.Ins or
 * CMCamera.Ins, so a LevelWorld has to exist before they are used.
 */
using System.Numerics;
using ClientZell;
using Engine.Physics;
using Engine.Scene;

namespace Game.Tests.Gameplay;

/// <summary>The leap, the body's splash and the hands' splashes; the views and the zones that switch them.</summary>
public sealed class WaterEntryTests
{
    /// <summary>
    /// Adds the objects in use to those already returned, so a splash that has ended still counts.
    /// Without a pool for the template nothing was spawned, and the answer is 0.
    /// </summary>
    private static int Spawned(LevelWorld w, string path)
    {
        var template = w.World.Runtime.Resources.LoadTemplate(path)!;
        return Client.Ins!.ObjectPool.SubPools.TryGetValue(template, out var pool) ? pool.SpawnObjects.Count + pool.DeSpawnObjects.Count : 0;
    }

    private static CourseLayout Dive()
    {
        var course = LevelWorld.IntoWater(track: 5f);
        course.Food.Add(new FoodPlacement(FoodTemplates.CAKE, 0f, 1f, 2f));
        return course;
    }

    [Fact]
    public void Running_IntoTheJumpZone_Leaps_AndTheLeapingBodyMeetingTheSurface_SplashesOnceAndSwims()
    {
        using var w = new LevelWorld(Dive());
        w.Start();
        var states = new List<string>();
        var swimTriggerSeen = false;
        for (var i = 0; i < 180; i++)
        {
            w.World.Frame();
            var state = w.Player.PlayerAni.Animator.GetCurrentStateInfo(0).Name;
            // A state is noted only when it differs from the last one, so the list is the order of
            // changes. The exact comparison below therefore also fails on a state entered twice.
            if (states.Count == 0 || states[^1] != state)
            {
                states.Add(state);
            }

            swimTriggerSeen |= w.Player.PlayerAni.Animator.IsTriggerSet("StartSwim");
        }

        Assert.Equal(["Idle", "Run", "JumpWater", "Swim"], states);
        Assert.Equal(1, Spawned(w, BodyJumpWaterEffect.BODY_WATER_PATH));
        Assert.True(swimTriggerSeen || states[^1] == "Swim");
    }

    [Fact]
    public void WithoutAJumpZone_TheBodyFallsInWithoutASplash_AndSwimsFromTheFloor()
    {
        using var w = new LevelWorld(Dive(), root =>
        {
            // Only the tag is taken away, before the round starts; the colliders and the water
            // stay. The body then gets to the water without the leap, which must cost it the
            // splash but not the swim.
            foreach (var zone in root.GetComponentsInChildren<BoxCollider>().Where(b => b.SceneObject.Tag == BodyJumpWaterEffect.JUMP_WATER_TAG))
            {
                zone.SceneObject.Tag = "Untagged";
            }
        });
        w.Start();
        w.Seconds(3);

        Assert.Equal("Swim", w.Player.PlayerAni.Animator.GetCurrentStateInfo(0).Name);
        Assert.Equal(0, Spawned(w, BodyJumpWaterEffect.BODY_WATER_PATH));
    }

    [Fact]
    public void SecondSurfaceContact_WhileTheFirstSplashIsAlive_SpawnsNoSecond()
    {
        using var w = new LevelWorld(Dive());
        w.Start();
        w.World.Frames(50);
        var body = w.Player.GetComponentInChildren<BodyJumpWaterEffect>()!;
        var surface = w.World.Find("WaterSurface")!.GetComponent<Collider>()!;
        // Puts the animator in the leap by hand and gives it a frame, so that the contacts below
        // meet a leaping body wherever the run has got to.
        w.Player.PlayerAni.Animator.Play(PlayerAni.JUMP_WATER_STATE);
        w.World.Frame();

        // Two contacts with no frame between them: the first splash has had no time to end when
        // the second contact comes.
        body.OnTriggerEnter(surface);
        body.OnTriggerEnter(surface);

        Assert.Equal(1, Spawned(w, BodyJumpWaterEffect.BODY_WATER_PATH));
    }

    /// <summary>
    /// The hand must be strictly ahead: level with the body, at 0, it makes no splash. The last row
    /// is ahead but touches a ground-layer collider.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true, 1)]
    [InlineData(0f, true, 0)]
    [InlineData(-0.5f, true, 0)]
    [InlineData(0.5f, false, 0)]
    public void Hand_SplashesOnlyAheadOfTheBody_AndOnlyOnTheSurface(float ahead, bool onSurface, int splashes)
    {
        using var w = new LevelWorld(LevelWorld.OpenFlat());
        var hand = new SceneObject("Palm");
        hand.Transform.SetParent(w.Player.Transform, keepWorldPose: false);
        var effect = hand.AddComponent<SwimEffect>();
        // Set in world space after parenting, so ahead is measured along Z from the character's
        // position.
        hand.Transform.Position = w.Position + new Vector3(0.3f, 0.5f, ahead);
        var other = new SceneObject("Other") { Layer = onSurface ? GameLayers.FAT_WATER_TRIGGER : GameLayers.GROUND };
        var trigger = other.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        w.World.Runtime.AddToScene(other);
        w.World.Frame();

        effect.OnTriggerEnter(trigger);

        Assert.Equal(splashes, Spawned(w, SwimEffect.HAND_WATER_PATH));
        // Looked up only where a splash is expected, since in the other rows the template may have
        // no pool. The splash belongs one unit beyond the hand along Z.
        if (splashes > 0)
        {
            var splash = Client.Ins!.ObjectPool.SubPools[w.World.Runtime.Resources.LoadTemplate(SwimEffect.HAND_WATER_PATH)!].SpawnObjects[0];
            Assert.Equal(hand.Transform.Position + new Vector3(0f, 0f, 1f), splash.Transform.Position);
        }
    }

    /// <summary>
    /// Counts from 1 as SetCamera does; when no view is active FindIndex gives -1, and this gives
    /// 0.
    /// </summary>
    private static int ActiveCamera => CMCamera.Ins!.cmList.FindIndex(c => c.ActiveSelf) + 1;

    /// <summary>
    /// The world starts on view 1, so 4, past the three views, leaves the first one active. 0 and
    /// -1 are not ignored in that way: they switch every view off.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { false, true, false })]
    [InlineData(3, new[] { false, false, true })]
    [InlineData(4, new[] { true, false, false })]
    [InlineData(0, new[] { false, false, false })]
    [InlineData(-1, new[] { false, false, false })]
    public void SetCamera_LeavesOnlyThatNumberActive_ANumberBeyondTheListChangesNothing(int number, bool[] active)
    {
        using var w = new LevelWorld(LevelWorld.OpenFlat());
        Assert.Equal(1, ActiveCamera);

        CMCamera.Ins!.SetCamera(number);

        Assert.Equal(active, CMCamera.Ins.cmList.Select(c => c.ActiveSelf));
    }

    [Fact]
    public void CameraZone_SwitchesWhenTheCharactersColliderPasses_NotForOtherLayers_AndTwiceIsHarmless()
    {
        var course = LevelWorld.OpenFlat();
        course.CameraZones.Add(new CameraZone(4f, 2));
        using var w = new LevelWorld(course);
        var zone = w.World.Find("CameraZone2")!.GetComponent<SetCamera>()!;
        var hand = w.Player.GetComponentInChildren<SwimEffect>()!.GetComponent<Collider>()!;
        // The hand belongs to the character too, but its collider must not switch the view; only
        // the character's own collider does, as the run below shows.
        zone.OnTriggerEnter(hand);
        Assert.Equal(1, ActiveCamera);

        w.Start();
        w.Seconds(1.5);
        Assert.Equal(2, ActiveCamera);

        zone.OnTriggerEnter(w.Player.GetComponent<Collider>()!);
        Assert.Equal(2, ActiveCamera);
    }

    [Fact]
    public void Views_FollowTheCurrentLevelsCharacter()
    {
        using var w = new LevelWorld(LevelWorld.OpenFlat());
        var views = CMCamera.Ins!.cmList.Select(c => c.GetComponent<Engine.Rendering.VirtualCamera>()!).ToList();

        Assert.Equal(3, views.Count);
        Assert.Same(w.Player.Transform, views[0].Follow);
        CMCamera.Ins.SetCamera(3);
        w.World.Frame();
        Assert.Same(w.Player.Transform, views[2].LookAt);
    }
}
