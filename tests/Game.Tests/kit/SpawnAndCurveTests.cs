/*
 * Checks FormationSpawn, which lays out members in rows under a point, and the curve-driven
 * RotateAni and TranslateAni. Both animations wait out a delay, then add the curve's value times a
 * factor to their starting pose, and both run on scaled time. Many curves here are constant or
 * have ended by the time of the check, so results do not depend on the exact frame. Templates for
 * pooled objects are registered while the world is being built, before any test spawns them.
 */
using System.Numerics;
using ClientZell;
using Engine.Maths;
using Engine.Scene;

namespace Game.Tests.Kit;

public sealed class SpawnAndCurveTests : IDisposable
{
    private const string MEMBER = "KitTest/Member";
    private const string MOVER = "KitTest/Mover";
    private readonly KitWorld kit;

    public SpawnAndCurveTests()
    {
        kit = new KitWorld(r =>
        {
            r.Resources.RegisterTemplate(MEMBER, static () => new SceneObject("Member"));
            // The mover waits 0.5 s and then follows its curve for 1 s, so it is at rest again 1.5
            // s after a spawn.
            r.Resources.RegisterTemplate(MOVER, static () =>
            {
                var obj = new SceneObject("Mover");
                var ani = obj.AddComponent<TranslateAni>();
                ani.Axis = TranslateAxis.X;
                ani.DelayTime = 0.5f;
                ani.Curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
                return obj;
            });
        });
    }

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Spawns a formation under a new point at the origin and returns the members in child order,
    /// which the tests read as row by row from the left.
    /// </summary>
    private List<Transform> Spawn(int playerNum, int perRowNum, float randomFactor = 0f)
    {
        var point = new SceneObject("Point");
        kit.Runtime.AddToScene(point);
        var spawner = kit.Add<FormationSpawn>(setup: f =>
        {
            f.PlayerNum = playerNum;
            f.PerRowNum = perRowNum;
            f.RandomFactor = randomFactor;
            f.trsPlayer = point.Transform;
            f.MemberPath = MEMBER;
        });
        spawner.Spawn();
        return [.. point.Transform.Children];
    }

    [Fact]
    public void Defaults_GiveTwoRowsOfFive_CentredOnX_TheFirstRowAhead()
    {
        var members = Spawn(10, 5);
        // Five columns one unit apart start at x = -2. The first row stands at half of 10 / 5, so
        // z is 1 and then 0; i / 5 is an integer division that gives the row.
        var expected = Enumerable.Range(0, 10).Select(i => new Vector3(-2f + (i % 5), 0f, 1f - (i / 5)));
        Assert.Equal(expected, members.Select(m => m.Position));
        Assert.All(members, m => Assert.Equal(Quaternion.Identity, m.Rotation));
    }

    [Fact]
    public void SevenOverFive_GivesRowsOfFiveAndTwo_TheSecondLeftAligned()
    {
        var members = Spawn(7, 5);
        // The row count enters as the fraction 7 / 5 = 1.4, so the first row stands at z = 0.7 and
        // the second at -0.3. Members 5 and 6 take x = -2 and -1 instead of being centred.
        var expected = Enumerable.Range(0, 7).Select(i => new Vector3(-2f + (i % 5), 0f, 0.7f - (i / 5)));
        Assert.Equal(expected.Select(Round), members.Select(m => Round(m.Position)));
    }

    [Fact]
    public void RandomFactorOne_DisplacesWithinTheIntervalAndTurnsAboutTheVerticalOnly()
    {
        var members = Spawn(10, 5, randomFactor: 1f);
        for (var i = 0; i < members.Count; i++)
        {
            var grid = new Vector3(-2f + (i % 5), 0f, 1f - (i / 5));
            var d = members[i].Position - grid;
            // At factor 1 a member may stray by up to one full spacing along X and Z.
            Assert.InRange(MathF.Abs(d.X), 0f, 1f);
            Assert.InRange(MathF.Abs(d.Z), 0f, 1f);
            Assert.Equal(0f, d.Y);
            Assert.True(Vector3.Distance(members[i].Up, Vector3.UnitY) < 1e-4f);
        }

        // Without this, members that were not turned at all would pass the checks above.
        Assert.Contains(members, m => VectorMath.Angle(m.Rotation, Quaternion.Identity) > 1f);
    }

    /// <summary>
    /// Having no players is a normal case and stays silent. Only a bad row size with players to
    /// place warns, and it must not end in an error such as a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 5, false)]
    [InlineData(-3, 5, false)]
    [InlineData(4, 0, true)]
    [InlineData(4, -1, true)]
    public void NoPlayers_OrFewerThanOnePerRow_SpawnNothing(int playerNum, int perRowNum, bool isWarned)
    {
        Assert.Empty(Spawn(playerNum, perRowNum));
        Assert.Empty(kit.World.Errors);
        Assert.Equal(isWarned, kit.Warnings.Any(w => w.Contains("PerRowNum")));
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    [Theory]
    [InlineData(RotateDir.Forward, 100f)]
    [InlineData(RotateDir.Reverse, -100f)]
    public void RotateAni_DrivesTheYaw_AndKeepsPitchAndRoll(RotateDir dir, float yaw)
    {
        var ani = kit.Add<RotateAni>(setup: a =>
        {
            a.Axis = RotateAxis.Y;
            a.Dir = dir;
            a.Curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
            a.Transform.Rotation = Euler.ToRotation(20f, 0f, 10f);
        });
        // The curve ends after 1 s and holds its last value, so the yaw rests at 100 in the chosen
        // direction.
        kit.Run(1.5f);
        Assert.True(VectorMath.Angle(ani.Transform.Rotation, Euler.ToRotation(20f, yaw, 10f)) < 0.05f, $"{Euler.FromRotation(ani.Transform.Rotation)}");
    }

    [Fact]
    public void AnAxisOutOfRange_SetsTheIdentity_OrHoldsTheStartPosition()
    {
        var rotate = kit.Add<RotateAni>(setup: a =>
        {
            a.Axis = (RotateAxis)7;
            // A constant 1 would show at once as a turn or an offset if the bad axis were mapped
            // to a real one.
            a.Curve = AnimationCurve.Linear(0f, 1f, 1f, 1f);
            a.Transform.Rotation = Euler.ToRotation(0f, 45f, 0f);
        });
        var move = kit.Add<TranslateAni>(new Vector3(1f, 2f, 3f), a =>
        {
            a.Axis = (TranslateAxis)(-1);
            a.Curve = AnimationCurve.Linear(0f, 1f, 1f, 1f);
        });
        kit.Run(0.5f);
        Assert.Equal(Quaternion.Identity, rotate.Transform.Rotation);
        Assert.Equal(new Vector3(1f, 2f, 3f), move.Transform.LocalPosition);
    }

    [Fact]
    public void TranslateAni_WaitsForItsDelay_ThenOffsetsFromWhereItWasMade()
    {
        var move = kit.Add<TranslateAni>(new Vector3(1f, 0f, 0f), a =>
        {
            a.Axis = TranslateAxis.X;
            a.DelayTime = 1f;
            // A constant 0.5 gives an offset of 2.5, so X jumps from 1 to 3.5 as soon as the delay
            // is over.
            a.Curve = AnimationCurve.Linear(0f, 0.5f, 1f, 0.5f);
        });
        kit.Run(0.9f);
        Assert.Equal(new Vector3(1f, 0f, 0f), move.Transform.LocalPosition);
        kit.Run(0.3f);
        Assert.Equal(new Vector3(3.5f, 0f, 0f), move.Transform.LocalPosition);
    }

    [Fact]
    public void TimeScaleZero_HoldsTheDelayAndTheAnimation()
    {
        kit.Runtime.Time.TimeScale = 0f;
        var move = kit.Add<TranslateAni>(setup: a =>
        {
            a.Axis = TranslateAxis.Z;
            a.Curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        });
        kit.Run(1f);
        Assert.Equal(Vector3.Zero, move.Transform.LocalPosition);
    }

    [Fact]
    public void APooledMover_RestartsFromItsNewPlaceAfterTheDelay_OnEverySpawn()
    {
        var first = ObjectPool.Spawn(MOVER, new Vector3(0f, 0f, 0f))!;
        // Two seconds cover the delay and the whole curve, which ends 5 units out.
        kit.Run(2f);
        Assert.Equal(5f, first.Transform.Position.X);
        ObjectPool.DeSpawn(first);
        kit.Frame();

        var again = ObjectPool.Spawn(MOVER, new Vector3(0f, 0f, 10f))!;
        Assert.Same(first, again);
        // The reused object must wait again: 0.4 s is within the 0.5 s delay. The final Z of 10
        // shows that the offset starts from the new place, not the first one.
        kit.Run(0.4f);
        Assert.Equal(new Vector3(0f, 0f, 10f), again.Transform.Position);
        kit.Run(1.7f);
        Assert.Equal(5f, again.Transform.Position.X);
        Assert.Equal(10f, again.Transform.Position.Z);
    }

    [Fact]
    public void RandomTime_DrawsOneDelayInRange_KeptAcrossSpawns()
    {
        var delays = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            // The delay is drawn by the time Add returns, with no frame needed.
            delays.Add(kit.Add<RotateAni>(setup: a => a.RandomTime = 2f).DelayTime);
        }

        Assert.All(delays, d => Assert.InRange(d, 0f, 2f));
        Assert.True(delays.Distinct().Count() > 10);
        var ani = kit.Add<RotateAni>(setup: a => a.RandomTime = 2f);
        var delay = ani.DelayTime;
        // The pool callbacks are called directly, and a new draw in either would almost surely
        // change the value.
        ani.OnDeSpawn();
        ani.OnSpawn();
        Assert.Equal(delay, ani.DelayTime);
    }
}
