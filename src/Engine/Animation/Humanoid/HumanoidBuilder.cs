using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Animation.Humanoid;

/// <summary>
/// Builds a cartoon character from simple meshes on a bone hierarchy (see <see cref="HumanoidBones"/>),
/// with an animator and a fatness control that widens its belly, torso and limbs.
/// </summary>
/// <remarks>
/// Each bone is a bare object; the meshes hang on it as children, so the fatness control scales
/// the meshes without stretching the joints; it only moves the shoulders and hip joints outward
/// so the limbs hang outside the wider body. At full fatness the belly is two and a half times as wide as when lean, so the fat reads even from behind.
/// The model is not added to any scene: use it as a template or add it yourself.
/// </remarks>
public static class HumanoidBuilder
{
    private static readonly Rgba eyeColor = Rgba.FromHex("#2B2B2B");
    private static readonly Rgba mouthColor = Rgba.FromHex("#B03A2E");
    private static readonly Rgba cheekColor = Rgba.FromHex("#FF9E9E");

    public static HumanoidModel Build(string name, HumanoidLook look, AnimatorController? controller = null)
    {
        ArgumentNullException.ThrowIfNull(look);
        var root = new SceneObject(name);
        var fatness = root.AddComponent<FatnessControl>();
        root.AddComponent<Animator>().Controller = controller;
        var parts = fatness.Parts;

        var hips = Bone(root.Transform, "Hips", new Vector3(0f, 0.9f, 0f));
        Part(parts, hips, "Pelvis", MeshKind.Sphere, new Vector3(0f, 0f, 0f), new Vector3(0.4f, 0.32f, 0.3f), new Vector3(0.82f, 0.44f, 0.62f), look.Shorts)
            .SceneObject.GetComponent<MeshRenderer>()!.BlobShadow = true;

        var spine = Bone(hips, "Spine", new Vector3(0f, 0.1f, 0f));
        Part(parts, spine, "Belly", MeshKind.Sphere, new Vector3(0f, 0.08f, 0.02f), new Vector3(0.4f, 0.42f, 0.32f), new Vector3(1.02f, 0.8f, 0.92f), look.Shirt);
        parts[^1].FatPosition = new Vector3(0f, 0.06f, 0.13f);

        var chest = Bone(spine, "Chest", new Vector3(0f, 0.25f, 0f));
        Part(parts, chest, "Torso", MeshKind.Capsule, new Vector3(0f, 0.04f, 0f), new Vector3(0.44f, 0.17f, 0.28f), new Vector3(0.8f, 0.2f, 0.58f), look.Shirt);

        var neck = Bone(chest, "Neck", new Vector3(0f, 0.19f, 0f));
        Part(parts, neck, "NeckMesh", MeshKind.Capsule, new Vector3(0f, 0.03f, 0f), new Vector3(0.13f, 0.06f, 0.13f), new Vector3(0.2f, 0.06f, 0.2f), look.Skin);
        var head = Bone(neck, "Head", new Vector3(0f, 0.07f, 0f));
        BuildHead(parts, head, look);

        for (var side = -1; side <= 1; side += 2)
        {
            var suffix = side < 0 ? ".L" : ".R";
            var upperArm = Bone(chest, "UpperArm" + suffix, new Vector3(side * 0.25f, 0.11f, 0f));
            parts.Add(new FatnessPart(upperArm, Vector3.One, Vector3.One, upperArm.LocalPosition, new Vector3(side * 0.48f, 0.08f, 0f)));
            Part(parts, upperArm, "UpperArmMesh" + suffix, MeshKind.Capsule, new Vector3(0f, -0.13f, 0f), new Vector3(0.13f, 0.15f, 0.13f), new Vector3(0.21f, 0.16f, 0.21f), look.Skin);
            var lowerArm = Bone(upperArm, "LowerArm" + suffix, new Vector3(0f, -0.27f, 0f));
            Part(parts, lowerArm, "LowerArmMesh" + suffix, MeshKind.Capsule, new Vector3(0f, -0.12f, 0f), new Vector3(0.11f, 0.14f, 0.11f), new Vector3(0.17f, 0.14f, 0.17f), look.Skin);
            var hand = Bone(lowerArm, "Hand" + suffix, new Vector3(0f, -0.25f, 0f));
            Part(parts, hand, "HandMesh" + suffix, MeshKind.Sphere, new Vector3(0f, -0.04f, 0f), new Vector3(0.14f, 0.15f, 0.13f), new Vector3(0.17f, 0.17f, 0.15f), look.Skin);

            var upperLeg = Bone(hips, "UpperLeg" + suffix, new Vector3(side * 0.1f, -0.05f, 0f));
            parts.Add(new FatnessPart(upperLeg, Vector3.One, Vector3.One, upperLeg.LocalPosition, new Vector3(side * 0.2f, -0.05f, 0f)));
            Part(parts, upperLeg, "UpperLegMesh" + suffix, MeshKind.Capsule, new Vector3(0f, -0.18f, 0f), new Vector3(0.18f, 0.22f, 0.18f), new Vector3(0.34f, 0.22f, 0.34f), look.ThighsInShorts ? look.Shorts : look.Skin);
            var lowerLeg = Bone(upperLeg, "LowerLeg" + suffix, new Vector3(0f, -0.4f, 0f));
            Part(parts, lowerLeg, "LowerLegMesh" + suffix, MeshKind.Capsule, new Vector3(0f, -0.18f, 0f), new Vector3(0.14f, 0.21f, 0.14f), new Vector3(0.2f, 0.21f, 0.2f), look.Skin);
            var foot = Bone(lowerLeg, "Foot" + suffix, new Vector3(0f, -0.4f, 0f));
            Part(parts, foot, "FootMesh" + suffix, MeshKind.Sphere, new Vector3(0f, 0f, 0.05f), new Vector3(0.14f, 0.1f, 0.26f), new Vector3(0.17f, 0.1f, 0.28f), look.Skin);
        }

        fatness.Apply();
        return new HumanoidModel(root);
    }

    /// <summary>A big round head with a friendly face: eyes, a smile, cheeks that fill out with the fat, and hair; few parts, as every one is drawn for every character.</summary>
    private static void BuildHead(List<FatnessPart> parts, Transform head, HumanoidLook look)
    {
        Mesh(head, "HeadMesh", MeshKind.Sphere, new Vector3(0f, 0.17f, 0f), new Vector3(0.42f, 0.4f, 0.4f), look.Skin);
        Mesh(head, "Hair", MeshKind.Sphere, new Vector3(0f, 0.25f, -0.04f), new Vector3(0.44f, 0.34f, 0.42f), look.Hair);
        Mesh(head, "Mouth", MeshKind.Sphere, new Vector3(0f, 0.08f, 0.18f), new Vector3(0.11f, 0.035f, 0.04f), mouthColor);
        for (var side = -1; side <= 1; side += 2)
        {
            var suffix = side < 0 ? ".L" : ".R";
            Mesh(head, "Eye" + suffix, MeshKind.Sphere, new Vector3(side * 0.075f, 0.2f, 0.175f), new Vector3(0.065f, 0.085f, 0.04f), eyeColor);
            Part(parts, head, "Cheek" + suffix, MeshKind.Sphere, new Vector3(side * 0.125f, 0.11f, 0.15f), new Vector3(0.07f, 0.05f, 0.04f), new Vector3(0.11f, 0.08f, 0.06f), cheekColor);
        }
    }

    private static Transform Bone(Transform parent, string name, Vector3 position)
    {
        var bone = new SceneObject(name);
        bone.Transform.SetParent(parent, keepWorldPose: false);
        bone.Transform.LocalPosition = position;
        return bone.Transform;
    }

    private static Transform Part(List<FatnessPart> parts, Transform bone, string name, MeshKind kind, Vector3 position, Vector3 lean, Vector3 fat, Rgba color)
    {
        var mesh = Mesh(bone, name, kind, position, lean, color);
        parts.Add(new FatnessPart(mesh, lean, fat));
        return mesh;
    }

    private static Transform Mesh(Transform bone, string name, MeshKind kind, Vector3 position, Vector3 scale, Rgba color)
    {
        var part = new SceneObject(name);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = kind;
        renderer.Material = new Material(color);
        part.Transform.SetParent(bone, keepWorldPose: false);
        part.Transform.SetLocalPose(position, Quaternion.Identity, scale);
        return part.Transform;
    }
}
