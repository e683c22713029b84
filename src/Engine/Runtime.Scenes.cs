using System.Numerics;
using Engine.Scene;

namespace Engine;

public sealed partial class Runtime
{
    /// <summary>The scene that holds objects kept alive across scene loads.</summary>
    public const string KEEP_ALIVE_SCENE_NAME = "DontDestroyOnLoad";

    private readonly Dictionary<string, Action<Scene.Scene>> sceneBuilders = new(StringComparer.Ordinal);
    private readonly List<(string Name, LoadSceneMode Mode)> pendingLoads = [];
    private readonly List<Scene.Scene> loadedScenes = [];
    private readonly Scene.Scene keepAliveScene;
    private Scene.Scene activeScene;

    /// <summary>Fires after a requested scene has been built, with the scene and the mode of its load.</summary>
    public event Action<Scene.Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>The scene that new root objects land in.</summary>
    public Scene.Scene ActiveScene => activeScene;

    public IReadOnlyList<Scene.Scene> LoadedScenes => loadedScenes;

    public Scene.Scene KeepAliveScene => keepAliveScene;

    /// <summary>Registers the code that builds the scene <paramref name="name"/>.</summary>
    public void RegisterScene(string name, Action<Scene.Scene> build) => sceneBuilders[name] = build;

    /// <summary>Asks for the scene <paramref name="name"/>; the load happens at the start of a later frame.</summary>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => pendingLoads.Add((name, mode));

    /// <summary>Builds the first scene at once, before the first frame.</summary>
    public void StartWith(string name)
    {
        if (!sceneBuilders.TryGetValue(name, out var build))
        {
            throw new InvalidOperationException($"no scene named '{name}' is registered");
        }

        MakeCurrent();
        var scene = new Scene.Scene(name, this);
        loadedScenes.Clear();
        loadedScenes.Add(scene);
        activeScene = scene;
        build(scene);
    }

    /// <summary>Moves the root of <paramref name="obj"/> to the scene that survives every load.</summary>
    public void KeepAlive(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.Scene is null || root.Scene == keepAliveScene)
        {
            return;
        }

        root.Scene.RemoveRoot(root);
        keepAliveScene.AddRoot(root);
        SceneObject.SetSceneRecursive(root, keepAliveScene);
    }

    /// <summary>Adds a detached object (a tree built in code) to <paramref name="scene"/> as a root; it comes alive at once.</summary>
    public void AddToScene(SceneObject obj, Scene.Scene? scene = null)
    {
        if (obj.Scene is not null || obj.IsDestroyed)
        {
            throw new InvalidOperationException($"'{obj.Name}' already belongs to a scene or is destroyed");
        }

        if (obj.Transform.Parent is not null)
        {
            obj.Transform.SetParent(null, keepWorldPose: false);
        }

        var target = scene ?? activeScene;
        target.AddRoot(obj);
        SceneObject.SetSceneRecursive(obj, target);
        if (obj.ActiveInHierarchy)
        {
            Activate(obj);
        }
    }

    /// <summary>A new empty live object, a root of the active scene or a child of <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is null)
        {
            AddToScene(obj);
        }
        else
        {
            obj.Transform.SetParent(parent, keepWorldPose: false);
        }

        return obj;
    }

    /// <summary>
    /// A deep copy of <paramref name="original"/> (a template or a live object) under
    /// <paramref name="parent"/>, or a root of the active scene. The copy keeps the original's
    /// local placement and active flags and comes alive at once if active.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var copy = Instantiator.Copy(original);
        Place(copy, parent);
        return copy;
    }

    /// <summary>As <see cref="Instantiate(SceneObject, Transform?)"/>, placed at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Instantiator.Copy(original);
        // The pose is set while the copy is still detached, so its components wake up in place.
        var t = copy.Transform;
        if (parent is null)
        {
            t.SetLocalPose(position, rotation, t.LocalScale);
        }
        else
        {
            t.SetLocalPose(parent.InverseTransformPoint(position), Quaternion.Inverse(parent.Rotation) * rotation, t.LocalScale);
        }

        Place(copy, parent);
        return copy;
    }

    /// <summary>The first active object named <paramref name="name"/> in any loaded scene, kept-alive objects included.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var scene in loadedScenes)
        {
            var found = FindIn(scene, name);
            if (found is not null)
            {
                return found;
            }
        }

        return FindIn(keepAliveScene, name);

        static SceneObject? FindIn(Scene.Scene scene, string name)
        {
            var roots = scene.RootObjects;
            for (var i = 0; i < roots.Count; i++)
            {
                var found = FindActive(roots[i], name);
                if (found is not null)
                {
                    return found;
                }
            }

            return null;
        }

        static SceneObject? FindActive(SceneObject obj, string name)
        {
            if (!obj.ActiveSelf || obj.IsDestroyed)
            {
                return null;
            }

            if (obj.Name == name)
            {
                return obj;
            }

            var t = obj.Transform;
            for (var i = 0; i < t.ChildCount; i++)
            {
                var found = FindActive(t.GetChild(i).SceneObject, name);
                if (found is not null)
                {
                    return found;
                }
            }

            return null;
        }
    }

    private void Place(SceneObject copy, Transform? parent)
    {
        if (parent is null)
        {
            AddToScene(copy);
        }
        else
        {
            // Under a live parent the copy comes alive; under a template it stays part of that template.
            copy.Transform.SetParent(parent, keepWorldPose: false);
        }
    }

    private void ProcessSceneLoads()
    {
        // Requests made while loading (by a scene's own objects) wait for the next frame.
        var count = pendingLoads.Count;
        for (var i = 0; i < count; i++)
        {
            var (name, mode) = pendingLoads[i];
            if (!sceneBuilders.TryGetValue(name, out var build))
            {
                Log.Error($"cannot load scene '{name}': no scene of that name is registered");
                continue;
            }

            if (mode == LoadSceneMode.Single)
            {
                foreach (var old in loadedScenes)
                {
                    while (old.RootObjects.Count > 0)
                    {
                        DestroyNow(old.RootObjects[^1]);
                    }

                    old.IsLoaded = false;
                }

                loadedScenes.Clear();
            }

            var scene = new Scene.Scene(name, this);
            loadedScenes.Add(scene);
            if (mode == LoadSceneMode.Single)
            {
                activeScene = scene;
            }

            try
            {
                build(scene);
            }
            catch (Exception e)
            {
                // What the builder made so far stays; the load is not announced and not tried again.
                Log.Error($"cannot load scene '{name}': its builder failed: {e}");
                continue;
            }

            NotifySceneLoaded(scene, mode);
        }

        pendingLoads.RemoveRange(0, count);
    }

    private void NotifySceneLoaded(Scene.Scene scene, LoadSceneMode mode)
    {
        if (SceneLoaded is null)
        {
            return;
        }

        foreach (var listener in SceneLoaded.GetInvocationList())
        {
            try
            {
                ((Action<Scene.Scene, LoadSceneMode>)listener)(scene, mode);
            }
            catch (Exception e)
            {
                Log.Error($"a listener of the load of scene '{scene.Name}' failed: {e}");
            }
        }
    }
}
