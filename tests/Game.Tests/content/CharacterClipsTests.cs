/*
 * Plays each listed clip on a built character and checks that it finds its bones and visibly moves
 * the body; a separate test covers the swimmer's one-colour suit. Stage gives each clip a runtime
 * and log of its own, so a warning or pose from one cannot be taken for another's.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Animation.Humanoid;
using Engine.Hosting;
using Engine.Logging;

namespace Game.Tests.Content;

public sealed class CharacterClipsTests
{
    /// <summary>
    /// Holds the methods that make the clips, so each clip is built inside the test. A new clip is
    /// tested only once it is listed here.
    /// </summary>
    private static readonly Func<AnimationClip>[] allClips =
    [
        CharacterClips.Idle, CharacterClips.Run, CharacterClips.RunFat, CharacterClips.JumpWater,
        CharacterClips.Swim, CharacterClips.SwimVictory, CharacterClips.Fail, CharacterClips.Tread,
    ];

    [Fact]
    public void EveryClip_BindsToTheRigWithoutMissingBones_AndMovesIt()
    {
        foreach (var make in allClips)
        {
            var clip = make();
            Assert.True(clip.Length > 0f, clip.Name);
            var controller = new AnimatorController();
            // As the controller's only state, the clip plays without any parameter being set.
            controller.AddState(clip.Name, clip);
            var (host, log) = Stage(out var runtime);
            var model = HumanoidBuilder.Build("Model", CharacterLooks.Runner, controller);
            runtime.AddToScene(model.Root);
            // Read before the first frame, while the hand is still in the pose the rig was built
            // with.
            var rest = model.Bone(HumanoidBones.HAND_R).Position;

            // Halfway is a better moment than the end, where a looping clip is back near its first
            // pose.
            host.Run(clip.Length * 0.5);
            Assert.Empty(log.Messages(LogLevel.Warning));
            Assert.True(Vector3.Distance(rest, model.Bone(HumanoidBones.HAND_R).Position) > 0.02f, $"{clip.Name} leaves the right hand at rest");
            // A clip may move bones but not the root, or it would shift the character from where
            // it was placed.
            Assert.Equal(Vector3.Zero, model.Root.Transform.LocalPosition);
        }
    }

    [Fact]
    public void Swimmer_WearsOneColourForShirtAndShorts()
    {
        var suit = Engine.Maths.Rgba.FromHex("#00AA88");
        var look = CharacterLooks.Swimmer(CharacterLooks.Runner.Skin, suit, CharacterLooks.Runner.Hair);
        Assert.Equal(suit, look.Shirt);
        Assert.Equal(suit, look.Shorts);
    }

    private static (HeadlessHost Host, MemoryLogSink Log) Stage(out Runtime runtime)
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        runtime = new Runtime(new RuntimeOptions { Log = log });
        runtime.RegisterScene("Stage", static _ => { });
        runtime.StartWith("Stage");
        return (new HeadlessHost(runtime), sink);
    }
}
