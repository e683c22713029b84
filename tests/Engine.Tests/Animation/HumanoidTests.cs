/*
 * Checks the built humanoid: its bones and meshes, the clips that animate it, and arm constraints
 * running on top of an animation. The animated tests give the model a controller with one state,
 * add its root to a fresh TestWorld and run time forward before reading world positions of the
 * bones. The model must be in the scene before frames run, since Build alone doesn't place it in
 * the world.
 */
using Engine.TestSupport;
using System.Numerics;
using Engine.Animation;
using Engine.Animation.Constraints;
using Engine.Animation.Humanoid;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Animation;

public sealed class HumanoidTests
{
    /// <summary>
    /// Holds factories rather than clips, so each use gets a newly made clip.
    /// </summary>
    private static readonly Func<AnimationClip>[] allClips =
    [
        TestHumanoid.Walk, TestHumanoid.March, TestHumanoid.Wave,
    ];

    [Fact]
    public void Model_HasEveryBone_StandsOnItsOriginFacingForward_AndIsDrawnWithMeshes()
    {
        var model = HumanoidBuilder.Build("Runner", TestHumanoid.Look);
        Assert.Equal("Runner", model.Root.Name);
        Assert.NotNull(model.Animator);
        Assert.InRange(model.Bone(HumanoidBones.HEAD).Position.Y, 1.3f, 1.6f);
        Assert.InRange(model.Bone(HumanoidBones.FOOT_L).Position.Y, 0f, 0.15f);
        Assert.True(model.Bone(HumanoidBones.HAND_L).Position.X < 0f && model.Bone(HumanoidBones.HAND_R).Position.X > 0f, "left is -x");
        Assert.True(model.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Count >= 20);
        // Asking for an unknown bone path throws instead of returning null, so a mistyped path
        // shows up at once.
        Assert.Throws<ArgumentException>(() => model.Bone("Hips/Tail"));
    }

    [Fact]
    public void EveryClip_BindsToTheModelWithoutMissingBones_AndMovesIt()
    {
        foreach (var make in allClips)
        {
            var clip = make();
            Assert.True(clip.Length > 0f, clip.Name);
            Assert.DoesNotContain(clip.Tracks, t => t.Path.Length == 0);

            var controller = new AnimatorController();
            controller.AddState(clip.Name, clip);
            var world = new TestWorld();
            var model = HumanoidBuilder.Build("Model", TestHumanoid.Look, controller);
            world.Runtime.AddToScene(model.Root);
            // The rest position is read before any frame runs, while the clip hasn't yet moved the
            // bones.
            var rest = model.Bone(HumanoidBones.HAND_R).Position;

            // Half the clip's length samples the motion away from its ends, where a cycle may pass
            // through its starting pose again.
            world.Host.Run(clip.Length * 0.5);
            // A track whose bone can't be found is expected to show up as a warning, so an empty
            // warning log stands for complete binding.
            Assert.Empty(world.Log.Messages(LogLevel.Warning));
            Assert.True(Vector3.Distance(rest, model.Bone(HumanoidBones.HAND_R).Position) > 0.02f, $"{clip.Name} leaves the right hand at rest");
            // The clips must animate in place; moving the root would carry the whole model away
            // from its origin.
            Assert.Equal(Vector3.Zero, model.Root.Transform.LocalPosition);
        }
    }

    [Fact]
    public void Walk_SwingsTheLegsInOpposition()
    {
        var controller = new AnimatorController();
        controller.AddState(TestHumanoid.WALK, TestHumanoid.Walk());
        var world = new TestWorld();
        var model = HumanoidBuilder.Build("Model", TestHumanoid.Look, controller);
        world.Runtime.AddToScene(model.Root);

        // A tiny step samples the pose near the clip's start, with the left foot ahead on z. After
        // 0.3 more seconds the feet must have swapped sides.
        world.Frame(0.001f);
        var left = model.Bone(HumanoidBones.FOOT_L).Position.Z;
        var right = model.Bone(HumanoidBones.FOOT_R).Position.Z;
        Assert.True(left > 0.1f && right < -0.1f, $"left foot {left}, right foot {right}");
        world.Frame(0.3f);
        Assert.True(model.Bone(HumanoidBones.FOOT_L).Position.Z < -0.1f && model.Bone(HumanoidBones.FOOT_R).Position.Z > 0.1f);
    }

    [Fact]
    public void SwimmingArms_FollowTargetsCirclingTheShoulders()
    {
        var controller = new AnimatorController();
        controller.AddState(TestHumanoid.WALK, TestHumanoid.Walk());
        var world = new TestWorld();
        var model = HumanoidBuilder.Build("Swimmer", TestHumanoid.Look, controller);
        world.Runtime.AddToScene(model.Root);
        var arms = new List<(Transform Target, Transform Hand, Transform Shoulder)>();
        foreach (var (upper, lower, hand) in new[]
        {
            (HumanoidBones.UPPER_ARM_L, HumanoidBones.LOWER_ARM_L, HumanoidBones.HAND_L),
            (HumanoidBones.UPPER_ARM_R, HumanoidBones.LOWER_ARM_R, HumanoidBones.HAND_R),
        })
        {
            // The target is a child of the chest, so it moves along when the walk animates the
            // chest during the frame.
            var target = world.Runtime.CreateObject("Target", model.Bone(HumanoidBones.CHEST)).Transform;
            var ik = model.Root.AddComponent<ChainIKConstraint>();
            (ik.Root, ik.Mid, ik.Tip, ik.Target) = (model.Bone(upper), model.Bone(lower), model.Bone(hand), target);
            arms.Add((target, model.Bone(hand), model.Bone(upper)));
        }

        // At 6 degrees a frame, 120 frames take each target through two full turns, so every
        // direction on the circle is tried twice.
        for (var frame = 0; frame < 120; frame++)
        {
            foreach (var (target, _, shoulder) in arms)
            {
                // A circle of radius 0.4 about the shoulder's side axis, as the swimming arms turn their targets.
                var angle = frame * 6f * MathF.PI / 180f;
                target.Position = shoulder.Position + Vector3.Transform(new Vector3(0f, MathF.Cos(angle), MathF.Sin(angle)) * 0.4f, model.Bone(HumanoidBones.CHEST).Rotation);
            }

            world.Frame();
            foreach (var (target, hand, _) in arms)
            {
                // The target's position is read again after the frame, because the animated chest
                // may have carried it from where it was set. The hand must match the target's
                // final place, which requires the constraint to solve after the animation.
                Assert.True(Vector3.Distance(target.Position, hand.Position) < 1e-3f, $"frame {frame}: hand {hand.Position}, target {target.Position}");
            }
        }
    }
}
