using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

/// <summary>
/// The place the course stands in, only to be seen: a sandy beach under the track around the pool,
/// a sea to the horizon, palms, sunshades and floating rings beside the track, islands
/// far out and clouds above.
/// </summary>
/// <remarks>
/// No colliders: nothing here may change play. Placement comes from a fixed hash of each prop's
/// number, not the game's random numbers, so a seed plays the same with or without scenery.
/// </remarks>
public static class SceneryBuilder
{
    /// <summary>The height of the open sea.</summary>
    public const float SEA_LEVEL = -1.1f;

    /// <summary>The height of the beach's top: the underside of the track's ground.</summary>
    public const float SAND_TOP = -CourseBuilder.GROUND_THICKNESS;

    private const float BEACH_HALF_WIDTH = 12f;
    private const float SEA_SIZE = 420f;
    private const float PROP_SPACING = 11f;
    private const int MAX_PROP_ROWS = 18;

    private static readonly Rgba sea = Rgba.FromHex("#2BB8EA");
    private static readonly Rgba sand = Rgba.FromHex("#F7D9A0");
    private static readonly Rgba trunk = Rgba.FromHex("#B9804F");
    private static readonly Rgba[] leaves = [Rgba.FromHex("#3DBE6B"), Rgba.FromHex("#5CCB5F")];
    private static readonly Rgba coconut = Rgba.FromHex("#7A4E2D");
    private static readonly Rgba[] shades = [Rgba.FromHex("#FF6B6B"), Rgba.FromHex("#FFD93D"), Rgba.FromHex("#4ECDC4"), Rgba.FromHex("#6C5CE7")];
    private static readonly Rgba island = Rgba.FromHex("#6CCB5F");
    private static readonly Rgba raisedBase = Rgba.FromHex("#F0A0B0");

    public static void Build(Transform _root, CourseLayout _course)
    {
        var scenery = new SceneObject("Scenery");
        scenery.Transform.SetParent(_root, keepWorldPose: false);
        var root = scenery.Transform;
        var poolStart = _course.TrackLength;
        var poolEnd = poolStart + _course.Water.Length + 0.5f;
        var beachStart = -CourseBuilder.START_APRON - 6f;
        var beachEnd = poolEnd + 8f;

        // Plainly lit: ripples over this much of the screen cost the software renderer a third of a frame; the pool keeps them.
        Part(root, "Sea", MeshKind.Plane, new Vector3(0f, SEA_LEVEL, (beachStart + beachEnd) * 0.5f), Quaternion.Identity, new Vector3(SEA_SIZE, 1f, SEA_SIZE), sea);
        BuildBeach(root, _course, beachStart, poolStart, poolEnd, beachEnd);
        BuildRaisedBases(root, _course);

        // A long course spreads its props further apart rather than building more: the course's objects have a ceiling.
        var spacing = MathF.Max(PROP_SPACING, (beachEnd - beachStart) / MAX_PROP_ROWS);
        var number = 0;
        for (var z = beachStart + 4f; z < beachEnd - 2f; z += spacing)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                number++;
                var x = side * (6.2f + (Hash(number, 1) * 4.5f));
                var at = new Vector3(x, SAND_TOP, z + ((Hash(number, 2) - 0.5f) * 4f));
                if (Hash(number, 3) < 0.55f)
                {
                    Palm(root, at, number);
                }
                else
                {
                    Sunshade(root, at, number);
                }

            }

            // One ring a row, on alternate sides.
            Ring(root, new Vector3((number % 4 == 0 ? -1 : 1) * (BEACH_HALF_WIDTH + 2.5f + (Hash(number, 4) * 6f)), SEA_LEVEL + 0.05f, z), number);
        }

        for (var i = 0; i < 4; i++)
        {
            var side = i % 2 == 0 ? -1 : 1;
            Island(root, new Vector3(side * (34f + (Hash(i, 5) * 20f)), SEA_LEVEL, beachStart + 20f + (i * 55f)), 6f + (Hash(i, 6) * 5f));
        }

        for (var i = 0; i < 10; i++)
        {
            var side = i % 2 == 0 ? -1 : 1;
            Cloud(root, new Vector3(side * (8f + (Hash(i, 7) * 26f)), 18f + (Hash(i, 8) * 12f), beachStart + 25f + (i * 24f)), 2.5f + (Hash(i, 9) * 2f));
        }
    }

    /// <summary>Sand under the track and around the pool, so the water sits in the beach.</summary>
    private static void BuildBeach(Transform _root, CourseLayout _course, float _start, float _poolStart, float _poolEnd, float _end)
    {
        const float DEPTH = 0.9f;
        var y = SAND_TOP - (DEPTH * 0.5f);
        Part(_root, "Beach", MeshKind.Box, new Vector3(0f, y, (_start + _poolStart) * 0.5f), Quaternion.Identity, new Vector3(BEACH_HALF_WIDTH * 2f, DEPTH, _poolStart - _start), sand);
        var poolHalf = ((_course.Width + 1f) * 0.5f) + 0.5f;
        var sideWidth = BEACH_HALF_WIDTH - poolHalf;
        for (var side = -1; side <= 1; side += 2)
        {
            Part(_root, "Beach", MeshKind.Box, new Vector3(side * (poolHalf + (sideWidth * 0.5f)), y, (_poolStart + _poolEnd) * 0.5f), Quaternion.Identity, new Vector3(sideWidth, DEPTH, _poolEnd - _poolStart), sand);
        }

        Part(_root, "Beach", MeshKind.Box, new Vector3(0f, y, (_poolEnd + _end) * 0.5f), Quaternion.Identity, new Vector3(BEACH_HALF_WIDTH * 2f, DEPTH, _end - _poolEnd), sand);
    }

    /// <summary>Where the track climbs, a block of the wall's colour fills the gap down to the sand.</summary>
    private static void BuildRaisedBases(Transform _root, CourseLayout _course)
    {
        var start = 0f;
        var height = 0f;
        foreach (var segment in _course.Segments)
        {
            // Under a ramp the block reaches its lower end, so it never shows through the slope.
            var top = height + MathF.Min(segment.Rise, 0f) - CourseBuilder.GROUND_THICKNESS;
            if (top > SAND_TOP + 0.05f)
            {
                var width = (segment.Width ?? _course.Width) + (2f * CourseBuilder.WALL_THICKNESS);
                Part(_root, "Base", MeshKind.Box, new Vector3(0f, (top + SAND_TOP) * 0.5f, start + (segment.Length * 0.5f)), Quaternion.Identity, new Vector3(width, top - SAND_TOP, segment.Length), raisedBase);
            }

            start += segment.Length;
            height += segment.Rise;
        }
    }

    private static void Palm(Transform _root, Vector3 _at, int _n)
    {
        var palm = Group(_root, "Palm", _at, Hash(_n, 10) * 360f);
        var lean = (Hash(_n, 11) - 0.5f) * 16f;
        var top = Vector3.Zero;
        for (var i = 0; i < 3; i++)
        {
            // Each piece of the trunk leans a little more, so it bends like a palm's.
            var tilt = Euler.ToRotation(lean * (i + 1) * 0.5f, 0f, 0f);
            var up = Vector3.Transform(Vector3.UnitY, tilt);
            Part(palm, "Trunk", MeshKind.Capsule, top + (up * 0.5f), tilt, new Vector3(0.34f - (i * 0.05f), 0.55f, 0.34f - (i * 0.05f)), trunk);
            top += up * 0.9f;
        }

        for (var i = 0; i < 4; i++)
        {
            var turn = Euler.ToRotation(0f, (i * 90f) + (Hash(_n, 12) * 30f), 0f);
            var droop = Euler.ToRotation(28f, 0f, 0f);
            var leaf = droop * turn;
            Part(palm, "Leaf", MeshKind.Sphere, top + Vector3.Transform(new Vector3(0f, -0.15f, 0.85f), leaf), leaf, new Vector3(0.55f, 0.1f, 1.9f), leaves[i % 2]);
        }

        Part(palm, "Coconut", MeshKind.Sphere, top + new Vector3(0.12f, -0.25f, 0.1f), Quaternion.Identity, new Vector3(0.24f), coconut);
    }

    private static void Sunshade(Transform _root, Vector3 _at, int _n)
    {
        var shade = Group(_root, "Sunshade", _at, Hash(_n, 13) * 360f);
        var color = shades[(int)(Hash(_n, 14) * shades.Length) % shades.Length];
        Part(shade, "Pole", MeshKind.Cylinder, new Vector3(0f, 1.1f, 0f), Quaternion.Identity, new Vector3(0.07f, 1.1f, 0.07f), Rgba.White);
        // A low dome over a flat rim: from below it reads as an umbrella's underside, not a lens.
        Part(shade, "Canopy", MeshKind.Sphere, new Vector3(0f, 2.15f, 0f), Quaternion.Identity, new Vector3(2.2f, 0.75f, 2.2f), color);
        Part(shade, "Rim", MeshKind.Cylinder, new Vector3(0f, 2.12f, 0f), Quaternion.Identity, new Vector3(2.35f, 0.03f, 2.35f), Rgba.White);
        Part(shade, "Towel", MeshKind.Box, new Vector3(0.9f, 0.02f, 0.2f), Quaternion.Identity, new Vector3(0.8f, 0.04f, 1.7f), shades[(_n + 1) % shades.Length]);
        Part(shade, "Ball", MeshKind.Sphere, new Vector3(-0.8f, 0.22f, 0.6f), Quaternion.Identity, new Vector3(0.44f), shades[(_n + 2) % shades.Length]);
    }

    private static void Ring(Transform _root, Vector3 _at, int _n) =>
        Part(_root, "FloatRing", MeshKind.Torus, _at, Quaternion.Identity, new Vector3(1.2f, 1.2f, 1.2f), _n % 3 == 0 ? Rgba.White : shades[_n % shades.Length]);

    private static void Island(Transform _root, Vector3 _at, float _size)
    {
        var group = Group(_root, "Island", _at, 0f);
        Part(group, "Shore", MeshKind.Sphere, Vector3.Zero, Quaternion.Identity, new Vector3(_size * 2.4f, _size * 0.35f, _size * 2f), sand);
        Part(group, "Hill", MeshKind.Sphere, new Vector3(0f, _size * 0.1f, 0f), Quaternion.Identity, new Vector3(_size * 1.7f, _size * 0.7f, _size * 1.4f), island);
    }

    private static void Cloud(Transform _root, Vector3 _at, float _size)
    {
        var group = Group(_root, "Cloud", _at, 0f);
        for (var i = 0; i < 3; i++)
        {
            var x = (i - 1) * _size * 0.8f;
            var lift = i == 1 ? _size * 0.25f : 0f;
            var puff = Part(group, "Puff", MeshKind.Sphere, new Vector3(x, lift, 0f), Quaternion.Identity, new Vector3(_size * (i == 1 ? 1.6f : 1.15f), _size * (i == 1 ? 1.1f : 0.8f), _size), Rgba.White);
            // Unlit: a cloud is evenly white, not shaded like a ball.
            puff.Material = new Material(Rgba.White, Lit: false);
        }
    }

    private static Transform Group(Transform _root, string _name, Vector3 _at, float _turn)
    {
        var group = new SceneObject(_name);
        group.Transform.SetParent(_root, keepWorldPose: false);
        group.Transform.SetLocalPose(_at, Euler.ToRotation(0f, _turn, 0f), Vector3.One);
        return group.Transform;
    }

    private static MeshRenderer Part(Transform _parent, string _name, MeshKind _mesh, Vector3 _position, Quaternion _rotation, Vector3 _scale, Rgba _color)
    {
        var obj = new SceneObject(_name);
        obj.Transform.SetParent(_parent, keepWorldPose: false);
        obj.Transform.SetLocalPose(_position, _rotation, _scale);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = _mesh;
        renderer.Material = new Material(_color);
        return renderer;
    }

    /// <summary>A fixed value in 0..1 for prop <paramref name="_n"/> and one of its choices.</summary>
    private static float Hash(int _n, int _choice)
    {
        var h = (uint)((_n * 73856093) ^ (_choice * 19349663));
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
