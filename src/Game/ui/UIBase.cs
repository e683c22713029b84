using Engine.Scene;

namespace ClientZell;

/// <summary>
/// Base of every panel of the <see cref="UIManager"/>'s stack. The hooks do nothing here; a panel
/// overrides the ones it needs.
/// </summary>
/// <remarks>
/// Opening a panel pauses the one below it, then opens the new one; closing the top panel closes
/// it, resumes the one below, then destroys the closed one.
/// </remarks>
public abstract class UIBase : Component
{
    protected UIBase()
    {
    }

    /// <summary>The panel has just been opened and is already on top.</summary>
    /// <param name="_args">The argument list given to <see cref="UIManager.OpenPanel"/>, unchanged.</param>
    public virtual void OnUIOpen(object?[] _args)
    {
    }

    /// <summary>Another panel has just been opened over this one; it stays visible and active.</summary>
    public virtual void OnUIPause()
    {
    }

    /// <summary>The panel above has just been closed; this one is on top again.</summary>
    public virtual void OnUIResume()
    {
    }

    /// <summary>The panel has just left the stack; its object is destroyed right after.</summary>
    public virtual void OnUIClose()
    {
    }
}
