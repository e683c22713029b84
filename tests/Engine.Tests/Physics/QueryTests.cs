/*
 * Checks raycasts, sphere and box overlaps and capsule shapes against a small fixed level. xUnit
 * makes a new instance for each test case, so the constructor builds the level afresh and Dispose
 * shuts its runtime down. The tests add what else they need, often at another height (y 20, 40 or
 * 60) to stay clear of the level, then query through scene.Physics with a layer mask. Expected
 * numbers follow from the box sizes, so moving a box in the constructor changes them.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    private static readonly int groundMask = Layers.Mask("Ground");
    private readonly PhysicsScene scene = new();

    public QueryTests()
    {
        // Flat ground around z 0, a ramp climbing towards +z around z 10, water beyond z 20.
        scene.Box("Flat", new Vector3(0f, -0.5f, 0f), new Vector3(6f, 1f, 6f), PhysicsScene.GROUND);
        var ramp = scene.Box("Ramp", new Vector3(0f, -0.5f, 10f), new Vector3(6f, 1f, 6f), PhysicsScene.GROUND);
        // A negative turn about x lifts the +z end: the box's z axis becomes about (0, 0.26, 0.97)
        // and its top normal about (0, 0.97, -0.26).
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -RampAngle);
        scene.Box("Water", new Vector3(0f, -0.5f, 25f), new Vector3(6f, 1f, 6f), PhysicsScene.FAT_WATER_GROUND);
        // Spans y 0 to 0.5 and so rests on the water box, whose top is at y 0; a ray from above
        // meets the trigger first.
        scene.Box("Surface", new Vector3(0f, 0.25f, 25f), new Vector3(6f, 0.5f, 6f), PhysicsScene.FAT_WATER_TRIGGER, trigger: true);
    }

    private static float RampAngle => 15f * MathF.PI / 180f;

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The ray starts at the top of the runner's own unit box, so the ground mask is what keeps the
    /// runner, on "Player", out of the answer. The ground's top is at y 0, which makes the expected
    /// distance equal to origin.Y, and a reach of 1.1 goes 0.1 below the pivot. The hit has no
    /// rigid body because "Flat" is a lone collider.
    /// </summary>
    [Fact]
    public void RayDownFromAboveTheRunnersPivot_HitsFlatGroundWithNormalUp()
    {
        var runner = scene.Runner(new Vector3(1f, 0f, 0f));
        scene.Run(0.5);

        var origin = runner.Transform.Position + Vector3.UnitY;
        Assert.True(scene.Physics.Raycast(origin, -Vector3.UnitY, 1.1f, groundMask, out var hit));
        Assert.Equal("Flat", hit.Collider.SceneObject.Name);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-4f, $"normal {hit.Normal}");
        Assert.InRange(hit.Point.Y, -1e-3f, 1e-3f);
        Assert.InRange(hit.Distance, origin.Y - 1e-3f, origin.Y + 1e-3f);
        Assert.Null(hit.RigidBody);
    }

    [Fact]
    public void RayDown_OnTheRamp_ReturnsTheSlopesNormal()
    {
        var origin = new Vector3(0f, 1f, 10f);
        Assert.True(scene.Physics.Raycast(origin, -Vector3.UnitY, 1.1f, groundMask, out var hit));
        var expected = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -RampAngle));
        Assert.Equal("Ramp", hit.Collider.SceneObject.Name);
        Assert.True(Vector3.Distance(expected, hit.Normal) < 1e-4f, $"normal {hit.Normal}, expected {expected}");
        // Guards the expected value itself: a ramp climbing towards +z must have a normal leaning
        // towards -z.
        Assert.True(expected.Z < 0f);
    }

    /// <summary>
    /// The ray runs from y 1 to y -0.1 at z 25, through the trigger and into the water. The
    /// "FatWaterTrigger" row still misses because triggers were not asked for, and the "Ground" row
    /// misses because no ground box reaches that far.
    /// </summary>
    [Theory]
    [InlineData("Ground", false)]
    [InlineData("FatWaterGround", true)]
    [InlineData("FatWaterTrigger", false)]
    public void RayDown_OverWater_HitsOnlyTheLayersAsked(string layer, bool hits)
    {
        var found = scene.Physics.Raycast(new Vector3(0f, 1f, 25f), -Vector3.UnitY, 1.1f, Layers.Mask(layer), out var hit);
        Assert.Equal(hits, found);
        if (hits)
        {
            Assert.Equal("Water", hit.Collider.SceneObject.Name);
        }
    }

    [Fact]
    public void Triggers_AreLeftOutUnlessAsked_AndRaycastAllGoesNearestFirst()
    {
        var all = Layers.Mask("Default", "Ground", "FatWaterGround", "FatWaterTrigger");
        var origin = new Vector3(0f, 5f, 25f);
        Assert.True(scene.Physics.Raycast(origin, -Vector3.UnitY, 10f, all, out var solid));
        Assert.Equal("Water", solid.Collider.SceneObject.Name);
        Assert.True(scene.Physics.Raycast(origin, -Vector3.UnitY, 10f, all, out var surface, includeTriggers: true));
        Assert.Equal("Surface", surface.Collider.SceneObject.Name);
        Assert.InRange(surface.Distance, 4.5f - 1e-3f, 4.5f + 1e-3f);

        var hits = new List<RaycastHit>();
        // The direction has length 2 on purpose of no unit length being required; the trigger at
        // 4.5 and the water at 5 must both be found, in that order.
        Assert.Equal(2, scene.Physics.RaycastAll(origin, new Vector3(0f, -2f, 0f), 10f, all, hits, includeTriggers: true));
        Assert.Equal(["Surface", "Water"], hits.Select(h => h.Collider.SceneObject.Name));
        Assert.True(hits[0].Distance < hits[1].Distance);
    }

    /// <summary>
    /// The ground's top is exactly 5 below the origin, so the two rows fall 0.01 short of it and
    /// 0.01 past it.
    /// </summary>
    [Theory]
    [InlineData(4.99f, false)]
    [InlineData(5.01f, true)]
    public void Raycast_MaximumDistance_IsTheReach(float distance, bool hits) =>
        Assert.Equal(hits, scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, distance, groundMask, out _));

    [Fact]
    public void DeactivatedCollider_IsNotFound_UntilReactivated_AndDestroyedIsGone()
    {
        var crate = scene.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var mask = Layers.Mask("Default");
        var origin = new Vector3(0f, 5f, 0f);
        Assert.True(scene.Physics.Raycast(origin, -Vector3.UnitY, 10f, mask, out _));

        // No frame runs between switching the object and the next ray, so both changes must reach
        // the queries at once. Destroying is different: the test plays a frame before it expects
        // the collider to be gone.
        crate.SceneObject.SetActive(false);
        Assert.False(scene.Physics.Raycast(origin, -Vector3.UnitY, 10f, mask, out _));
        crate.SceneObject.SetActive(true);
        Assert.True(scene.Physics.Raycast(origin, -Vector3.UnitY, 10f, mask, out _));

        scene.Runtime.Destroy(crate.SceneObject);
        scene.Frames(1);
        Assert.False(crate.IsInWorld);
        Assert.False(scene.Physics.Raycast(origin, -Vector3.UnitY, 10f, mask, out _));
    }

    /// <summary>
    /// Half a box is 0.25 wide, so "Far" begins at 30.25, outside the radius of 30, while "C"
    /// begins at 29.35. The result follows creation order, not distance, since "A" at the centre
    /// comes second. "Other" is near enough but on another layer.
    /// </summary>
    [Fact]
    public void OverlapSphere_FindsWhatTouchesTheSphere_InTheOrderTheyJoined()
    {
        var people = new List<BoxCollider>();
        foreach (var (name, x) in new[] { ("C", 29.6f), ("A", 0f), ("Far", 30.5f), ("B", -10f) })
        {
            people.Add(scene.Box(name, new Vector3(x, 20f, 0f), new Vector3(0.5f, 0.5f, 0.5f), PhysicsScene.SWIM_PEOPLE));
        }

        scene.Box("Other", new Vector3(1f, 20f, 0f), Vector3.One);
        // Starts with an entry already in the list to show that results are appended: the call
        // returns 3, the number it added, while the list ends with 4.
        var found = new List<Collider> { people[2] };
        Assert.Equal(3, scene.Physics.OverlapSphere(new Vector3(0f, 20f, 0f), 30f, Layers.Mask("SwimPeople"), found));
        Assert.Equal(["Far", "C", "A", "B"], found.Select(c => c.SceneObject.Name));
    }

    /// <summary>
    /// The wall ends at x 0.5. Unturned, the query box reaches 0.4 towards it: 0.85 - 0.4 = 0.45
    /// overlaps, 0.95 - 0.4 = 0.55 does not. Turned 45 degrees its corner reaches 0.4 * 1.414 =
    /// 0.57, so from 0.95 it gets to 0.38 and overlaps.
    /// </summary>
    [Theory]
    [InlineData(0.85f, 0f, true)]
    [InlineData(0.95f, 0f, false)]
    [InlineData(0.95f, 45f, true)]
    public void OverlapBox_FindsWhatTouchesTheTurnedBox_ItsHalfSizesGiven(float x, float yaw, bool overlaps)
    {
        // A unit box at the origin of its row; the query box is 0.8 wide, turned about y.
        scene.Box("Wall", new Vector3(0f, 60f, 0f), Vector3.One, PhysicsScene.GROUND);
        var found = new List<Collider>();
        var count = scene.Physics.OverlapBox(new Vector3(x, 60f, 0f), new Vector3(0.4f, 0.2f, 0.4f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f), groundMask, found);
        Assert.Equal(overlaps ? 1 : 0, count);
        Assert.Equal(overlaps, found.Any(c => c.SceneObject.Name == "Wall"));
    }

    /// <summary>
    /// A valid ray of length 1 from y 5 would miss the ground too, so the single logged error is
    /// what tells a refused call from a plain miss.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, -1f, 1f)]
    [InlineData(5f, 0f, 1f)]
    [InlineData(5f, -1f, 0f)]
    [InlineData(5f, -1f, -2f)]
    public void Raycast_WithBadArguments_FindsNothingAndSaysSo(float originY, float directionY, float distance)
    {
        Assert.False(scene.Physics.Raycast(new Vector3(0f, originY, 0f), new Vector3(0f, directionY, 0f), distance, groundMask, out _));
        Assert.Single(scene.Errors);
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(0f, -1f)]
    [InlineData(0f, float.NaN)]
    public void OverlapSphere_WithBadArguments_FindsNothingAndSaysSo(float centerY, float radius)
    {
        Assert.Equal(0, scene.Physics.OverlapSphere(new Vector3(0f, centerY, 0f), radius, groundMask, []));
        Assert.Single(scene.Errors);
    }

    /// <summary>
    /// Height 3 with the caps included reaches 1.5 from the centre, so a ray 1.4 along the axis
    /// hits and one 1.4 across it misses the radius of 0.5. For the upright capsule, (0.3, 0.3) is
    /// 0.42 from the axis and hits, while 0.6 misses.
    /// </summary>
    [Theory]
    [InlineData(CapsuleDirection.X, 1.4f, 0f, true)]
    [InlineData(CapsuleDirection.X, 0f, 1.4f, false)]
    [InlineData(CapsuleDirection.Z, 0f, 1.4f, true)]
    [InlineData(CapsuleDirection.Z, 1.4f, 0f, false)]
    [InlineData(CapsuleDirection.Y, 0.3f, 0.3f, true)]
    [InlineData(CapsuleDirection.Y, 0.6f, 0f, false)]
    public void Capsule_LiesAlongItsDirection_CapsIncludedInItsHeight(CapsuleDirection direction, float x, float z, bool hits)
    {
        var obj = scene.Runtime.CreateObject("Pill");
        obj.Transform.Position = new Vector3(0f, 40f, 0f);
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Direction = direction;
        (capsule.Radius, capsule.Height) = (0.5f, 3f);

        Assert.Equal(hits, scene.Physics.Raycast(new Vector3(x, 45f, z), -Vector3.UnitY, 10f, 1, out _));
        // Checks the height along y: an upright capsule's top is at 41.5, above this ray's start,
        // while a lying one's is at 40.5, below the ray's end at 41.2.
        Assert.Equal(direction == CapsuleDirection.Y, scene.Physics.Raycast(new Vector3(0f, 41.4f, 0f), -Vector3.UnitY, 0.2f, 1, out _));
    }

    /// <summary>
    /// The origin is the middle of the "Flat" box. No surface is crossed, so the normal is zero,
    /// and code that uses a hit's normal as a unit vector must allow for that.
    /// </summary>
    [Fact]
    public void Ray_StartingInsideACollider_HitsItAtDistanceZero()
    {
        Assert.True(scene.Physics.Raycast(new Vector3(0f, -0.5f, 0f), -Vector3.UnitY, 2f, groundMask, out var hit));
        Assert.Equal("Flat", hit.Collider.SceneObject.Name);
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(Vector3.Zero, hit.Normal);
    }
}
