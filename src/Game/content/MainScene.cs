using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scene;

/// <summary>The game scene: the main camera and the view behind and above the running character.</summary>
public static class MainScene
{
    public static void Build(Runtime _runtime, Scene _scene)
    {
        var root = new SceneObject("Main");
        var camera = new SceneObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.Transform.SetParent(root.Transform, keepWorldPose: false);

        var run = new SceneObject("CM vcam1");
        var view = run.AddComponent<VirtualCamera>();
        view.FollowOffset = new Vector3(0f, 4.4f, -4.6f);
        view.LookAtOffset = new Vector3(0f, 0f, 4.5f);
        run.AddComponent<FollowLevelPlayer>();
        run.Transform.SetParent(root.Transform, keepWorldPose: false);
        _runtime.AddToScene(root, _scene);
    }
}
