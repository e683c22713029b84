using System.Numerics;
using Engine;
using Engine.Maths;
using Engine.Scene;

namespace ClientZell;

/// <summary>The idle and in-use objects of one template, parked under a root of their own.</summary>
public sealed class SubPool
{
    private readonly Runtime runtime;
    private readonly TimerAction? autoDeSpawnTimer;
    // Hooks may spawn from this same pool, so each delivery takes a list of its own.
    private readonly Stack<List<IObjectPool>> hookLists = new();
    private PoolConfigArgs poolConfigArgs;

    public SubPool(SceneObject _template, Transform _parent, PoolConfigArgs _args)
    {
        runtime = Platform.Runtime;
        poolConfigArgs = _args;
        trsRoot = runtime.CreateObject(_template.Name, _parent).Transform;
        autoDeSpawnTimer = Client.Ins?.TimeModule.AddUpdateTimer(3.0f, AutoDestroy, true);
    }

    /// <summary>Objects handed out and not yet returned.</summary>
    public List<SceneObject> SpawnObjects { get; } = [];

    /// <summary>Returned objects, switched off; the last is the most recently returned.</summary>
    public List<SceneObject> DeSpawnObjects { get; } = [];

#pragma warning disable IDE1006 // The root keeps its established name.
    public Transform trsRoot { get; }
#pragma warning restore IDE1006

    public PoolConfigArgs Config => poolConfigArgs;

    /// <summary>The pool whose map lists this sub-pool's handed-out objects.</summary>
    internal ObjectPool? Owner { get; init; }

    public SceneObject SpawnObject(SceneObject _template, Vector3 _position, Vector3 _rotation, Vector3 _scale, Transform? _parent = null)
    {
        SceneObject? go = null;
        for (var i = DeSpawnObjects.Count - 1; i >= 0; i--)
        {
            var candidate = DeSpawnObjects[i];
            DeSpawnObjects.RemoveAt(i);
            if (candidate.Exists())
            {
                go = candidate;
                break;
            }
        }

        go ??= runtime.Instantiate(_template);
        SpawnObjects.Add(go);
        poolConfigArgs.LastSpawnStamp = STimeModule.NowTimeStamp;
        go.Transform.SetParent(_parent ?? trsRoot, keepWorldPose: true);
        go.Transform.LocalScale = _scale;
        go.Transform.Rotation = Euler.ToRotation(_rotation);
        go.Transform.Position = _position;
        go.SetActive(true);
        OnSpawn(go);
        return go;
    }

    public void DeSpawnObject(SceneObject? _deSpawn, bool _isDestroy = false)
    {
        if (!_deSpawn.Exists())
        {
            if (_deSpawn is not null)
            {
                Owner?.Forget(_deSpawn);
            }

            return;
        }

        if (DeSpawnObjects.Contains(_deSpawn))
        {
            runtime.Log.Info(_deSpawn.Name + ":是已经被回收的物体,不能再回收");
            _deSpawn.Transform.SetParent(trsRoot, keepWorldPose: true);
            _deSpawn.SetActive(false);
        }
        else if (!SpawnObjects.Contains(_deSpawn))
        {
            runtime.Log.Warning(_deSpawn.Name + "不在对象池中,将被销毁");
            Destroy(_deSpawn);
            return;
        }
        else if (poolConfigArgs.Capacity > 0 && DeSpawnObjects.Count >= poolConfigArgs.Capacity)
        {
            SpawnObjects.Remove(_deSpawn);
            Destroy(_deSpawn);
            return;
        }
        else
        {
            DeSpawnObjects.Add(_deSpawn);
            SpawnObjects.Remove(_deSpawn);
            _deSpawn.Transform.SetParent(trsRoot, keepWorldPose: true);
            _deSpawn.SetActive(false);
            OnDeSpawn(_deSpawn);
        }

        if (_isDestroy)
        {
            DeSpawnObjects.Remove(_deSpawn);
            Destroy(_deSpawn);
        }
    }

    /// <summary>Returns every in-use object.</summary>
    public void DeSpawnPool()
    {
        for (var i = SpawnObjects.Count - 1; i >= 0; i--)
        {
            if (i < SpawnObjects.Count)
            {
                DeSpawnObject(SpawnObjects[i]);
            }
        }

        SpawnObjects.Clear();
    }

    /// <summary>Destroys the sub-pool with all its objects and its root.</summary>
    public void DestroyPool()
    {
        autoDeSpawnTimer?.Remove();
        DeSpawnPool();
        foreach (var idle in DeSpawnObjects)
        {
            Destroy(idle);
        }

        DeSpawnObjects.Clear();
        runtime.Destroy(trsRoot.SceneObject);
    }

    private void AutoDestroy()
    {
        if (STimeModule.NowTimeStamp < poolConfigArgs.LastSpawnStamp + PoolConfigArgs.AUTO_DESTROY_INTERVAL)
        {
            return;
        }

        var counter = 1;
        for (var i = DeSpawnObjects.Count - 1; i >= 0; i--, counter++)
        {
            if (counter > poolConfigArgs.AutoLeftNum)
            {
                Destroy(DeSpawnObjects[i]);
                DeSpawnObjects.RemoveAt(i);
            }
        }
    }

    /// <summary>Destroys a pooled object and drops it from the pool's map of handed-out objects.</summary>
    private void Destroy(SceneObject _go)
    {
        Owner?.Forget(_go);
        runtime.Destroy(_go);
    }

    private void OnSpawn(SceneObject _go)
    {
        var hooks = TakeHookList();
        _go.GetComponents(hooks);
        // By index: the children as a read-only list would box their enumerator on every spawn.
        var transform = _go.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject;
            if (child.ActiveInHierarchy)
            {
                child.GetComponentsInChildren(hooks);
            }
        }

        foreach (var hook in hooks)
        {
            hook.OnSpawn();
        }

        ReturnHookList(hooks);
    }

    private void OnDeSpawn(SceneObject _go)
    {
        // Switched off now, so only the object's own hooks are reached.
        var hooks = TakeHookList();
        _go.GetComponents(hooks);
        foreach (var hook in hooks)
        {
            hook.OnDeSpawn();
        }

        ReturnHookList(hooks);
    }

    private List<IObjectPool> TakeHookList() => hookLists.Count > 0 ? hookLists.Pop() : [];

    private void ReturnHookList(List<IObjectPool> _hooks)
    {
        _hooks.Clear();
        hookLists.Push(_hooks);
    }
}
