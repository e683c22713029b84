using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;

/// <summary>The food on the course: a burger, a donut and a cake, each a trigger the character eats.</summary>
public static class FoodTemplates
{
    public const string BURGER = "burger";
    public const string DONUT = "donut";
    public const string CAKE = "cake";

    public static readonly string[] Kinds = [BURGER, DONUT, CAKE];

    /// <summary>A new food item of <paramref name="_kind"/>, its pivot on the ground.</summary>
    public static SceneObject Build(string _kind, float _fatPercent)
    {
        var root = new SceneObject("Food." + _kind);
        root.AddComponent<FatFood>().FatPercent = _fatPercent;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.Radius = 0.45f;
        trigger.Center = new Vector3(0f, 0.45f, 0f);
        trigger.IsTrigger = true;
        switch (_kind)
        {
            case BURGER:
                Burger(root.Transform);
                break;
            case DONUT:
                Donut(root.Transform);
                break;
            case CAKE:
                Cake(root.Transform);
                break;
            default:
                throw new ArgumentException($"no food of kind '{_kind}'", nameof(_kind));
        }

        return root;
    }

    private static void Burger(Transform _root)
    {
        var bun = Rgba.FromHex("#E08A3C");
        Part(_root, "BunBottom", MeshKind.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(0.62f, 0.06f, 0.62f), bun).BlobShadow = true;
        Part(_root, "Patty", MeshKind.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(0.66f, 0.05f, 0.66f), Rgba.FromHex("#7A3E1D"));
        Part(_root, "Lettuce", MeshKind.Cylinder, new Vector3(0f, 0.37f, 0f), new Vector3(0.7f, 0.025f, 0.7f), Rgba.FromHex("#6DBE45"));
        Part(_root, "Tomato", MeshKind.Cylinder, new Vector3(0f, 0.41f, 0f), new Vector3(0.6f, 0.02f, 0.6f), Rgba.FromHex("#C0392B"));
        Part(_root, "BunTop", MeshKind.Sphere, new Vector3(0f, 0.48f, 0f), new Vector3(0.64f, 0.34f, 0.64f), bun);
    }

    private static void Donut(Transform _root)
    {
        var dough = Rgba.FromHex("#D9A066");
        var icing = Rgba.FromHex("#F8B4D9");
        var tilt = new SceneObject("Ring");
        tilt.Transform.SetParent(_root, keepWorldPose: false);
        tilt.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        // Stood on its edge, facing the runner, so it reads as a ring from behind.
        tilt.Transform.LocalRotation = Euler.ToRotation(90f, 0f, 0f);
        const int BEADS = 8;
        for (var i = 0; i < BEADS; i++)
        {
            var angle = i * MathF.Tau / BEADS;
            var at = new Vector3(MathF.Cos(angle) * 0.26f, 0f, MathF.Sin(angle) * 0.26f);
            Part(tilt.Transform, "Dough", MeshKind.Sphere, at, new Vector3(0.24f), dough);
            Part(tilt.Transform, "Icing", MeshKind.Sphere, at + new Vector3(0f, -0.05f, 0f), new Vector3(0.22f, 0.16f, 0.22f), icing);
        }

        Part(_root, "Shadow", MeshKind.Sphere, new Vector3(0f, 0.05f, 0f), new Vector3(0.1f), dough).BlobShadow = true;
    }

    private static void Cake(Transform _root)
    {
        Part(_root, "Sponge", MeshKind.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(0.66f, 0.2f, 0.66f), Rgba.FromHex("#FFF1E0")).BlobShadow = true;
        Part(_root, "Cream", MeshKind.Cylinder, new Vector3(0f, 0.43f, 0f), new Vector3(0.7f, 0.05f, 0.7f), Rgba.FromHex("#FF6F91"));
        Part(_root, "Top", MeshKind.Cylinder, new Vector3(0f, 0.56f, 0f), new Vector3(0.5f, 0.09f, 0.5f), Rgba.FromHex("#FFF1E0"));
        Part(_root, "Cherry", MeshKind.Sphere, new Vector3(0f, 0.72f, 0f), new Vector3(0.16f), Rgba.FromHex("#C0392B"));
    }

    private static MeshRenderer Part(Transform _parent, string _name, MeshKind _mesh, Vector3 _position, Vector3 _scale, Rgba _color)
    {
        var obj = new SceneObject(_name);
        obj.Transform.SetParent(_parent, keepWorldPose: false);
        obj.Transform.LocalPosition = _position;
        obj.Transform.LocalScale = _scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = _mesh;
        renderer.Material = new Material(_color);
        return renderer;
    }
}
