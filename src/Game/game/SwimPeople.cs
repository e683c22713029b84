using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Scene;

/// <summary>
/// On the root joint of a waiting swimmer's rag doll: holds the rag doll still under its animation
/// until the finish throws it.
/// </summary>
public sealed class SwimPeople : Component
{
    public const float ROOT_MASS = 3000f;

    [NonSerialized]
    public bool IsEnteredScore;

    private Animator? animator;
    private FatnessControl? fatControl;
    private Transform trsRootJoint = null!;
    private RigidBody rootRb = null!;
    private RigidBody[] rigidbodies = [];

    /// <summary>Whether the finish has thrown this swimmer.</summary>
    public bool IsExploded { get; private set; }

    protected override void Awake()
    {
        animator = GetComponentInParent<Animator>();
        fatControl = GetComponentInParent<FatnessControl>();
        trsRootJoint = Transform;
        rootRb = GetComponent<RigidBody>()!;
        rootRb.Mass = ROOT_MASS;
        rigidbodies = [.. SceneObject.GetComponentsInChildren<RigidBody>()];
        foreach (var body in rigidbodies)
        {
            body.Constraints = RigidBodyConstraints.FreezeAll;
        }

        if (fatControl is not null)
        {
            fatControl.Fatness = (int)MathF.Floor(Runtime.Random.Range(0.1f, 0.8f) * 360f);
        }
    }

    /// <summary>Lets the rag doll go and pushes its root joint.</summary>
    public void BeExploded(Vector3 _force, ForceMode _mode)
    {
        if (animator is not null)
        {
            animator.Enabled = false;
        }

        foreach (var body in rigidbodies)
        {
            body.RemoveAllConstraints();
        }

        rootRb.AddForce(_force, _mode);
        IsExploded = true;
    }

    /// <summary>Whether the root joint is on its way down.</summary>
    public bool IsFalling => rootRb.Velocity.Y < 0f;

    /// <summary>The root joint's world position.</summary>
    public Vector3 RootPosition => trsRootJoint.Position;
}
