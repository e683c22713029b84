/*
 * Assembles a fixed demonstration scene from primitive meshes, with a virtual camera aimed at the
 * runner capsule. Build hangs everything under one root and hands that root to the runtime only at
 * the end, when the tree is complete. AddBox and AddShape create the meshes and return their
 * renderers, so Build can still change a shadow or a material. The root is left at its default
 * pose, so the positions given are also world positions.
 */
using System.Numerics;
using Engine;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

/// <summary>
/// The "Main" scene until the course exists: a lit track along +z between two walls, a few
/// coloured boxes at known places and a stand-in for the character, seen from behind and above.
/// </summary>
public static class PlaceholderView
{
    /// <summary>
    /// Clear width between the walls, which stand outside it.
    /// </summary>
    public const float TRACK_WIDTH = 6f;

    /// <summary>
    /// Ten units of this lie behind z = 0, so the track runs from -10 to 80.
    /// </summary>
    public const float TRACK_LENGTH = 90f;

    /// <summary>The marker boxes: red on the right (+x), blue on the left, green and yellow further ahead.</summary>
    public static readonly (string Name, Vector3 Position, string Color)[] Markers =
    [
        ("Red", new Vector3(1.6f, 0.5f, 7f), "#FF5A5F"),
        ("Blue", new Vector3(-1.6f, 0.5f, 10f), "#3D5AFE"),
        ("Green", new Vector3(0.8f, 0.5f, 15f), "#6DBE45"),
        ("Yellow", new Vector3(-1.2f, 0.5f, 20f), "#FFD93D"),
    ];

    public static void Build(Runtime _runtime, Scene _scene)
    {
        var root = new SceneObject("Placeholder");
        // Half the height, 0.25, below zero puts the top face at y = 0, the floor that the other
        // heights are measured from.
        AddBox(root, "Track", new Vector3(0f, -0.25f, (TRACK_LENGTH * 0.5f) - 10f), new Vector3(TRACK_WIDTH, 0.5f, TRACK_LENGTH), "#FFE6B8");
        for (var side = -1; side <= 1; side += 2)
        {
            // Half the track plus half the wall's 0.5 thickness gives x = 3.25 either way, so the
            // inner face meets the track's edge at 3. Change the wall's thickness and this 0.25
            // together.
            var x = side * ((TRACK_WIDTH * 0.5f) + 0.25f);
            AddBox(root, "Wall", new Vector3(x, 0.25f, (TRACK_LENGTH * 0.5f) - 10f), new Vector3(0.5f, 1.5f, TRACK_LENGTH), "#FF8FA3");
            // The wall's top is at 0.25 + 0.75 = 1, and this cap spans 1 to 1.12. It is 0.04 wider
            // than the wall, so it overhangs by 0.02 on each side.
            AddBox(root, "WallTop", new Vector3(x, 1.06f, (TRACK_LENGTH * 0.5f) - 10f), new Vector3(0.54f, 0.12f, TRACK_LENGTH), "#FFFFFF");
            for (var z = -8f; z < TRACK_LENGTH - 10f; z += 4f)
            {
                // Lines at x = -1 and 1 split the width of 6 into three lanes of 2. Dashes 2 long
                // every 4 leave equal gaps, and the last one sits at z = 76.
                AddBox(root, "LaneLine", new Vector3(side * 1f, 0.005f, z), new Vector3(0.12f, 0.01f, 2f), "#FFF6E0");
            }
        }

        foreach (var (name, position, color) in Markers)
        {
            AddBox(root, name, position, Vector3.One, color).BlobShadow = true;
        }

        var pad = AddBox(root, "Boost", new Vector3(0.9f, 0.02f, 24f), new Vector3(1.8f, 0.04f, 1.4f), "#FFD400");
        // The changed copy has to be assigned back, as a with expression leaves the material it
        // starts from as it was.
        pad.Material = pad.Material with { Lit = false };
        for (var i = 0; i < 5; i++)
        {
            // Five pieces run diagonally across the track, from x = -1.5 at z = 30 to x = 1.5 at z
            // = 38.
            var food = AddShape(root, "Food", MeshKind.Sphere, new Vector3(-1.5f + (i * 0.75f), 0.45f, 30f + (i * 2f)), new Vector3(0.6f), "#E08A3C");
            food.BlobShadow = true;
        }

        var player = AddShape(root, "Runner", MeshKind.Capsule, new Vector3(0f, 0.9f, 0f), new Vector3(0.9f, 0.9f, 0.9f), "#FF5A5F");
        player.BlobShadow = true;
        // Centred at z = 85, five past the track's end, and slightly below its top so the two
        // surfaces don't coincide.
        AddShape(root, "Water", MeshKind.Plane, new Vector3(0f, -0.05f, TRACK_LENGTH - 5f), new Vector3(TRACK_WIDTH, 1f, 12f), "#27B5E8")
            .Material = new Material(Rgba.FromHex("#27B5E8", 0.75f), Lit: true, Transparent: true);

        var view = new SceneObject("MainView");
        var virtualCamera = view.AddComponent<VirtualCamera>();
        // Needs the runner built first, since both the position and the aim are taken from its
        // transform: behind and above it, looking 7 ahead.
        virtualCamera.Follow = player.Transform;
        virtualCamera.FollowOffset = new Vector3(0f, 5.5f, -7.5f);
        virtualCamera.LookAt = player.Transform;
        virtualCamera.LookAtOffset = new Vector3(0f, 0f, 7f);
        view.Transform.SetParent(root.Transform, keepWorldPose: false);

        var camera = new SceneObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.Transform.SetParent(root.Transform, keepWorldPose: false);
        _runtime.AddToScene(root, _scene);
    }

    private static MeshRenderer AddBox(SceneObject _parent, string _name, Vector3 _position, Vector3 _scale, string _color) =>
        AddShape(_parent, _name, MeshKind.Box, _position, _scale, _color);

    private static MeshRenderer AddShape(SceneObject _parent, string _name, MeshKind _kind, Vector3 _position, Vector3 _scale, string _color)
    {
        var obj = new SceneObject(_name);
        obj.Transform.SetLocalPose(_position, Quaternion.Identity, _scale);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = _kind;
        renderer.Material = new Material(Rgba.FromHex(_color));
        // Keeping the local pose means the position and scale set above are read relative to the
        // parent.
        obj.Transform.SetParent(_parent.Transform, keepWorldPose: false);
        return renderer;
    }
}
