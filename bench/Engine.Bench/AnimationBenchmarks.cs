/*
 * Builds one runtime holding fifty humanoids that share a single animator controller, then
 * measures how long it takes to advance them by 1/60 s. Setup gives each character its own blend
 * value and a target parented to it for the right arm to reach, and runs one frame so that
 * first-frame work stays out of the measurement. Frame then changes the "Wave" flag of one
 * character per call, which keeps some cross-fades running.
 */
using Engine.TestSupport;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Animation.Constraints;
using Engine.Animation.Humanoid;
using Engine.Scene;

namespace Engine.Bench;

/// <summary>The cost of a frame of animated characters: blended walks, cross-fades and arm IK.</summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private const int CHARACTERS = 50;

    private readonly List<Animator> animators = [];
    private Runtime runtime = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions());
        runtime.RegisterScene("Start", static _ => { });
        runtime.StartWith("Start");
        var controller = new AnimatorController().AddFloat("Fat").AddBool("Wave");
        var walk = controller.AddState("Walk", new BlendTree1D("Fat", TestHumanoid.Walk(), 0f, TestHumanoid.March(), 1f));
        var wave = controller.AddState("Wave", TestHumanoid.Wave());
        walk.AddTransition(wave, 0.25f).When(AnimatorConditionMode.If, "Wave");
        wave.AddTransition(walk, 0.25f).When(AnimatorConditionMode.IfNot, "Wave");
        for (var i = 0; i < CHARACTERS; i++)
        {
            var model = HumanoidBuilder.Build("Character", TestHumanoid.Look, controller);
            model.Root.Transform.Position = new Vector3(i, 0f, 0f);
            runtime.AddToScene(model.Root);
            var target = runtime.CreateObject("Target", model.Root.Transform);
            target.Transform.LocalPosition = new Vector3(0.5f, 1.8f, 0.4f);
            var ik = model.Root.AddComponent<ChainIKConstraint>();
            ik.Root = model.Bone(HumanoidBones.UPPER_ARM_R);
            ik.Mid = model.Bone(HumanoidBones.LOWER_ARM_R);
            ik.Tip = model.Bone(HumanoidBones.HAND_R);
            ik.Target = target.Transform;
            ik.Weight = 0.7f;
            // Spreads the blend from 0 for the first character to 49/50 = 0.98 for the last,
            // inside the tree's 0 to 1 thresholds.
            model.Animator.SetFloat("Fat", i / (float)CHARACTERS);
            animators.Add(model.Animator);
        }

        runtime.RunFrame(1f / 60f);
    }

    [Benchmark(Description = "frame, 50 characters: blended walk or wave, arm IK")]
    public void Frame()
    {
        frame++;
        // Each character is visited once in 50 frames, and the flag's value follows a 120-frame
        // cycle. Character 1 is set to true at frames 1 and 51, then to false at frame 101.
        animators[frame % CHARACTERS].SetBool("Wave", frame % 120 < 60);
        runtime.RunFrame(1f / 60f);
    }
}
