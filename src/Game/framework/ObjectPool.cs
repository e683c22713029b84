/*
 * Tracks pooled objects in two maps: one finds the sub-pool of a template, the other the sub-pool
 * an object came from. Spawn fills both; the static return and destroy calls look the sub-pool up
 * and leave the actual parking or destroying to it. ModuleInit must run before the first spawn, as
 * it replaces both maps with empty ones. With no client pool, the static calls leave objects as
 * they are.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine.Scene;

namespace ClientZell;

/// <summary>
/// The pool: one sub-pool per template hands out idle objects or new instances, and parks
/// returned ones switched off for reuse. Its static operations act on the client's pool.
/// </summary>
public sealed partial class ObjectPool : Component, BaseModule
{
    private Dictionary<SceneObject, SubPool> templateToSubPool = [];
    private Dictionary<SceneObject, SubPool> spawnedToSubPool = [];

    public IReadOnlyDictionary<SceneObject, SubPool> SubPools => templateToSubPool;

    public void ModuleInit(JsonObject? _jData)
    {
        // Keys are compared by identity, so two distinct objects never share an entry, however
        // equal their content.
        templateToSubPool = new(ReferenceEqualityComparer.Instance);
        spawnedToSubPool = new(ReferenceEqualityComparer.Instance);
    }

    public void ModuleReady()
    {
    }

    public void ModuleReStart() => DestroyAll();

    /// <summary>Hands out an object of <paramref name="_template"/>: world position and Euler rotation, local scale.</summary>
    public SceneObject Spawn(SceneObject _template, PoolConfigArgs _args, Vector3 _position, Vector3 _rotation, Vector3 _scale, Transform? _parent = null)
    {
        // _args reaches only a new sub-pool: after a first spawn with Capacity 0, a later one with
        // Capacity 5 still uses the sub-pool made with 0.
        if (!templateToSubPool.TryGetValue(_template, out var subPool))
        {
            subPool = new SubPool(_template, Transform, _args) { Owner = this };
            templateToSubPool[_template] = subPool;
        }

        var go = subPool.SpawnObject(_template, _position, _rotation, _scale, _parent);
        // A reused object may already be in the map from an earlier spawn; TryAdd keeps that
        // entry, where Add would throw.
        spawnedToSubPool.TryAdd(go, subPool);
        return go;
    }

    /// <summary>A destroyed object leaves the map at once, so its tree is not kept alive until the next restart.</summary>
    internal void Forget(SceneObject _go) => spawnedToSubPool.Remove(_go);

    /// <summary>The sub-pool that handed out <paramref name="_spawned"/>, or null.</summary>
    public SubPool? SubPoolOf(SceneObject _spawned) => spawnedToSubPool.GetValueOrDefault(_spawned);

    public static void DeSpawn(SceneObject? _deSpawn, bool _isDestroy = false)
    {
        var pool = Client.Ins?.ObjectPool;
        if (pool is null || _deSpawn is null)
        {
            return;
        }

        if (pool.spawnedToSubPool.TryGetValue(_deSpawn, out var subPool))
        {
            subPool.DeSpawnObject(_deSpawn, _isDestroy);
        }
        else
        {
            // Objects the pool has no record of are destroyed, whatever _isDestroy says.
            Platform.Runtime.Destroy(_deSpawn);
        }
    }

    public static void DeSpawnThisTypePool(string _path)
    {
        // The maps go by reference, so this finds the sub-pool only when loading yields the same
        // SceneObject that the spawns used.
        var template = LoadTemplate(_path);
        if (template is not null)
        {
            DeSpawnThisTypePool(template);
        }
    }

    public static void DeSpawnThisTypePool(SceneObject _type)
    {
        var pool = Client.Ins?.ObjectPool;
        if (pool is null)
        {
            return;
        }

        // _type may be the template itself or an object spawned from it.
        if (pool.templateToSubPool.TryGetValue(_type, out var subPool) || pool.spawnedToSubPool.TryGetValue(_type, out subPool))
        {
            subPool.DeSpawnPool();
        }
        else
        {
            LogNoPool(_type);
        }
    }

    public static void DestroyThisTypePool(string _path)
    {
        var template = LoadTemplate(_path);
        if (template is not null)
        {
            DestroyThisTypePool(template);
        }
    }

    public static void DestroyThisTypePool(SceneObject _type)
    {
        var pool = Client.Ins?.ObjectPool;
        if (pool is null)
        {
            return;
        }

        if (pool.templateToSubPool.Remove(_type, out var subPool))
        {
            subPool.DestroyPool();
        }
        else if (pool.spawnedToSubPool.TryGetValue(_type, out subPool))
        {
            // A spawned object does not tell its template key, so the key is searched by value.
            // The entry has to go, or the next spawn would be served by the destroyed sub-pool.
            // Spawn files a sub-pool under one key, so the first hit ends the search.
            foreach (var (template, candidate) in pool.templateToSubPool)
            {
                if (candidate == subPool)
                {
                    pool.templateToSubPool.Remove(template);
                    break;
                }
            }

            subPool.DestroyPool();
        }
        else
        {
            LogNoPool(_type);
        }
    }

    public static void DeSpawnAll()
    {
        var pool = Client.Ins?.ObjectPool;
        if (pool is null)
        {
            return;
        }

        foreach (var subPool in pool.templateToSubPool.Values)
        {
            subPool.DeSpawnPool();
        }

        // The sub-pools stay in templateToSubPool and serve later spawns; objects handed out again
        // are re-entered by Spawn.
        pool.spawnedToSubPool.Clear();
    }

    public static void DestroyAll()
    {
        var pool = Client.Ins?.ObjectPool;
        if (pool is null)
        {
            return;
        }

        // Walks a copy, so the loop holds even if templateToSubPool changes during a call.
        foreach (var subPool in pool.templateToSubPool.Values.ToList())
        {
            subPool.DestroyPool();
        }

        pool.spawnedToSubPool.Clear();
        pool.templateToSubPool.Clear();
    }

    private static void LogNoPool(SceneObject _type) => Platform.Runtime.Log.Error("没有找到\"" + _type.Name + "\"类型的对象池");

    /// <summary>The template at <paramref name="_path"/>; a path that names none is an error naming it.</summary>
    private static SceneObject? LoadTemplate(string _path)
    {
        var template = Platform.Runtime.Resources.LoadTemplate(_path);
        if (template is null)
        {
            Platform.Runtime.Log.Error($"no template at resource path \"{_path}\"; nothing spawned");
        }

        return template;
    }
}
