/*
 * Chooses the character's look from the surface below it while a level is in play. Each frame
 * Update casts a ray down, and SetAnimatorState turns the layer it hits into a running or swimming
 * pose. Only the model, which is the animator's own transform, is shifted and tilted here; the
 * character's root stays where its mover puts it. Out of play, Update withdraws the splash and,
 * once SetFail has been called, lowers the model through Sink. SetVictory and SetFail set end
 * poses that last only if play has already ended, since the next probe that hits would overwrite
 * them.
 */
using System.Numerics;
using ClientZell;
using Engine.Animation;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;

/// <summary>
/// Tells running from swimming by the surface under the character and shows it: the animator's
/// parameters, the swimming arms, the model's sinking and tilt, and a splash that travels along.
/// </summary>
public sealed class PlayerAni : PlayerBase
{
    public const string SWIM_WATER_PATH = "Effects/SwimWater";
    public const string RUN_STATE = "Run";
    public const string JUMP_WATER_STATE = "JumpWater";
    public const string SWIM_VICTORY_STATE = "SwimVictory";

    /// <summary>
    /// Measured from one unit above the root, so the probe reaches 0.25 below it.
    /// </summary>
    private const float PROBE_DISTANCE = 1.25f;
    private const float SINK_SPEED = 2f;
    /// <summary>
    /// The model's local heights in water at fat 0 and fat 1; SetAnimatorState blends between them.
    /// </summary>
    private const float LEAN_DEPTH = -0.2f;
    private const float FAT_DEPTH = -0.5f;

    /// <summary>After a failure the character holds the pose a moment, then slowly goes under: how long it holds, how deep the model sinks, and how fast.</summary>
    private const float FAIL_HOLD_SECONDS = 0.6f;
    private const float FAIL_SINK_DEPTH = -1.4f;
    private const float FAIL_SINK_SPEED = 0.4f;

#pragma warning disable IDE1006 // The parameter ids keep their parameters' names.
    private static readonly int IsRun = Animator.StringToHash("IsRun");
    private static readonly int FatValue2Run = Animator.StringToHash("FatValue2Run");
    private static readonly int JumpWater = Animator.StringToHash("JumpWater");
    private static readonly int StartSwim = Animator.StringToHash("StartSwim");
    private static readonly int IsFail = Animator.StringToHash("IsFail");
#pragma warning restore IDE1006

    public Animator Animator = null!;

    /// <summary>
    /// Kept after it goes back to the pool, so it must be tested for existence and activity before
    /// use.
    /// </summary>
    private SceneObject? goSwimWater;
    private int layerMask;
    private int groundLayer;
    private int waterFloorLayer;
    private PhysicsWorld physics = null!;
    /// <summary>
    /// Set by SetFail; cleared on enabling or when the model reaches its final depth.
    /// </summary>
    private bool isSinking;
    private float failedFor;

    /// <summary>The swim splash last spawned.</summary>
    public SceneObject? SwimWater => goSwimWater;

    protected override void Awake()
    {
        base.Awake();
        groundLayer = Layers.NameToLayer("Ground");
        waterFloorLayer = Layers.NameToLayer("FatWaterGround");
        layerMask = (1 << waterFloorLayer) | (1 << groundLayer);
        physics = PhysicsWorld.Of(Runtime);
    }

    protected override void OnEnable() => isSinking = false;

    protected override void Update()
    {
        if (Client.Ins?.LevelModule is not { IsGameIn: true })
        {
            DeSpawnSwimEffect();
            if (isSinking)
            {
                Sink();
            }

            return;
        }

        // Starts above the feet because GroundRay counts a ray that begins inside a collider as a
        // miss. On a miss the last pose stays and the splash stops travelling.
        if (GroundRay.Cast(physics, Transform.Position + Vector3.UnitY, -Vector3.UnitY, PROBE_DISTANCE, layerMask, out var hit))
        {
            SetAnimatorState(hit);
        }
    }

    public void SetFatValue(float _value) => Animator.SetFloat(FatValue2Run, _value);

    public void SetJumpWater() => Animator.SetTrigger(JumpWater);

    public void SetSwim() => Animator.SetTrigger(StartSwim);

    public void SetFail()
    {
        Animator.SetBool(IsFail, true);
        // Relative to the current pose, so a second call would shift the model again.
        Animator.Transform.LocalPosition += new Vector3(0f, 0.1f, 0.1f);
        EndSwimArm();
        // The fat runs out only in the water: the beaten swimmer goes under.
        isSinking = true;
        // OnEnable leaves this timer alone, so each failure must restart the hold here.
        failedFor = 0f;
    }

    public void SetVictory()
    {
        Animator.Play(SWIM_VICTORY_STATE);
        var model = Animator.Transform;
        model.LocalPosition = new Vector3(0f, -0.25f, 0f);
        model.LocalRotation = Euler.ToRotation(35f, 0f, 0f);
        EndSwimArm();
    }

    public void StartSwimArm()
    {
        Player!.ArmLeft.SetWeight(1f);
        Player.ArmRight.SetWeight(1f);
    }

    public void EndSwimArm()
    {
        Player!.ArmLeft.SetWeight(0f);
        Player.ArmRight.SetWeight(0f);
    }

    private void SetAnimatorState(in RaycastHit _hit)
    {
        var layer = _hit.Collider.SceneObject.Layer;
        var model = Animator.Transform;
        var step = SINK_SPEED * Time.DeltaTime;
        if (layer == groundLayer)
        {
            Animator.SetBool(IsRun, true);
            EndSwimArm();
            var local = model.LocalPosition;
            // Only the height differs from the target, so x and z hold; rising from -0.5 takes a
            // quarter of a second, while the tilt snaps at once.
            model.LocalPosition = VectorMath.MoveTowards(local, new Vector3(local.X, 0f, local.Z), step);
            model.LocalRotation = Quaternion.Identity;
            DeSpawnSwimEffect();
        }
        else if (layer == waterFloorLayer)
        {
            Animator.SetBool(IsRun, false);
            StartSwimArm();
            // A FatPercent of 0.5 gives -0.2 + (-0.3 * 0.5) = -0.35.
            var depth = LEAN_DEPTH + ((FAT_DEPTH - LEAN_DEPTH) * Math.Clamp(Player!.PlayerFat.FatPercent, 0f, 1f));
            var local = model.LocalPosition;
            model.LocalPosition = VectorMath.MoveTowards(local, new Vector3(local.X, depth, local.Z), step);
            model.LocalRotation = Euler.ToRotation(-10f, 0f, 0f);
            SpawnSwimEffect();
        }
    }

    private void Sink()
    {
        failedFor += Time.DeltaTime;
        if (failedFor < FAIL_HOLD_SECONDS)
        {
            return;
        }

        var model = Animator.Transform;
        var local = model.LocalPosition;
        model.LocalPosition = VectorMath.MoveTowards(local, local with { Y = FAIL_SINK_DEPTH }, FAIL_SINK_SPEED * Time.DeltaTime);
        // Turns false on arrival, which ends the sinking.
        isSinking = model.LocalPosition.Y > FAIL_SINK_DEPTH;
    }

    private void SpawnSwimEffect()
    {
        // Reached every frame in water, so a new splash is taken only when the last is gone or
        // inactive.
        if (!goSwimWater.Exists() || !goSwimWater.ActiveSelf)
        {
            goSwimWater = ObjectPool.Spawn(SWIM_WATER_PATH, Transform.Position);
        }

        if (goSwimWater is not null)
        {
            goSwimWater.Transform.Position = Transform.Position + Vector3.UnitY;
        }
    }

    private void DeSpawnSwimEffect()
    {
        // Called every frame on land and out of play; the check keeps a splash from being returned
        // twice.
        if (goSwimWater.Exists() && goSwimWater.ActiveSelf)
        {
            ObjectPool.DeSpawn(goSwimWater);
        }
    }
}
