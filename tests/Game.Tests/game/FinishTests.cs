/*
 * Checks the finish in the water: reaching it wins the level and throws the swimmers nearby, and
 * their landing in the score zones lights those zones, slows time and switches the camera. Most
 * tests build a LevelWorld on the short course from ShortFinish, tap to start, and step frames
 * with RunTo until the wanted state, then with RunToFirstLanding until a swimmer scores. Some then
 * call the trigger handlers directly, to test repeated or foreign contacts without waiting for
 * physics. The splash and push formulas are tested on their own.
 */
using System.Numerics;
using ClientZell;
using Engine.Physics;
using Engine.Scene;
using Game.Tests.UI;

namespace Game.Tests.Gameplay;

public sealed class FinishTests
{
    /// <summary>A short run into the water with enough fat to reach a finish two units in.</summary>
    private static CourseLayout ShortFinish(float fat = 1f) => new()
    {
        Width = 4.6f,
        Segments = [new TrackSegment(4f)],
        Food = [new FoodPlacement(FoodTemplates.CAKE, 0f, 0f, fat)],
        Water = new WaterLayout { Length = 24f },
        Finish = new FinishLayout { Distance = 2f },
    };

    /// <summary>
    /// Searches the level again at each call, so after a restart it returns the new level's
    /// swimmers and not those of the level before.
    /// </summary>
    private static List<SwimPeople> Swimmers(LevelWorld w) => w.World.Runtime.FindObject("Level1")!.GetComponentsInChildren<SwimPeople>();

    /// <summary>
    /// Cameras are numbered from 1, as SetCamera takes them; 0 means that none is active.
    /// </summary>
    private static int ActiveCamera => CMCamera.Ins!.cmList.FindIndex(c => c.ActiveSelf) + 1;

    private static void RunTo(LevelWorld w, GameState state, double seconds = 20)
    {
        // Counts frames of 1/60 s and not game time, so the limit also holds while slow motion is
        // on.
        for (var i = 0; i < seconds * 60 && LevelWorld.Level.GameState != state; i++)
        {
            w.World.Frame();
        }

        Assert.Equal(state, LevelWorld.Level.GameState);
    }

    /// <summary>
    /// Gives up quietly after four seconds, so a caller has to check for itself that a landing
    /// happened.
    /// </summary>
    private static void RunToFirstLanding(LevelWorld w)
    {
        for (var i = 0; i < 4 * 60 && !Swimmers(w).Any(s => s.IsEnteredScore); i++)
        {
            w.World.Frame();
        }
    }

    /// <summary>
    /// A weight of exactly 300 gives 1, not 2 or 3: the bands for those two numbers both leave it
    /// out.
    /// </summary>
    [Theory]
    [InlineData(150f, 1)]
    [InlineData(200f, 1)]
    [InlineData(250f, 2)]
    [InlineData(300f, 1)]
    [InlineData(301f, 3)]
    public void SplashNumber_ByWeight(float weight, int n) => Assert.Equal(n, EndPoint.SplashNumber(weight));

    /// <summary>
    /// At 250 the push is twice that at 100, at either distance: 55 against 27.5, and 8.125 against
    /// 4.0625. Distance 40 gives the same push as 15, so a far swimmer still gets some lift.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 27.5f)]
    [InlineData(100f, 15f, 4.0625f)]
    [InlineData(100f, 40f, 4.0625f)]
    [InlineData(250f, 0f, 55f)]
    [InlineData(250f, 15f, 8.125f)]
    public void Push_GrowsWithWeight_AndShrinksWithDistanceUpTo15(float weight, float distance, float push) =>
        Assert.Equal(push, new SceneObject("Finish").AddComponent<EndPoint>().Push(weight, distance), 4);

    [Fact]
    public void ReachingTheFinish_Wins_ThrowsEverySwimmerWithinReachOnce_SlowsTimeAndSwitchesToTheScoreCamera()
    {
        SceneObject? far = null;
        using var w = new LevelWorld(ShortFinish(), root =>
        {
            // Floating out of the crowd's reach, high above the water's end.
            far = SwimmerTemplate.Build(99, CharacterAnimation.BuildSwimmerController());
            far.Transform.SetParent(root.Transform, keepWorldPose: false);
            // Track 4, finish 2 and then 31 more puts this swimmer 31 units past the finish and 5
            // up; the test checks below that it is over 30.5 from the character.
            far.Transform.LocalPosition = new Vector3(0f, 5f, 4f + 2f + 31f);
        });
        w.Start();
        Assert.Equal(1, ActiveCamera);
        RunTo(w, GameState.Victory);

        // Position and weight are taken in the frame of the win, before the character moves on,
        // because the expected push is worked out from them.
        var c = w.Position;
        var weight = w.Player.PlayerFat.Weight;
        Assert.Equal(PlayerAni.SWIM_VICTORY_STATE, w.Player.PlayerAni.Animator.GetCurrentStateInfo(0).Name);
        Assert.Single(UIManager.Ins!.Panels.OfType<VictoryPanel>());
        // Lets the physics step, so that the push shows in the bodies' velocities.
        w.World.Frames(2);

        var finish = w.World.Runtime.FindObject("EndPoint")!.GetComponent<EndPoint>()!;
        var swimmers = Swimmers(w);
        var outOfReach = w.World.Find(far!.Name)!.GetComponentInChildren<SwimPeople>()!;
        Assert.True(Vector3.Distance(c, outOfReach.RootPosition) > 30.5f);
        Assert.False(outOfReach.IsExploded);
        var thrown = swimmers.Where(s => s != outOfReach).ToList();
        Assert.Equal(12, thrown.Count);
        foreach (var swimmer in thrown)
        {
            Assert.True(swimmer.IsExploded);
            var body = swimmer.GetComponent<RigidBody>()!;
            var expected = finish.Push(weight, Vector3.Distance(c, swimmer.RootPosition));
            // Up to three steps since the push, each taking its share of drag and gravity.
            var least = (expected * MathF.Pow(1f / (1f + (SwimmerTemplate.FLIGHT_DRAG * 0.02f)), 3f)) - (3f * GameContent.GRAVITY * 0.02f) - 0.5f;
            // Drag and gravity only slow a rising body, so the upper bound is the push itself; the
            // half unit on both sides is tolerance.
            Assert.InRange(body.Velocity.Y, least, expected + 0.5f);
        }

        // Thrown up through the zones they float over, no swimmer has landed yet.
        w.World.Frames(10);
        Assert.DoesNotContain(thrown, s => s.IsEnteredScore);
        // Time and camera are still unchanged after the throw, which ties the changes checked
        // further down to the landing and not to the win.
        Assert.Equal(1f, w.World.Runtime.Time.TimeScale);
        Assert.NotEqual(EndPointScore.SCORE_CAMERA, ActiveCamera);

        for (var i = 0; i < 4 * 60 && !thrown.Any(s => s.IsEnteredScore); i++)
        {
            w.World.Frame();
        }

        Assert.Equal(EndPointScore.SLOW_MOTION, w.World.Runtime.Time.TimeScale);
        Assert.Equal(EndPointScore.SCORE_CAMERA, ActiveCamera);
        Assert.Contains(thrown, s => s.IsEnteredScore);

        // A finish entered again, or by a swimmer, does nothing more.
        finish.OnTriggerEnter(thrown[0].GetComponent<Collider>()!);
        finish.OnTriggerEnter(w.Player.GetComponent<Collider>()!);
        Assert.Single(UIManager.Ins.Panels.OfType<VictoryPanel>());
        Assert.Empty(w.World.Errors);
    }

    [Fact]
    public void Scores_LaterOnesLightTheirZoneAndSlowTimeWithoutSwitching_AScoredSwimmerCountsOnce_AndTheNextLevelSwitchesAgain()
    {
        using var w = new LevelWorld(ShortFinish());
        w.Start();
        RunTo(w, GameState.Victory);
        RunToFirstLanding(w);
        Assert.Equal(EndPointScore.SCORE_CAMERA, ActiveCamera);

        var zones = w.World.Runtime.FindObject("Level1")!.GetComponentsInChildren<EndPointScore>();
        // If the first landings have lit all the zones, the first one is taken and darkened by
        // hand, so there is a dark zone to test either way.
        var unlit = zones.FirstOrDefault(z => !z.goLightScore.ActiveSelf) ?? zones[0];
        unlit.goLightScore.SetActive(false);
        var fresh = Swimmers(w).First(s => !s.IsEnteredScore);
        var scored = Swimmers(w).First(s => s.IsEnteredScore);
        // Puts camera and time back to their starting values, so that whatever the next contacts
        // change can be seen.
        CMCamera.Ins!.SetCamera(1);
        w.World.Runtime.Time.TimeScale = 1f;

        // This swimmer has already scored, so the contact must change neither light nor time.
        unlit.OnTriggerEnter(scored.GetComponent<Collider>()!);
        Assert.False(unlit.goLightScore.ActiveSelf);
        Assert.Equal(1f, w.World.Runtime.Time.TimeScale);

        unlit.OnTriggerEnter(fresh.GetComponent<Collider>()!);
        Assert.True(fresh.IsEnteredScore);
        Assert.True(unlit.goLightScore.ActiveSelf);
        Assert.Equal(EndPointScore.SLOW_MOTION, w.World.Runtime.Time.TimeScale);
        // Time slows again for a new swimmer, but the camera stays at 1, since the switch was used
        // up by the first landing.
        Assert.Equal(1, ActiveCamera);

        // A bone of a swimmer is on the layer but carries no swimmer: nothing.
        var arm = fresh.SceneObject.GetComponentsInChildren<Collider>().First(x => x.SceneObject != fresh.SceneObject);
        unlit.OnTriggerEnter(arm);

        // Waits 2.5 seconds at normal frame length before clicking, so the result panel's button
        // has time to come up.
        w.World.Frames(150);
        UIPointer.Click(w.World, UIPointer.Child(UIManager.Ins!.Panels.OfType<VictoryPanel>().Single().SceneObject, "BtnNext"));
        w.World.Frames(5);
        Assert.Equal(1f, w.World.Runtime.Time.TimeScale);
        Assert.Equal(1, ActiveCamera);
        // The flag is static and outlives a level. Left set, it would keep the next level's first
        // landing from switching the camera, which the rest of the test checks.
        Assert.False(EndPointScore.IsCameraChanged);

        w.Start();
        RunTo(w, GameState.Victory);
        RunToFirstLanding(w);
        Assert.Equal(EndPointScore.SCORE_CAMERA, ActiveCamera);
    }

    /// <summary>Real seconds from the finish to the first swimmer landing in a zone, and the weight that threw them.</summary>
    private static (double Seconds, float Weight, int Zones) FirstLanding(CourseLayout course)
    {
        using var w = new LevelWorld(course);
        w.Start();
        RunTo(w, GameState.Victory);
        var weight = w.Player.PlayerFat.Weight;
        // Measured in unscaled time, because the first landing changes the time scale. With no
        // landing the loop ends after six seconds, outside the range the caller accepts.
        var thrownAt = w.World.Runtime.Time.UnscaledTime;
        for (var i = 0; i < 6 * 60 && !Swimmers(w).Any(s => s.IsEnteredScore); i++)
        {
            w.World.Frame();
        }

        var seconds = w.World.Runtime.Time.UnscaledTime - thrownAt;
        // Gives the other swimmers time to land before the lit zones are counted; the returned
        // seconds are already fixed.
        w.Seconds(3);
        var zones = w.World.Runtime.FindObject("Level1")!.GetComponentsInChildren<EndPointScore>();
        return (seconds, weight, zones.Count(z => z.goLightScore.ActiveSelf));
    }

    [Theory]
    [InlineData("Level1", 0.5f)]
    [InlineData("Level1", 2.2f)]
    [InlineData("Level1", 3.6f)]
    [InlineData("Level1", 5.0f)]
    [InlineData("Level2", 0.5f)]
    [InlineData("Level2", 5.0f)]
    [InlineData("Level3", 0.5f)]
    [InlineData("Level3", 5.0f)]
    public void TheFirstLanding_ComesOneAndAHalfToFourSecondsAfterTheFinish_AtAnyWeight(string shipped, float fat)
    {
        // The shipped course's finish: its crowd and zones, reached after a short track.
        var finish = Courses.Shipped(shipped).Finish;
        var course = ShortFinish(fat);
        course.Finish = finish;
        course.Finish.Distance = 2f;
        // Makes the water long enough for the crowd: the distance 2, a gap of 4, two units per row
        // and 4 to spare. The division rounds up, so 12 swimmers at 5 a row make 16 / 5 = 3 rows
        // and a length of 16.
        course.Water.Length = 2f + 4f + (2f * ((finish.Swimmers + finish.SwimmersPerRow - 1) / finish.SwimmersPerRow)) + 4f;

        var (seconds, weight, lit) = FirstLanding(course);

        Console.WriteLine($"LANDING {shipped} weight {weight:F0} first landing {seconds:F2} s, {lit} lit");
        // Confirms that the fat in the test data spans a believable range of weights before the
        // timing is judged.
        Assert.InRange(weight, 150f, 600f);
        Assert.InRange(seconds, 1.5, 4.0);
        Assert.True(lit >= 1, $"{lit} zones lit");
    }

    [Fact]
    public void TooLittleFat_StillLosesInTheWaterBeforeTheFinish()
    {
        // The same short run with a twentieth of the fat and the finish at 6 instead of 2, so the
        // character goes under on the way.
        var course = ShortFinish(0.05f);
        course.Finish.Distance = 6f;
        using var w = new LevelWorld(course);
        w.Start();

        RunTo(w, GameState.Fail);

        Assert.True(w.Position.Z < course.TrackLength + course.Finish.Distance);
        Assert.All(Swimmers(w), s => Assert.False(s.IsExploded));
    }
}
