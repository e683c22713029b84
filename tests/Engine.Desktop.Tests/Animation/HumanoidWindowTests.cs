/*
 * Draws built humanoids in a hidden window and checks the saved picture. Each test hands Shoot a
 * callback that fills the stage; Shoot adds ground and camera, runs the host for 20 frames and
 * returns the path of the PNG. The motion test asks only that the file exists, while the fatness
 * test counts shirt pixels in it. Both skip when no display can be had.
 */
using Desktop.TestSupport;
using Engine.TestSupport;
using System.Numerics;
using Engine.Animation;
using Engine.Animation.Constraints;
using Engine.Animation.Humanoid;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using Raylib_cs;

namespace Engine.Desktop.Tests.Animation;

/// <summary>
/// Tests of one xUnit collection run one after another, so the window tests that share this one do
/// not open windows at the same time.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class HumanoidWindowTests
{
    private static readonly string outputFolder = Path.Combine(Path.GetTempPath(), "bellyflop-window-tests");

    [SkippableFact]
    public void Characters_InTheirMotions_AreDrawn()
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        (string Clip, int Fatness)[] cast =
        [
            (TestHumanoid.WALK, 0), (TestHumanoid.MARCH, 360), (TestHumanoid.WAVE, 120),
            (TestHumanoid.WALK, 200), (TestHumanoid.MARCH, 300), (TestHumanoid.WAVE, 60),
        ];
        var path = Shoot("humanoid-motions.png", 1280, 540, 9f, (runtime, scene) =>
        {
            for (var i = 0; i < cast.Length; i++)
            {
                var controller = new AnimatorController();
                controller.AddState(cast[i].Clip, Clip(cast[i].Clip));
                var model = HumanoidBuilder.Build(cast[i].Clip, TestHumanoid.Look, controller);
                model.Fatness.Fatness = cast[i].Fatness;
                // Six characters 1.4 apart, centred on x = 0: the first stands at -3.5, the last
                // at 3.5.
                model.Root.Transform.SetPositionAndRotation(new Vector3((i - 2.5f) * 1.4f, 0f, 0f), Euler.ToRotation(0f, 35f, 0f));
                if (i == 3)
                {
                    // Arms reaching for targets held by the chest: one ahead, one back.
                    ReachTo(model, HumanoidBones.UPPER_ARM_L, HumanoidBones.LOWER_ARM_L, HumanoidBones.HAND_L, new Vector3(0f, 0.1f, 0.4f));
                    ReachTo(model, HumanoidBones.UPPER_ARM_R, HumanoidBones.LOWER_ARM_R, HumanoidBones.HAND_R, new Vector3(0f, -0.4f, -0.1f));
                }

                runtime.AddToScene(model.Root, scene);
            }
        });
        // Shoot deletes an earlier picture before it runs, so a file found here was written by
        // this run.
        Assert.True(File.Exists(path));
    }

    [SkippableFact]
    public void FullFatness_DrawsAMuchWiderShirtThanLean()
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        var look = TestHumanoid.Look with { Shirt = Rgba.FromHex("#FF0000"), Shorts = Rgba.FromHex("#0000FF") };
        var path = Shoot("humanoid-fatness.png", 800, 600, 5f, (runtime, scene) =>
        {
            for (var i = 0; i < 2; i++)
            {
                var model = HumanoidBuilder.Build(i == 0 ? "Lean" : "Fat", look);
                // 0 for the lean one, the control's maximum for the fat one.
                model.Fatness.Fatness = i * FatnessControl.MAX;
                model.Root.Transform.Position = new Vector3(i == 0 ? 0.8f : -0.8f, 0f, 0f);
                runtime.AddToScene(model.Root, scene);
            }
        });

        var image = Raylib.LoadImage(path);
        try
        {
            var (left, right) = (0, 0);
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // The limits leave room for shading on the red shirt. Before lighting, the
                    // ground has a green of 230 and the shorts have no red, so both fall outside.
                    if (c.R > 150 && c.G < 110 && c.B < 110)
                    {
                        // The middle column parts the two characters: at a width of 800, x = 399
                        // counts as left and x = 400 as right.
                        _ = x < image.Width / 2 ? left++ : right++;
                    }
                }
            }

            // The camera looks back along -z at the characters' faces, so +x (the lean one) is drawn on the left.
            Assert.True(left > 500, $"only {left} shirt pixels for the lean character");
            // With 1000 lean pixels the fat shirt needs more than 1600. The floor of 500 above
            // keeps a nearly empty picture from passing on the ratio alone.
            Assert.True(right > left * 1.6f, $"fat shirt {right} pixels, lean {left}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Each call adds one more constraint to the root object, so both arms can reach at once. The
    /// target is a child of the chest and moves with it.
    /// </summary>
    private static void ReachTo(HumanoidModel model, string upper, string lower, string hand, Vector3 offset)
    {
        var target = new SceneObject("Target").Transform;
        target.SetParent(model.Bone(HumanoidBones.CHEST), keepWorldPose: false);
        // Set after SetParent, because the sum is meant in the chest's space and not in the
        // world's.
        target.LocalPosition = model.Bone(upper).LocalPosition + offset;
        var ik = model.Root.AddComponent<ChainIKConstraint>();
        (ik.Root, ik.Mid, ik.Tip, ik.Target) = (model.Bone(upper), model.Bone(lower), model.Bone(hand), target);
    }

    /// <summary>
    /// Any name other than WALK and MARCH gives the wave.
    /// </summary>
    private static AnimationClip Clip(string name) => name switch
    {
        TestHumanoid.WALK => TestHumanoid.Walk(),
        TestHumanoid.MARCH => TestHumanoid.March(),
        _ => TestHumanoid.Wave(),
    };

    private static string Shoot(string file, int width, int height, float distance, Action<Runtime, Scene.Scene> build)
    {
        Directory.CreateDirectory(outputFolder);
        var path = Path.Combine(outputFolder, file);
        // The folder has to exist by now: File.Delete accepts a missing file but throws on a
        // missing folder.
        File.Delete(path);
        var runtime = new Runtime(new RuntimeOptions());
        runtime.RegisterScene("Stage", scene =>
        {
            var ground = new SceneObject("Ground");
            ground.Transform.SetLocalPose(Vector3.Zero, Quaternion.Identity, new Vector3(20f, 1f, 20f));
            var renderer = ground.AddComponent<MeshRenderer>();
            renderer.Mesh = MeshKind.Plane;
            renderer.Material = new Rendering.Material(Rgba.FromHex("#FFE6B8"));
            runtime.AddToScene(ground, scene);
            var camera = new SceneObject("Camera");
            camera.AddComponent<Camera>().HorizontalFieldOfView = 50f;
            // The yaw of 180° turns the view from +z to -z, so from z = distance the camera faces
            // the characters at z = 0.
            camera.Transform.SetPositionAndRotation(new Vector3(0f, 1.4f, distance), Euler.ToRotation(8f, 180f, 0f));
            runtime.AddToScene(camera, scene);
            build(runtime, scene);
        });
        runtime.StartWith("Stage");
        var code = new DesktopHost(runtime, new DesktopOptions { Width = width, Height = height, Frames = 20, ScreenshotPath = path, Hidden = true, TargetFps = 60 }).Run();
        Assert.Equal(0, code);
        return path;
    }
}
