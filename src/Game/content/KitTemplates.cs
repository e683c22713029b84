/*
 * Builds two small object trees in code and registers their builder methods with a resource store
 * under path keys. The store is handed the methods themselves, so Register builds nothing. The
 * member comes from the humanoid builder and is then scaled, while the bobber carries its two
 * animators on the root and gets its visible mesh from Shape, which attaches a coloured renderer
 * to a parent.
 */
using System.Numerics;
using ClientZell;
using Engine.Animation.Humanoid;
using Engine.Maths;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scene;

/// <summary>The templates of the kit's demonstration: a crowd member and a bobbing coin.</summary>
public static class KitTemplates
{
    public const string MEMBER_PATH = "Kit/Member";
    public const string BOBBER_PATH = "Kit/Bobber";

    public static void Register(ResourceStore _resources)
    {
        _resources.RegisterTemplate(MEMBER_PATH, BuildMember);
        _resources.RegisterTemplate(BOBBER_PATH, BuildBobber);
    }

    /// <summary>A small swimmer of the waiting crowd.</summary>
    public static SceneObject BuildMember()
    {
        var look = new HumanoidLook(Rgba.FromHex("#E8B48F"), Rgba.FromHex("#4ECDC4"), Rgba.FromHex("#4ECDC4"), Rgba.FromHex("#3B2A20"));
        var root = HumanoidBuilder.Build("Member", look).Root;
        root.Transform.LocalScale = new Vector3(0.7f);
        return root;
    }

    /// <summary>A gold coin that rises and sinks and spins about the vertical, each on its own curve.</summary>
    public static SceneObject BuildBobber()
    {
        var root = new SceneObject("Bobber");
        var bob = root.AddComponent<TranslateAni>();
        bob.Axis = TranslateAxis.Y;
        bob.MaxDistance = 0.6f;
        bob.Speed = 0.8f;
        bob.RandomTime = 1f;
        // PingPong plays the curve forwards and then backwards, so the rise turns into a fall
        // without a jump at the top.
        bob.Curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f)) { PostWrapMode = CurveWrapMode.PingPong };
        var spin = root.AddComponent<RotateAni>();
        spin.Axis = RotateAxis.Y;
        spin.MaxAngle = 360f;
        spin.Speed = 0.5f;
        // Tangents of 1 through (0, 0) and (1, 1) make a straight line, so the turn keeps an even
        // pace. Looping hides its seam only because MaxAngle is a full 360 degrees: the end and
        // the start are the same pose.
        spin.Curve = new AnimationCurve(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f)) { PostWrapMode = CurveWrapMode.Loop };
        var coin = Shape(root.Transform, "Coin", MeshKind.Cylinder, Vector3.Zero, new Vector3(0.8f, 0.12f, 0.8f), "#FFD400");
        // Stands the flat cylinder on its edge. The tilt sits on the child, apart from the root's
        // spin about Y, so the coin's faces sweep round.
        coin.Transform.LocalRotation = Euler.ToRotation(90f, 0f, 0f);
        coin.BlobShadow = true;
        return root;
    }

    /// <summary>A flat-coloured mesh under <paramref name="_parent"/>.</summary>
    public static MeshRenderer Shape(Transform? _parent, string _name, MeshKind _kind, Vector3 _position, Vector3 _scale, string _color)
    {
        var obj = new SceneObject(_name);
        obj.Transform.SetLocalPose(_position, Quaternion.Identity, _scale);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = _kind;
        renderer.Material = new Material(Rgba.FromHex(_color));
        if (_parent is not null)
        {
            // The pose set above is kept as local to the parent; without a parent the object stays
            // a root and the same numbers are its world pose.
            obj.Transform.SetParent(_parent, keepWorldPose: false);
        }

        return renderer;
    }
}
