using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;

namespace ClientZell;

/// <summary>
/// Runs the character down the course along the ground under it, steers it sideways by the
/// relative drag of the primary pointer between the walls, and sets the baseline forward speed by
/// the surface last touched.
/// </summary>
/// <remarks>
/// A <see cref="Wall"/> in the way stops the runner and holds it there, running on the spot, until
/// it is steered clear: no step, forward or sideways, ever puts the character inside one.
/// </remarks>
public sealed class ParkourMove : PlayerBase, ICollisionBeginHandler
{
    public const float ZSPEED_RUN = 4.5f;
    public const float ZSPEED_SWIM = 3.0f;

    /// <summary>How far to each side the character looks for the walls that limit its steering.</summary>
    public const float WALL_PROBE_DISTANCE = 5f;

    /// <summary>How far from the middle the character may steer where its probes find no wall.</summary>
    public const float X_LIMIT = 2f;

    /// <summary>The room the character keeps between its collider and a wall it steers against.</summary>
    public const float WALL_CLEARANCE = 0.06f;

    private const float GROUND_PROBE_DISTANCE = 1.1f;

    // The part of the body tested against walls: from just above the feet, clear of the ground and its ramps, to above the head.
    private const float WALL_TEST_BOTTOM = 0.2f;
    private const float WALL_TEST_TOP = 1.8f;

    // Kept between the runner and a wall ahead, so a body resting on a slope does not settle into it.
    private const float WALL_SKIN = 0.03f;

    public float ZSpeed = 3f;

    public float XSpeed = 3f;

    public float ZAcceleration = 45f;

    public float FactorDis = 100f;

    public float XLimit = X_LIMIT;

    private float nowZSpeed;
    private Vector3 nowZDir;
    private Vector3 startClickPos;
    private Vector3 startPlayerPos;
    private float xLeft;
    private float xRight;
    private float xWidth;
    private float zWidth;
    private int groundLayer;
    private int waterFloorLayer;
    private int groundMask;
    private PhysicsWorld physics = null!;
    private readonly List<Collider> touching = [];

    /// <summary>The current forward speed.</summary>
    public float NowZSpeed => nowZSpeed;

    /// <summary>The current running direction.</summary>
    public Vector3 NowZDir => nowZDir;

    /// <summary>The current sideways limits of the character's x.</summary>
    public (float Left, float Right) XLimits => (xLeft, xRight);

    /// <summary>The character's width used against walls.</summary>
    public float XWidth => xWidth;

    /// <summary>Whether the last forward step was refused because a wall stands in the way.</summary>
    public bool IsHeldByWall { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        xLeft = -XLimit;
        xRight = XLimit;
        var box = GetComponent<BoxCollider>();
        xWidth = (box?.Size.X ?? 0f) + WALL_CLEARANCE;
        zWidth = box?.Size.Z ?? 0f;
        groundLayer = Layers.NameToLayer("Ground");
        waterFloorLayer = Layers.NameToLayer("FatWaterGround");
        groundMask = 1 << groundLayer;
        physics = PhysicsWorld.Of(Runtime);
    }

    protected override void Update()
    {
        if (Client.Ins?.LevelModule is not { IsGameIn: true })
        {
            return;
        }

        XMove();
        YMove();
        ZMove();
    }

    public void OnCollisionBegin(Collision _collision)
    {
        var layer = _collision.SceneObject.Layer;
        var origin = Player!.OriginAttr;
        if (layer == waterFloorLayer)
        {
            if (MathF.Abs(origin.ParkourMove_ZSpeed - ZSPEED_SWIM) < 0.05f)
            {
                return;
            }

            origin.ParkourMove_ZSpeed = ZSPEED_SWIM;
        }
        else if (layer == groundLayer)
        {
            if (MathF.Abs(origin.ParkourMove_ZSpeed - ZSPEED_RUN) < 0.05f)
            {
                return;
            }

            origin.ParkourMove_ZSpeed = ZSPEED_RUN;
        }

        Player.ReCalculateAttr(true);
    }

    private void XMove()
    {
        var position = Transform.Position;
        if (!Input.PointerHeld)
        {
            startClickPos = Vector3.Zero;
            startPlayerPos = position;
            return;
        }

        SetXLimit();
        var pointer = Input.PointerPosition;
        if (VectorMath.Approximately(startClickPos, Vector3.Zero))
        {
            startClickPos = new Vector3(pointer, 0f);
        }

        var target = new Vector3(startPlayerPos.X + ((pointer.X - startClickPos.X) / FactorDis), position.Y, position.Z);
        var next = VectorMath.MoveTowards(position, target, XSpeed * Time.DeltaTime);
        // Walls closer than the character is wide leave no room: the right limit wins rather than throwing.
        next.X = MathF.Min(MathF.Max(next.X, xLeft), xRight);
        // Resting against a wall's face, the runner slides along it; otherwise no step goes into one.
        if (!IsInWall(next) || IsInWall(position))
        {
            Transform.Position = next;
        }
    }

    private void SetXLimit()
    {
        var origin = Transform.Position + new Vector3(0f, 0.05f, 0f);
        xLeft = GroundRay.Cast(physics, origin, -Vector3.UnitX, WALL_PROBE_DISTANCE, groundMask, out var left)
            ? left.Point.X + (xWidth * 0.5f)
            : -XLimit;
        xRight = GroundRay.Cast(physics, origin, Vector3.UnitX, WALL_PROBE_DISTANCE, groundMask, out var right)
            ? right.Point.X - (xWidth * 0.5f)
            : XLimit;
    }

    private void YMove()
    {
        var origin = Transform.Position + new Vector3(0f, 1f, zWidth * 0.5f);
        nowZDir = GroundRay.Cast(physics, origin, -Vector3.UnitY, GROUND_PROBE_DISTANCE, groundMask, out var hit)
            ? Vector3.Normalize(new Vector3(0f, -hit.Normal.Z, hit.Normal.Y))
            : Transform.Forward;
    }

    private void ZMove()
    {
        var dt = Time.DeltaTime;
        nowZSpeed = VectorMath.MoveTowards(nowZSpeed, ZSpeed, ZAcceleration * dt);
        var next = Transform.Position + (nowZDir * (nowZSpeed * dt));
        IsHeldByWall = IsInWall(next);
        if (IsHeldByWall)
        {
            // Against the wall: the speed builds up again once the way is clear.
            nowZSpeed = 0f;
            return;
        }

        Transform.Position = next;
    }

    /// <summary>Whether the character put at <paramref name="_position"/> would stand inside a wall.</summary>
    private bool IsInWall(Vector3 _position)
    {
        touching.Clear();
        var half = new Vector3(xWidth * 0.5f, (WALL_TEST_TOP - WALL_TEST_BOTTOM) * 0.5f, (zWidth * 0.5f) + WALL_SKIN);
        physics.OverlapBox(_position + new Vector3(0f, (WALL_TEST_TOP + WALL_TEST_BOTTOM) * 0.5f, 0f), half, Quaternion.Identity, groundMask, touching);
        var inWall = false;
        foreach (var collider in touching)
        {
            inWall |= collider.SceneObject.GetComponent<Wall>() is not null;
        }

        touching.Clear();
        return inWall;
    }
}
