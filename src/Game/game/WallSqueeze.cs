using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;

/// <summary>
/// Squeezes the drawn character where its body would show inside a <see cref="Wall"/>: the wall
/// rule keeps only the collider out, and a fat body is far wider than that. The side toward a wall
/// is pressed flat against its face and the body grows a little taller for it; eased in as a wall
/// comes near and out as it goes.
/// </summary>
/// <remarks>
/// After the animation it measures the drawn body (every mesh of <see cref="Model"/> at its pose,
/// fatness and scale) and picks the walls of its level near it. The squeeze moves and reshapes the meshes only
/// for the drawing (<see cref="WallSqueezes"/>) and puts them back after it, so the bones, the
/// colliders on them, the physics and the state never see it. Walls are taken as the bounds of their
/// boxes, the body as the bounds of its meshes; the meshes hang on bones with nothing under them.
/// </remarks>
public sealed class WallSqueeze : Component
{
    /// <summary>How far short of touching a face the squeeze begins, as a share of the body's reach toward it.</summary>
    private const float ONSET = 0.25f;

    /// <summary>How much taller the body grows, as a share of the most it loses toward any side.</summary>
    private const float HEIGHT_GAIN = 0.3f;

    /// <summary>How close the two ways of clearing a wall (across or along) come, as a share of the squeeze, before both are used, so the change from one to the other is gradual.</summary>
    private const float BLEND = 0.5f;

    /// <summary>How fast a squeeze lets go once its wall is behind (share of the full size a second).</summary>
    private const float RELEASE_PER_SECOND = 3f;

    private const float THINNEST = 0.1f;

    // A turned mesh keeps its turn as it is reshaped, so the drawn result is measured and the squeeze tightened until it is clear.
    private const int CORRECTIONS = 6;

    /// <summary>The model whose meshes are drawn.</summary>
    public Transform Model = null!;

    private readonly List<MeshRenderer> meshes = [];
    private readonly List<Bounds> courseWalls = [];
    private readonly List<Bounds> walls = [];
    private Part[] parts = [];
    private Bounds body;
    private Vector3 allowedLow = Vector3.One;
    private Vector3 allowedHigh = Vector3.One;
    private bool isApplied;
    private FatnessControl fatness = null!;
    private (Vector3 Scale, Quaternion Turn, int Fatness) measuredModel;

    /// <summary>The drawn body's bounds about the character's pivot, unsqueezed, as last measured (each frame near a wall).</summary>
    public Bounds Body => body;

    /// <summary>The squeeze the drawing last used toward -x, up and -z (ones when it was not squeezed).</summary>
    public Vector3 SqueezeLow { get; private set; } = Vector3.One;

    /// <summary>The squeeze the drawing last used toward +x, up and +z (ones when it was not squeezed).</summary>
    public Vector3 SqueezeHigh { get; private set; } = Vector3.One;

    protected override void Awake()
    {
        Model.SceneObject.GetComponentsInChildren(meshes, includeInactive: true);
        fatness = Model.SceneObject.GetComponent<FatnessControl>()!;
        parts = new Part[meshes.Count];
    }

    protected override void OnEnable() => WallSqueezes.Of(Runtime).Add(this);

    protected override void OnDisable()
    {
        Restore();
        Runtime.GetSystem<WallSqueezes>()?.Remove(this);
    }

    protected override void Start()
    {
        // The walls stand still, so their boxes are taken once.
        foreach (var wall in Transform.Root.SceneObject.GetComponentsInChildren<Wall>())
        {
            if (wall.GetComponent<BoxCollider>() is { } box)
            {
                courseWalls.Add(BoundsOf(box));
            }
        }
    }

    protected override void LateUpdate()
    {
        var origin = Transform.Position;
        var model = (Model.LossyScale, Model.Rotation, fatness.Fatness);
        if (model != measuredModel)
        {
            // Grown, turned or fattened since: the last measure says nothing of the body now.
            body = Measure(origin);
            measuredModel = model;
        }

        // Between a measure and the next, only the limbs swing: a search half as wide again covers them, and far from every wall nothing is measured.
        FindWalls(origin, 1.5f);
        if (walls.Count > 0)
        {
            body = Measure(origin);
            FindWalls(origin, 1f);
        }
    }

    /// <summary>The walls near enough to the body to start a squeeze, across or along, with the search <paramref name="_wider"/> as wide.</summary>
    private void FindWalls(Vector3 _origin, float _wider)
    {
        walls.Clear();
        if (body.Max.Y < body.Min.Y)
        {
            return;
        }

        var reach = MathF.Max(MathF.Max(body.Max.X, -body.Min.X), MathF.Max(body.Max.Z, -body.Min.Z)) * (2f + ONSET) * _wider;
        var low = _origin + new Vector3(-reach, body.Min.Y - reach, -reach);
        var high = _origin + new Vector3(reach, body.Max.Y + reach, reach);
        foreach (var wall in courseWalls)
        {
            if (wall.Min.X < high.X && wall.Max.X > low.X && wall.Min.Y < high.Y && wall.Max.Y > low.Y && wall.Min.Z < high.Z && wall.Max.Z > low.Z)
            {
                walls.Add(wall);
            }
        }
    }

    /// <summary>Puts on this frame's squeeze, for the drawing only, with the bodies at their drawn poses.</summary>
    internal void Apply(float _deltaTime)
    {
        var origin = Transform.Position;
        var low = Vector3.One;
        var high = Vector3.One;
        foreach (var wall in walls)
        {
            Limit(wall.Min - origin, wall.Max - origin, ref low, ref high);
        }

        allowedLow = Ease(allowedLow, low, _deltaTime);
        allowedHigh = Ease(allowedHigh, high, _deltaTime);
        if (Vector3.Min(allowedLow, allowedHigh) == Vector3.One)
        {
            SqueezeLow = SqueezeHigh = Vector3.One;
            return;
        }

        var loss = 1f - MathF.Min(MathF.Min(allowedLow.X, allowedHigh.X), MathF.Min(allowedLow.Z, allowedHigh.Z));
        var up = 1f + (HEIGHT_GAIN * loss);
        low = Vector3.Max(new Vector3(THINNEST), allowedLow with { Y = up });
        high = Vector3.Max(new Vector3(THINNEST), allowedHigh with { Y = up });

        Capture(origin);
        Place(origin, low, high);
        for (var i = 0; i < CORRECTIONS && Tighten(origin, ref low, ref high); i++)
        {
            Place(origin, low, high);
        }

        // What is still in a wall goes by a shrink of the whole body about the pivot, which shrinks every reach exactly.
        var shrink = Shrink(origin);
        if (shrink < 1f)
        {
            low *= shrink;
            high *= shrink;
            Place(origin, low, high);
        }

        SqueezeLow = low;
        SqueezeHigh = high;
    }

    /// <summary>Puts the meshes back after the drawing.</summary>
    internal void Restore()
    {
        if (!isApplied)
        {
            return;
        }

        isApplied = false;
        for (var i = 0; i < parts.Length; i++)
        {
            meshes[i].Transform.LocalPosition = parts[i].LocalPosition;
            meshes[i].Transform.LocalScale = parts[i].LocalScale;
        }
    }

    /// <summary>The bounds of the drawn meshes about <paramref name="_origin"/>, as they stand now.</summary>
    public Bounds Measure(Vector3 _origin)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var mesh in meshes)
        {
            if (!mesh.IsActiveAndEnabled)
            {
                continue;
            }

            var t = mesh.Transform;
            var centre = t.Position - _origin;
            var half = HalfSize(mesh.Mesh, Matrix4x4.CreateFromQuaternion(t.Rotation), Vector3.Abs(t.LossyScale));
            min = Vector3.Min(min, centre - half);
            max = Vector3.Max(max, centre + half);
        }

        return new Bounds(min, max);
    }

    /// <summary>
    /// The half sizes along the world's axes of a unit mesh turned by <paramref name="_turn"/> (its rows
    /// are the mesh's own axes in the world) and scaled by <paramref name="_scale"/> along them.
    /// </summary>
    private static Vector3 HalfSize(MeshKind _kind, in Matrix4x4 _turn, Vector3 _scale)
    {
        var ax = new Vector3(_turn.M11, _turn.M12, _turn.M13) * (_scale.X * 0.5f);
        var ay = new Vector3(_turn.M21, _turn.M22, _turn.M23) * (_scale.Y * 0.5f);
        var az = new Vector3(_turn.M31, _turn.M32, _turn.M33) * (_scale.Z * 0.5f);
        // A ball of diameter 1 scaled along its axes is an ellipsoid: its reach along a world axis is the length of that axis' row.
        var ellipsoid = new Vector3(
            MathF.Sqrt((ax.X * ax.X) + (ay.X * ay.X) + (az.X * az.X)),
            MathF.Sqrt((ax.Y * ax.Y) + (ay.Y * ay.Y) + (az.Y * az.Y)),
            MathF.Sqrt((ax.Z * ax.Z) + (ay.Z * ay.Z) + (az.Z * az.Z)));
        return _kind switch
        {
            MeshKind.Sphere => ellipsoid,
            // The capsule is that ball swept half a unit up and down its own y.
            MeshKind.Capsule => ellipsoid + Vector3.Abs(ay),
            MeshKind.Box => Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az),
            _ => new Vector3(MeshRenderer.BoundingRadius(_kind) * MathF.Max(_scale.X, MathF.Max(_scale.Y, _scale.Z))),
        };
    }

    private static Bounds BoundsOf(BoxCollider _box)
    {
        var t = _box.Transform;
        var turn = Matrix4x4.CreateFromQuaternion(t.Rotation);
        var half = HalfSize(MeshKind.Box, turn, Vector3.Abs(t.LossyScale) * _box.Size);
        var centre = t.TransformPoint(_box.Center);
        return new Bounds(centre - half, centre + half);
    }

    /// <summary>Narrows the limits of the sides toward a wall at <paramref name="_min"/>..<paramref name="_max"/> about the pivot.</summary>
    private void Limit(Vector3 _min, Vector3 _max, ref Vector3 _low, ref Vector3 _high)
    {
        var apartZ = MathF.Max(0f, MathF.Max(_min.Z - body.Max.Z, body.Min.Z - _max.Z));
        var apartX = MathF.Max(0f, MathF.Max(_min.X - body.Max.X, body.Min.X - _max.X));
        var (ratioX, isHighX) = Ratio(_min.X, _max.X, body.Min.X, body.Max.X, apartZ);
        var (ratioZ, isHighZ) = Ratio(_min.Z, _max.Z, body.Min.Z, body.Max.Z, apartX);
        var x = SoftMin(ratioX);
        var z = SoftMin(ratioZ);
        if (x <= 0f && z <= 0f)
        {
            // The pivot stands inside the wall's footprint: nothing to squeeze toward.
            return;
        }

        // Either way clears the wall; the one that needs less wins, and the other joins in as it comes close.
        var limitX = 1f - (Share(x, z) * (1f - MathF.Max(x, 0f)));
        var limitZ = 1f - (Share(z, x) * (1f - MathF.Max(z, 0f)));
        if (isHighX)
        {
            _high.X = MathF.Min(_high.X, limitX);
        }
        else
        {
            _low.X = MathF.Min(_low.X, limitX);
        }

        if (isHighZ)
        {
            _high.Z = MathF.Min(_high.Z, limitZ);
        }
        else
        {
            _low.Z = MathF.Min(_low.Z, limitZ);
        }
    }

    /// <summary>
    /// The room from the pivot to the wall's near face along one axis over the body's reach that way
    /// (the distance apart on the other axis adds to the room; below zero while the wall reaches past the
    /// pivot on that axis), and whether the wall is on the positive side.
    /// </summary>
    private static (float Ratio, bool IsHigh) Ratio(float _wallMin, float _wallMax, float _bodyMin, float _bodyMax, float _apart)
    {
        var isHigh = _wallMin + _wallMax > 0f;
        return isHigh
            ? ((_wallMin + _apart) / MathF.Max(_bodyMax, 1e-3f), true)
            : ((-_wallMax + _apart) / MathF.Max(-_bodyMin, 1e-3f), false);
    }

    /// <summary>The ratio itself when well inside, one when well clear, and a smooth bend between that never exceeds either.</summary>
    private static float SoftMin(float _ratio)
    {
        var h = Math.Clamp(0.5f + (0.5f * (1f - _ratio) / ONSET), 0f, 1f);
        return 1f + ((_ratio - 1f) * h) - (ONSET * h * (1f - h));
    }

    /// <summary>One for the way that needs less squeeze, fading to none as it falls behind the other by <see cref="BLEND"/> of its own squeeze.</summary>
    private static float Share(float _own, float _other)
    {
        // Measured against how much this way would squeeze, so the change from one way to the other is as gradual as the runner's move.
        var t = Math.Clamp(1f + ((_own - _other) / (BLEND * (1f - MathF.Min(_own, 0.99f)))), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    /// <summary>At once down to a tighter limit; back up at <see cref="RELEASE_PER_SECOND"/>.</summary>
    private static Vector3 Ease(Vector3 _shown, Vector3 _limit, float _deltaTime) =>
        Vector3.Min(_limit, Vector3.Max(Vector3.Min(_shown, _limit), _shown + new Vector3(RELEASE_PER_SECOND * _deltaTime)));

    /// <summary>Keeps each mesh's pose, where it stands about the pivot and how far it reaches, before the squeeze.</summary>
    private void Capture(Vector3 _origin)
    {
        for (var i = 0; i < parts.Length; i++)
        {
            var mesh = meshes[i];
            var t = mesh.Transform;
            var turn = Matrix4x4.CreateFromQuaternion(t.Rotation);
            parts[i] = new Part(
                mesh.IsActiveAndEnabled,
                t.LocalPosition,
                t.LocalScale,
                t.Position - _origin,
                HalfSize(mesh.Mesh, turn, Vector3.Abs(t.LossyScale)),
                new Vector3(turn.M11, turn.M12, turn.M13),
                new Vector3(turn.M21, turn.M22, turn.M23),
                new Vector3(turn.M31, turn.M32, turn.M33));
        }

        isApplied = true;
    }

    /// <summary>
    /// Sets every mesh where the squeeze puts it: the span it covers across and along, each end moved
    /// toward the pivot by the squeeze of its side, and its height; its own axes take what that makes of them.
    /// </summary>
    private void Place(Vector3 _origin, Vector3 _low, Vector3 _high)
    {
        for (var i = 0; i < parts.Length; i++)
        {
            ref readonly var part = ref parts[i];
            if (!part.IsDrawn)
            {
                continue;
            }

            var (x, halfX) = Squeezed(part.Offset.X, part.Half.X, _low.X, _high.X);
            var (z, halfZ) = Squeezed(part.Offset.Z, part.Half.Z, _low.Z, _high.Z);
            var shape = new Vector3(part.Half.X > 0f ? halfX / part.Half.X : _high.X, _high.Y, part.Half.Z > 0f ? halfZ / part.Half.Z : _high.Z);
            var t = meshes[i].Transform;
            t.Position = _origin + new Vector3(x, part.Offset.Y * _high.Y, z);
            t.LocalScale = part.LocalScale * new Vector3((shape * part.AxisX).Length(), (shape * part.AxisY).Length(), (shape * part.AxisZ).Length());
        }
    }

    /// <summary>The middle and half size of the span <paramref name="_centre"/> ± <paramref name="_half"/> once each end is scaled toward the pivot by its side's squeeze.</summary>
    private static (float Centre, float Half) Squeezed(float _centre, float _half, float _low, float _high)
    {
        var from = _centre - _half;
        var to = _centre + _half;
        from *= from >= 0f ? _high : _low;
        to *= to >= 0f ? _high : _low;
        return ((from + to) * 0.5f, (to - from) * 0.5f);
    }

    /// <summary>Measures the drawn body and narrows the side toward each wall it still reaches into; whether it narrowed any.</summary>
    private bool Tighten(Vector3 _origin, ref Vector3 _low, ref Vector3 _high)
    {
        var drawn = Measure(_origin);
        var changed = false;
        foreach (var wall in walls)
        {
            var min = wall.Min - _origin;
            var max = wall.Max - _origin;
            if (drawn.Max.X <= min.X || drawn.Min.X >= max.X || drawn.Max.Z <= min.Z || drawn.Min.Z >= max.Z)
            {
                continue;
            }

            var (across, along) = Room(min, max, drawn);
            if (across <= 0f && along <= 0f)
            {
                continue;
            }

            // The way that leaves the most room.
            if (across >= along)
            {
                ref var side = ref min.X >= 0f ? ref _high : ref _low;
                side.X = MathF.Max(THINNEST, side.X * across * 0.999f);
            }
            else
            {
                ref var side = ref min.Z >= 0f ? ref _high : ref _low;
                side.Z = MathF.Max(THINNEST, side.Z * along * 0.999f);
            }

            changed = true;
        }

        return changed;
    }

    /// <summary>How much the whole drawn body must shrink about the pivot to be clear of every wall (one when it is).</summary>
    private float Shrink(Vector3 _origin)
    {
        var drawn = Measure(_origin);
        var shrink = 1f;
        foreach (var wall in walls)
        {
            var min = wall.Min - _origin;
            var max = wall.Max - _origin;
            if (drawn.Max.X > min.X && drawn.Min.X < max.X && drawn.Max.Z > min.Z && drawn.Min.Z < max.Z)
            {
                var (across, along) = Room(min, max, drawn);
                shrink = MathF.Min(shrink, MathF.Max(across, along) * 0.999f);
            }
        }

        return shrink;
    }

    /// <summary>The share of the drawn body's reach toward a wall that is room, across and along (zero where the wall is not to that side).</summary>
    private static (float Across, float Along) Room(Vector3 _min, Vector3 _max, Bounds _drawn) => (
        _min.X >= 0f ? _min.X / _drawn.Max.X : _max.X <= 0f ? _max.X / _drawn.Min.X : 0f,
        _min.Z >= 0f ? _min.Z / _drawn.Max.Z : _max.Z <= 0f ? _max.Z / _drawn.Min.Z : 0f);

    /// <summary>A mesh as it stood before the squeeze: drawn or not, its local pose, where it stands about the pivot, its reach, and its own axes in the world.</summary>
    private readonly record struct Part(bool IsDrawn, Vector3 LocalPosition, Vector3 LocalScale, Vector3 Offset, Vector3 Half, Vector3 AxisX, Vector3 AxisY, Vector3 AxisZ);
}
