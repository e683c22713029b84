using Engine.Scene;

namespace ClientZell;

/// <summary>Starts the panel demonstration: survives scene loads and opens the first test panel.</summary>
public sealed class Test : Component
{
    protected override void Awake() => Runtime.KeepAlive(SceneObject);

    protected override void Start() => TestPanel.Show(["你打开了TestPanel!"]);
}
