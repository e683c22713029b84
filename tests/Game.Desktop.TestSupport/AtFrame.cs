using Engine.Scene;

namespace Game.Desktop.Tests.UI;

/// <summary>Runs an action once, in the per-frame calls of a given frame.</summary>
public sealed class AtFrame : Component
{
    public int Frame = 3;

    public Action? Act;

    private int frames;

    protected override void Update()
    {
        if (++frames == Frame)
        {
            Act?.Invoke();
        }
    }
}
