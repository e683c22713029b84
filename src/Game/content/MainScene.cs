using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scene;

/// <summary>The game scene: the main camera and the switcher of the three views that follow the level's character.</summary>
public static class MainScene
{
    public static void Build(Runtime _runtime, Scene _scene)
    {
        var root = new SceneObject("Main");
        var camera = new SceneObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.Transform.SetParent(root.Transform, keepWorldPose: false);

        var views = new SceneObject("CMCamera");
        views.Transform.SetParent(root.Transform, keepWorldPose: false);
        // 1: behind and above the runner; 2: higher and wider over the water; 3: the score rings ahead.
        // The runner's view sits close, so the hero reads large, and follows it only halfway sideways, so the track stays in view by the walls.
        View(views, "CM vcam1", new Vector3(0f, 2.9f, -3.1f), new Vector3(0f, 0.5f, 5f)).SideFollow = 0.5f;
        _ = View(views, "CM vcam2", new Vector3(0f, 6.5f, -6.5f), new Vector3(0f, 0f, 6f));
        _ = View(views, "CM vcam3", new Vector3(-1.5f, 3.2f, -5.5f), new Vector3(0.5f, 3.5f, 8f));
        views.AddComponent<CMCamera>();
        _runtime.AddToScene(root, _scene);
    }

    private static VirtualCamera View(SceneObject _parent, string _name, Vector3 _follow, Vector3 _lookAt)
    {
        var obj = new SceneObject(_name);
        var view = obj.AddComponent<VirtualCamera>();
        view.FollowOffset = _follow;
        view.LookAtOffset = _lookAt;
        obj.AddComponent<FollowLevelPlayer>();
        obj.Transform.SetParent(_parent.Transform, keepWorldPose: false);
        return view;
    }
}
