/*
 * Builds one food item as a small tree of primitive meshes under a root that carries the eating
 * data and the trigger. Build sets up the root, then switches on the kind to the method that adds
 * the visible parts, and each part is made by Part. The root has no mesh, so looks and trigger can
 * be changed apart. Nothing here adds the item to a scene; the caller gets the root and places it.
 */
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

    /// <summary>
    /// A kind added here also needs a case in Build, which throws for a name it doesn't know.
    /// </summary>
    public static readonly string[] Kinds = [BURGER, DONUT, CAKE];

    /// <summary>A new food item of <paramref name="_kind"/>, its pivot on the ground.</summary>
    public static SceneObject Build(string _kind, float _fatPercent)
    {
        var root = new SceneObject("Food." + _kind);
        root.AddComponent<FatFood>().FatPercent = _fatPercent;
        var trigger = root.AddComponent<SphereCollider>();
        // Radius and centre height are equal, so the sphere spans heights 0 to 0.9 and just
        // touches the ground at the pivot.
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
                // The match is exact, so "Burger" with a capital or a null kind also ends here.
                throw new ArgumentException($"no food of kind '{_kind}'", nameof(_kind));
        }

        return root;
    }

    private static void Burger(Transform _root)
    {
        var bun = Rgba.FromHex("#E08A3C");
        // Part returns the renderer, so the shadow is switched on for this one layer and the stack
        // casts a single blob.
        Part(_root, "BunBottom", MeshKind.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(0.64f, 0.07f, 0.64f), bun).BlobShadow = true;
        Part(_root, "Patty", MeshKind.Cylinder, new Vector3(0f, 0.31f, 0f), new Vector3(0.7f, 0.06f, 0.7f), Rgba.FromHex("#7A3E1D"));
        // A square slice turned corner-out, so its tips hang over the patty.
        Part(_root, "Cheese", MeshKind.Box, new Vector3(0f, 0.38f, 0f), new Vector3(0.6f, 0.03f, 0.6f), Rgba.FromHex("#FFC83D")).Transform.LocalRotation = Euler.ToRotation(0f, 45f, 0f);
        Part(_root, "Lettuce", MeshKind.Cylinder, new Vector3(0f, 0.42f, 0f), new Vector3(0.74f, 0.025f, 0.74f), Rgba.FromHex("#6DBE45"));
        Part(_root, "Tomato", MeshKind.Cylinder, new Vector3(0f, 0.46f, 0f), new Vector3(0.62f, 0.025f, 0.62f), Rgba.FromHex("#C0392B"));
        Part(_root, "BunTop", MeshKind.Sphere, new Vector3(0f, 0.54f, 0f), new Vector3(0.68f, 0.4f, 0.68f), bun);
        for (var i = 0; i < 3; i++)
        {
            // Three seeds a third of a turn apart, at 0.4, 2.49 and 4.59 radians, on a circle of
            // radius 0.17.
            var angle = (i * MathF.Tau / 3f) + 0.4f;
            Part(_root, "Seed", MeshKind.Sphere, new Vector3(MathF.Cos(angle) * 0.17f, 0.71f, MathF.Sin(angle) * 0.17f), new Vector3(0.07f, 0.03f, 0.05f), Rgba.FromHex("#FFF6E0"));
        }
    }

    private static void Donut(Transform _root)
    {
        // Dough, icing and sprinkles hang from this empty object, so one rotation stands them all
        // up together.
        var ring = new SceneObject("Ring");
        ring.Transform.SetParent(_root, keepWorldPose: false);
        ring.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        // Stood on its edge, facing the runner, so it reads as a ring from behind.
        ring.Transform.LocalRotation = Euler.ToRotation(90f, 0f, 0f);
        // From here on positions are in the ring's turned space: its local Y runs along the
        // course, and negative Y is the runner's side.
        Part(ring.Transform, "Dough", MeshKind.Torus, Vector3.Zero, new Vector3(0.8f, 1.1f, 0.8f), Rgba.FromHex("#D9A066"));
        // The icing coats the face toward the runner, a little thinner than the dough.
        Part(ring.Transform, "Icing", MeshKind.Torus, new Vector3(0f, -0.05f, 0f), new Vector3(0.81f, 0.9f, 0.81f), Rgba.FromHex("#F8B4D9"));
        Rgba[] sprinkles = [Rgba.FromHex("#FFFFFF"), Rgba.FromHex("#4ECDC4"), Rgba.FromHex("#FFD93D")];
        for (var i = 0; i < 4; i++)
        {
            var angle = (i * MathF.Tau / 4f) + 0.5f;
            // At -0.19 the sprinkles lie further toward the runner than the icing's centre at
            // -0.05. Four sprinkles share three colours, so i = 3 wraps round to white again.
            var sprinkle = Part(ring.Transform, "Sprinkle", MeshKind.Box, new Vector3(MathF.Cos(angle) * 0.28f, -0.19f, MathF.Sin(angle) * 0.28f), new Vector3(0.09f, 0.03f, 0.03f), sprinkles[i % 3]);
            sprinkle.Transform.LocalRotation = Euler.ToRotation(0f, i * 70f, 0f);
        }

        // A tiny ball low on the unturned root carries the blob shadow, apart from the raised and
        // rotated ring.
        Part(_root, "Shadow", MeshKind.Sphere, new Vector3(0f, 0.05f, 0f), new Vector3(0.1f), Rgba.FromHex("#D9A066")).BlobShadow = true;
    }

    private static void Cake(Transform _root)
    {
        // Four parts only: a course may hold hundreds of cakes within its ceiling of scene objects.
        var cream = Rgba.FromHex("#FFF1E0");
        Part(_root, "Sponge", MeshKind.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(0.66f, 0.19f, 0.66f), cream).BlobShadow = true;
        Part(_root, "Cream", MeshKind.Cylinder, new Vector3(0f, 0.41f, 0f), new Vector3(0.72f, 0.05f, 0.72f), Rgba.FromHex("#FF6F91"));
        Part(_root, "Top", MeshKind.Cylinder, new Vector3(0f, 0.55f, 0f), new Vector3(0.48f, 0.1f, 0.48f), cream);
        Part(_root, "Cherry", MeshKind.Sphere, new Vector3(0f, 0.72f, 0f), new Vector3(0.18f), Rgba.FromHex("#C0392B"));
    }

    /// <summary>
    /// Position and scale are relative to the parent, which is why the pose is set after parenting.
    /// Each part gets a material of its own, and the renderer is returned for extras such as a
    /// shadow or a rotation.
    /// </summary>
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
