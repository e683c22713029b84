/*
 * Checks how FatnessControl widens body parts, first on a single hand-made part and then on a
 * built humanoid and an instantiated copy. Setting Fatness takes effect at once, so the tests read
 * scales and bone positions straight after the assignment without running a frame. Expected values
 * are ratios against measurements taken beforehand, so those must be captured before the first
 * assignment.
 */
using Engine.TestSupport;
using System.Numerics;
using Engine.Animation;
using Engine.Animation.Humanoid;
using Engine.Scene;

namespace Engine.Tests.Animation;

public sealed class FatnessControlTests
{
    /// <summary>
    /// The width runs linearly from 1 to 9 over 0..360, so 90 gives 1 + 8 * 0.25 = 3. The lean and
    /// fat Y are both 2, so the height must stay 2 throughout.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(90, 3f)]
    [InlineData(360, 9f)]
    [InlineData(-20, 1f)]
    [InlineData(1000, 9f)]
    public void Fatness_ScalesEachPartBetweenItsLeanAndFatScale_ClampedTo0To360(int value, float expectedWidth)
    {
        var model = new SceneObject("Model");
        var part = new SceneObject("Belly").Transform;
        part.SetParent(model.Transform);
        var control = model.AddComponent<FatnessControl>();
        control.Parts.Add(new FatnessPart(part, new Vector3(1f, 2f, 1f), new Vector3(9f, 2f, 5f)));

        control.Fatness = value;
        Assert.Equal(Math.Clamp(value, 0, FatnessControl.MAX), control.Fatness);
        Assert.Equal(expectedWidth, part.LocalScale.X, 5);
        Assert.Equal(2f, part.LocalScale.Y);
    }

    [Fact]
    public void Humanoid_AtFullFatness_HasABellyTwoAndAHalfTimesAsWide_AndThickerTorsoAndLimbs_HangingOutsideIt()
    {
        var model = HumanoidBuilder.Build("Runner", TestHumanoid.Look);
        // Parts are looked up by object name, so names must be unique within the model;
        // ToDictionary throws on a duplicate.
        var meshes = model.Fatness.Parts.ToDictionary(p => p.Part.SceneObject.Name, p => p.Part);
        var joints = AllBones(model).ToDictionary(b => b, b => b.LocalPosition);
        var lean = meshes.ToDictionary(m => m.Key, m => m.Value.LocalScale);

        model.Fatness.Fatness = 360;
        Assert.Equal(2.55f, meshes["Belly"].LocalScale.X / lean["Belly"].X, 2);
        foreach (var name in new[] { "Torso", "Pelvis", "UpperArmMesh.L", "LowerArmMesh.R", "UpperLegMesh.R", "LowerLegMesh.L" })
        {
            Assert.True(meshes[name].LocalScale.X > lean[name].X * 1.3f, $"{name} is not visibly wider");
            Assert.True(meshes[name].LocalScale.Z > lean[name].Z * 1.3f, $"{name} is not visibly deeper");
        }

        foreach (var (bone, position) in joints)
        {
            var name = bone.SceneObject.Name;
            // Only the upper arm and upper leg joints move outward, to keep the limbs outside the
            // thicker trunk. Every other joint must stay exactly where it was.
            if (name.StartsWith("UpperArm", StringComparison.Ordinal) || name.StartsWith("UpperLeg", StringComparison.Ordinal))
            {
                Assert.True(MathF.Abs(bone.LocalPosition.X) > MathF.Abs(position.X) * 1.3f, $"{name} stays in at {bone.LocalPosition}");
            }
            else
            {
                Assert.Equal(position, bone.LocalPosition);
            }
        }

        var torsoHalfWidth = meshes["Torso"].LocalScale.X * 0.5f;
        var armHalfWidth = meshes["UpperArmMesh.R"].LocalScale.X * 0.5f;
        // The arm's inner edge may overlap the torso by up to a tenth of the torso's half width.
        Assert.True(model.Bone(HumanoidBones.UPPER_ARM_R).LocalPosition.X - armHalfWidth > torsoHalfWidth * 0.9f, "the arm sinks into the torso");

        model.Fatness.Fatness = 180;
        // Half fatness gives half the growth: 1 + 1.55 * 0.5 = 1.775.
        Assert.Equal(1.775f, meshes["Belly"].LocalScale.X / lean["Belly"].X, 2);
    }

    [Fact]
    public void InstantiatedHumanoid_KeepsItsFatnessAndWidensOnlyItsOwnParts()
    {
        var template = HumanoidBuilder.Build("Swimmer", TestHumanoid.Look).Root;
        template.GetComponent<FatnessControl>()!.Fatness = 100;
        var world = new TestWorld();
        var copy = world.Runtime.Instantiate(template);
        var control = copy.GetComponent<FatnessControl>()!;
        Assert.Equal(100, control.Fatness);

        var templateBelly = Belly(template).LocalScale;
        control.Fatness = 360;
        Assert.All(control.Parts, p => Assert.True(p.Part.IsChildOf(copy.Transform)));
        Assert.Equal(templateBelly, Belly(template).LocalScale);
        // From fatness 100 to 360 the belly grows from about 1.43 to 2.55 times its lean width, a
        // ratio near 1.78.
        Assert.True(Belly(copy).LocalScale.X > templateBelly.X * 1.5f);
    }

    private static Transform Belly(SceneObject model) =>
        model.GetComponent<FatnessControl>()!.Parts.Single(p => p.Part.SceneObject.Name == "Belly").Part;

    /// <summary>
    /// Reads the bone paths by reflection, so a constant added to HumanoidBones is covered without
    /// editing this test. Each public field there must be a static string naming a bone of the
    /// model.
    /// </summary>
    private static IEnumerable<Transform> AllBones(HumanoidModel model) =>
        typeof(HumanoidBones).GetFields().Select(f => model.Bone((string)f.GetValue(null)!));
}
