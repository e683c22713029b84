/*
 * Checks that MultiParentConstraint carries an object along with weighted source transforms, each
 * with its own offset. The constructor places three holders and a held object, and the first frame
 * fixes the offsets from those positions. Tests therefore run a frame before moving a holder whose
 * original offset matters. Weights are changed by taking the list from GetSources, editing it and
 * handing it back through SetSources, and AssertPose compares the held object's world pose.
 */
using System.Numerics;
using Engine.Animation.Constraints;
using Engine.Maths;
using Engine.Scene;

namespace Engine.Tests.Animation;

public sealed class MultiParentConstraintTests
{
    private readonly TestWorld world = new();
    private readonly Transform[] holders = new Transform[3];
    private readonly Transform held;
    private readonly MultiParentConstraint constraint;

    /// <summary>A held object at (0, 1, 0) and three holders (ground, hand, back) around it.</summary>
    public MultiParentConstraintTests()
    {
        string[] names = ["Ground", "Hand", "Back"];
        for (var i = 0; i < 3; i++)
        {
            holders[i] = world.Runtime.CreateObject(names[i]).Transform;
            // The holders stand at x = 0, 2 and 4, so the held object's offsets from them are (0,
            // 1, 0), (-2, 1, 0) and (-4, 1, 0).
            holders[i].Position = new Vector3(i * 2f, 0f, 0f);
        }

        held = world.Runtime.CreateObject("Held").Transform;
        held.Position = new Vector3(0f, 1f, 0f);
        var carrier = world.Runtime.CreateObject("Constraint");
        constraint = carrier.AddComponent<MultiParentConstraint>();
        constraint.ConstrainedObject = held;
        constraint.SetSources([new(holders[0], 1f), new(holders[1], 0f), new(holders[2], 0f)]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void OneSourceOfWeightOne_IsFollowedExactly_KeepingTheOffsetTakenAtStart(int index)
    {
        var sources = constraint.GetSources();
        for (var i = 0; i < sources.Count; i++)
        {
            sources[i].Weight = i == index ? 1f : 0f;
        }

        constraint.SetSources(sources);
        world.Frame();
        var offset = new Vector3(-2f * index, 1f, 0f);
        AssertPose(holders[index].Position + offset, Quaternion.Identity);

        for (var frame = 1; frame <= 10; frame++)
        {
            holders[index].Position += new Vector3(0.1f, 0f, 0.3f);
            // The yaw grows by 9 degrees a frame up to 90, so the offset has to turn with the
            // holder and not just be added to its position.
            holders[index].Rotation = Euler.ToRotation(0f, frame * 9f, 0f);
            // The next holder has weight 0, so lifting it by 5 each frame must not affect the held
            // object.
            holders[(index + 1) % 3].Position += new Vector3(0f, 5f, 0f);
            world.Frame();
            var h = holders[index];
            AssertPose(h.Position + Vector3.Transform(offset, h.Rotation), h.Rotation);
        }
    }

    [Fact]
    public void SwitchingSources_AfterStart_KeepsEachSourcesOwnOffset()
    {
        world.Frame();
        holders[0].Position += new Vector3(0f, 0f, 5f);
        world.Frame();
        AssertPose(new Vector3(0f, 1f, 5f), Quaternion.Identity);

        var sources = constraint.GetSources();
        sources[0].Weight = 0f;
        sources[2].Weight = 1f;
        constraint.SetSources(sources);
        // The back hasn't moved, so the held object jumps back to z = 0. An offset taken again at
        // the moment of switching would have left it at (0, 1, 5).
        world.Frame();
        // The back's offset is the one taken at start: (-4, 1, 0).
        AssertPose(new Vector3(0f, 1f, 0f), Quaternion.Identity);
    }

    [Fact]
    public void GetSources_IsACopy_UntilWrittenBack()
    {
        world.Frame();
        var sources = constraint.GetSources();
        sources[0].Weight = 0f;
        sources[1].Weight = 1f;
        // Moving the hand exposes a leak: had the edited weights reached the constraint, the held
        // object would now be at (0, 1, 1).
        holders[1].Position += Vector3.UnitZ;
        world.Frame();
        AssertPose(new Vector3(0f, 1f, 0f), Quaternion.Identity);
        Assert.Equal([1f, 0f, 0f], constraint.GetSources().Select(s => s.Weight));
        Assert.Equal(holders, constraint.GetSources().Select(s => s.Source));
    }

    [Fact]
    public void SharedWeights_BlendTheSourcesPoses()
    {
        world.Frame();
        var sources = constraint.GetSources();
        sources[0].Weight = 0.5f;
        sources[1].Weight = 0.5f;
        constraint.SetSources(sources);
        holders[0].Position += new Vector3(0f, 0f, 2f);
        holders[1].Rotation = Euler.ToRotation(0f, 90f, 0f);
        world.Frame();
        // Ground gives (0, 1, 2); the hand, turned a quarter, swings its offset (-2, 1, 0) to (2, 1, 2).
        Assert.True(Vector3.Distance(new Vector3(1f, 1f, 2f), held.Position) < 1e-4f, $"{held.Position}");
        // Equal weights turn the object halfway between the ground's 0 degrees and the hand's 90.
        Assert.Equal(45f, held.EulerAngles.Y, 3);
    }

    [Fact]
    public void AllWeightsZero_LeavesTheObjectWhereItIs()
    {
        world.Frame();
        constraint.SetSources(constraint.GetSources().Select(s => new WeightedSource(s.Source, 0f)));
        // Placing the object by hand after the weights drop to 0 shows that the constraint neither
        // follows a source nor restores an earlier pose.
        held.Position = new Vector3(9f, 9f, 9f);
        holders[0].Position += Vector3.UnitX;
        world.Frame();
        Assert.Equal(new Vector3(9f, 9f, 9f), held.Position);
    }

    [Fact]
    public void Instantiated_SourcesPointAtTheCopysHolders()
    {
        var template = new SceneObject("Rig");
        var hand = new SceneObject("Hand");
        hand.Transform.SetParent(template.Transform);
        var prop = new SceneObject("Prop");
        prop.Transform.SetParent(template.Transform);
        prop.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var c = template.AddComponent<MultiParentConstraint>();
        c.ConstrainedObject = prop.Transform;
        c.SetSources([new(hand.Transform, 1f)]);

        var copy = world.Runtime.Instantiate(template);
        var copyHand = copy.Transform.Find("Hand")!;
        // The source must be remapped to the hand inside the copy; a reference kept to the
        // template's hand would tie every instance to the template.
        Assert.Same(copyHand, copy.GetComponent<MultiParentConstraint>()!.GetSources()[0].Source);
        // This frame lets the copy take its offset (0, 0.5, 0) before its hand moves to x = 3.
        world.Frame();
        copyHand.Position = new Vector3(3f, 0f, 0f);
        world.Frame();
        Assert.Equal(new Vector3(3f, 0.5f, 0f), copy.Transform.Find("Prop")!.Position);
        Assert.Equal(Vector3.Zero, hand.Transform.Position);
    }

    private void AssertPose(Vector3 position, Quaternion rotation)
    {
        Assert.True(Vector3.Distance(position, held.Position) < 1e-4f, $"expected {position}, got {held.Position}");
        // A quaternion and its negative are the same rotation, hence the absolute value. The
        // threshold allows a difference of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, held.Rotation)) > 0.99999f, $"expected {rotation}, got {held.Rotation}");
    }
}
