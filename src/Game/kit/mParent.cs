using Engine.Animation.Constraints;
using Engine.Scene;

namespace ClientZell;

/// <summary>
/// Switches an object held by the multi-parent constraint on <see cref="mParentCon"/> between its
/// three holders, listed in the order ground, hand, back. A request takes effect on the next
/// frame; a second request before then replaces the first.
/// </summary>
#pragma warning disable IDE1006 // The class and its holder keep their established names.
public sealed class mParent : Component
{
    public enum Mode
    {
        Idle = 0,
        Ground = 1,
        Hand = 2,
        Back = 3,
    }

    public SceneObject mParentCon = null!;

    private Mode m_Mode = Mode.Idle;

    /// <summary>The switch still to be applied.</summary>
    internal Mode PendingMode => m_Mode;

    public void ground()
    {
        m_Mode = Mode.Ground;
        Log.Info("ground");
    }

    public void hand()
    {
        m_Mode = Mode.Hand;
        Log.Info("hand");
    }

    public void back()
    {
        m_Mode = Mode.Back;
        Log.Info("back");
    }
#pragma warning restore IDE1006

    protected override void Start() => ground();

    protected override void Update()
    {
        if (m_Mode == Mode.Idle)
        {
            return;
        }

        var constraint = mParentCon.GetComponent<MultiParentConstraint>();
        if (constraint is null)
        {
            Log.Warning($"mParent on '{SceneObject.Name}': '{mParentCon.Name}' has no multi-parent constraint; the switch is dropped");
            m_Mode = Mode.Idle;
            return;
        }

        var sources = constraint.GetSources();
        for (var i = 0; i < sources.Count && i < 3; i++)
        {
            sources[i].Weight = m_Mode == (Mode)(i + 1) ? 1f : 0f;
        }

        constraint.SetSources(sources);
        m_Mode = Mode.Idle;
    }
}
