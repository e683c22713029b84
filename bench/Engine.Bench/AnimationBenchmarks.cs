using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Animation.Constraints;
using Engine.Animation.Humanoid;
using Engine.Scene;

namespace Engine.Bench;

/// <summary>The cost of a frame of animated characters: blended runs, cross-fades and arm IK.</summary>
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
        var controller = new AnimatorController().AddFloat("Fat").AddBool("Swim");
        var run = controller.AddState("Run", new BlendTree1D("Fat", HumanoidClips.Run(), 0f, HumanoidClips.RunFat(), 1f));
        var swim = controller.AddState("Swim", HumanoidClips.Swim());
        run.AddTransition(swim, 0.25f).When(AnimatorConditionMode.If, "Swim");
        swim.AddTransition(run, 0.25f).When(AnimatorConditionMode.IfNot, "Swim");
        for (var i = 0; i < CHARACTERS; i++)
        {
            var model = HumanoidBuilder.Build("Character", HumanoidLook.Runner, controller);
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
            model.Animator.SetFloat("Fat", i / (float)CHARACTERS);
            animators.Add(model.Animator);
        }

        runtime.RunFrame(1f / 60f);
    }

    [Benchmark(Description = "frame, 50 characters: blended run or swim, arm IK")]
    public void Frame()
    {
        frame++;
        animators[frame % CHARACTERS].SetBool("Swim", frame % 120 < 60);
        runtime.RunFrame(1f / 60f);
    }
}
