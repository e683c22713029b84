/*
 * Exercises the pool that hands out copies of templates and takes them back for reuse. Each
 * template has one sub pool, found by path, by template or by an object it handed out, with one
 * list for objects in use and one for idle ones. The constructor registers two templates whose
 * objects carry HookCounter, so tests can count the spawn and return calls. Destroying takes
 * effect with a frame, which is why tests run one before asking whether an object exists.
 * Auto-destroy needs both the clock, which gives the idle time, and frames, which drive the check.
 */
using System.Numerics;
using ClientZell;
using Engine.Maths;
using Engine.Scene;

namespace Game.Tests.Framework;

public sealed class ObjectPoolTests : IDisposable
{
    private readonly GameWorld world;

    public ObjectPoolTests()
    {
        // Templates are registered through the callback, so they are known before the client
        // starts.
        world = new GameWorld(register: r =>
        {
            r.Resources.RegisterTemplate("Effects/Spark", () => Hooked("Spark"));
            r.Resources.RegisterTemplate("Effects/Big", () =>
            {
                var root = Hooked("Big");
                Hooked("Child").Transform.SetParent(root.Transform);
                return root;
            });
        });
        world.AllowLongFrames();
        // The first frame loads the main scene and with it the first level, which the test on
        // DestroyAll relies on.
        world.Frame();
    }

    public void Dispose() => world.Dispose();

    private static SceneObject Hooked(string name)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<HookCounter>();
        return obj;
    }

    /// <summary>
    /// Loading a path twice has to give the same object, because the template is the key of
    /// SubPools.
    /// </summary>
    private static SceneObject Template(string path) => Platform.Runtime.Resources.LoadTemplate(path)!;

    private static SubPool PoolOf(string path) => Client.Ins!.ObjectPool.SubPools[Template(path)];

    [Fact]
    public void FirstSpawn_MakesARootNamedAfterTheTemplate_AndByPathOrTemplateMeetsOneSubPool()
    {
        var timers = Client.Ins!.TimeModule.UpdateTimerCount;
        // Capacity 1 does not stop a second object from being handed out; it limits idle objects,
        // not those in use.
        var a = ObjectPool.Spawn("Effects/Spark", new PoolConfigArgs(_capacity: 1))!;
        var b = ObjectPool.Spawn(Template("Effects/Spark"))!;

        var pool = PoolOf("Effects/Spark");
        Assert.Equal("Spark", pool.trsRoot.SceneObject.Name);
        Assert.Same(Client.Ins.ObjectPool.Transform, pool.trsRoot.Parent);
        // Two spawns add one timer, so the timer belongs to the sub pool and not to the object.
        Assert.Equal(timers + 1, Client.Ins.TimeModule.UpdateTimerCount);
        Assert.Equal([a, b], pool.SpawnObjects);
        // The second spawn passed no settings and left those of the first in place.
        Assert.Equal(1, pool.Config.Capacity);
        Assert.Same(pool.trsRoot, a.Transform.Parent);
        Assert.Equal(1, a.GetComponent<HookCounter>()!.Spawns);
    }

    [Fact]
    public void Reuse_TakesTheMostRecentlyReturnedFirst()
    {
        var o1 = ObjectPool.Spawn("Effects/Spark")!;
        var o2 = ObjectPool.Spawn("Effects/Spark")!;
        ObjectPool.DeSpawn(o1);
        ObjectPool.DeSpawn(o2);
        Assert.False(o1.ActiveSelf);
        Assert.Equal(1, o1.GetComponent<HookCounter>()!.DeSpawns);

        // The idle list works as a stack: o1 and then o2 went in, so o2 comes out first, and a new
        // object is made once both are gone.
        Assert.Same(o2, ObjectPool.Spawn("Effects/Spark"));
        Assert.Same(o1, ObjectPool.Spawn("Effects/Spark"));
        var third = ObjectPool.Spawn("Effects/Spark");
        Assert.NotSame(o1, third);
        Assert.NotSame(o2, third);
        // Counts carry on when an object is reused, so its second spawn reads 2.
        Assert.Equal(2, o2.GetComponent<HookCounter>()!.Spawns);
    }

    [Fact]
    public void IdleObjectDestroyedFromOutside_IsSkippedByTheNextSpawn()
    {
        var o1 = ObjectPool.Spawn("Effects/Spark")!;
        var o2 = ObjectPool.Spawn("Effects/Spark")!;
        ObjectPool.DeSpawn(o1);
        ObjectPool.DeSpawn(o2);
        // o2 was returned last and would be the next one out, so the spawn has to step over a dead
        // entry to reach o1.
        world.Runtime.Destroy(o2);
        world.Frame();

        Assert.Same(o1, ObjectPool.Spawn("Effects/Spark"));
        // The dead entry was dropped on the way and o1 was taken, which leaves nothing idle.
        Assert.Empty(PoolOf("Effects/Spark").DeSpawnObjects);
    }

    [Fact]
    public void ReturningTwice_IsAnInfoLine_AndWithDestroyLeavesTheIdleList()
    {
        var o = ObjectPool.Spawn("Effects/Spark")!;
        ObjectPool.DeSpawn(o);
        // The second return is noted as information and must not add the object again, or two
        // later spawns would hand out the same one.
        ObjectPool.DeSpawn(o);
        Assert.Contains("Spark:是已经被回收的物体,不能再回收", world.Log.Messages(Engine.Logging.LogLevel.Info));
        Assert.Single(PoolOf("Effects/Spark").DeSpawnObjects);

        // Asking for destruction works on an idle object as well, and takes it off the idle list
        // so it cannot be spawned again.
        ObjectPool.DeSpawn(o, true);
        Assert.Empty(PoolOf("Effects/Spark").DeSpawnObjects);
        world.Frame();
        Assert.False(o.Exists());
    }

    [Fact]
    public void DeSpawnWithDestroy_DeliversTheHookThenDestroys()
    {
        var o = ObjectPool.Spawn("Effects/Spark")!;
        var hooks = o.GetComponent<HookCounter>()!;
        ObjectPool.DeSpawn(o, true);
        world.Frame();
        // The return hook runs even though the object is about to be destroyed.
        Assert.Equal(1, hooks.DeSpawns);
        Assert.False(o.Exists());
        Assert.Empty(PoolOf("Effects/Spark").SpawnObjects);
        Assert.Empty(PoolOf("Effects/Spark").DeSpawnObjects);
    }

    /// <summary>
    /// A capacity of 0 or less means no limit, so all three objects stay idle in those cases.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 3)]
    [InlineData(-1, 3)]
    public void Capacity_BoundsTheIdleObjects(int capacity, int keptIdle)
    {
        var objects = Enumerable.Range(0, 3).Select(_ => ObjectPool.Spawn("Effects/Spark", new PoolConfigArgs { Capacity = capacity })!).ToList();
        // Taken before the returns: a destroyed object no longer answers for its components.
        var hooks = objects.Select(o => o.GetComponent<HookCounter>()!).ToList();
        foreach (var o in objects)
        {
            ObjectPool.DeSpawn(o);
        }

        world.Frame();
        Assert.Equal(keptIdle, PoolOf("Effects/Spark").DeSpawnObjects.Count);
        // With capacity 2 the expected counts are 1, 1, 0: the third object finds the idle list
        // full and is destroyed without its return hook. Without a limit they are 1, 1, 1.
        Assert.Equal([1, 1, keptIdle < 3 ? 0 : 1], hooks.Select(h => h.DeSpawns));
        if (keptIdle < 3)
        {
            Assert.False(objects[2].Exists());
        }
    }

    [Fact]
    public void DestroyedObjects_LeaveTheMapOfHandedOutObjects_ReturnedLiveOnesStay()
    {
        var pool = Client.Ins!.ObjectPool;
        // These settings hold for the whole sub pool, so the two spawns below share the capacity
        // of 1. AutoLeftNum 0 lets auto-destroy take the last idle object as well.
        var kept = ObjectPool.Spawn("Effects/Spark", new PoolConfigArgs { Capacity = 1, AutoLeftNum = 0 })!;
        var overCapacity = ObjectPool.Spawn("Effects/Spark")!;
        var withDestroy = ObjectPool.Spawn("Effects/Spark")!;
        ObjectPool.DeSpawn(kept);
        // kept already fills the single idle place, so this return destroys the object.
        ObjectPool.DeSpawn(overCapacity);
        ObjectPool.DeSpawn(withDestroy, true);
        world.Frame();
        Assert.False(overCapacity.Exists() || withDestroy.Exists());
        // A leftover entry here would keep destroyed objects in the map for as long as the client
        // lives.
        Assert.Null(pool.SubPoolOf(overCapacity));
        Assert.Null(pool.SubPoolOf(withDestroy));
        Assert.Same(PoolOf("Effects/Spark"), pool.SubPoolOf(kept));

        // One second past the 30-second limit. The frames after it bring the check round, as the
        // clock alone triggers nothing.
        world.Clock.Advance(TimeSpan.FromSeconds(31));
        world.Frames(4, 1f);
        Assert.False(kept.Exists(), "auto-destroyed");
        Assert.Null(pool.SubPoolOf(kept));
    }

    [Fact]
    public void AutoDestroy_After30SecondsWithoutSpawn_KeepsAutoLeftNum()
    {
        var objects = Enumerable.Range(0, 3).Select(_ => ObjectPool.Spawn("Effects/Spark", new PoolConfigArgs { AutoLeftNum = 1 })!).ToList();
        foreach (var o in objects)
        {
            ObjectPool.DeSpawn(o);
        }

        world.Clock.Advance(TimeSpan.FromSeconds(29));
        world.Frames(4, 1f);
        // At 29 seconds the check has run and found nothing due. The four one-second frames do not
        // add to the clock.
        Assert.Equal(3, PoolOf("Effects/Spark").DeSpawnObjects.Count);

        world.Clock.Advance(TimeSpan.FromSeconds(1));
        world.Frames(4, 1f);
        // At exactly 30 seconds the pool shrinks to AutoLeftNum, and the object returned last is
        // the one that stays.
        Assert.Equal([objects[2]], PoolOf("Effects/Spark").DeSpawnObjects);
        Assert.False(objects[0].Exists());
        Assert.True(objects[2].Exists());
    }

    [Fact]
    public void AutoDestroy_DoesNotRunWhileTimeStands()
    {
        var o = ObjectPool.Spawn("Effects/Spark")!;
        ObjectPool.DeSpawn(o);
        world.Clock.Advance(TimeSpan.FromMinutes(5));
        world.Runtime.Time.TimeScale = 0;
        // The clock says five minutes have passed, but at scale 0 the timer behind the check does
        // not advance.
        world.Frames(10, 1f);
        Assert.True(o.Exists());
        world.Runtime.Time.TimeScale = 1;
        world.Frames(4, 1f);
        Assert.False(o.Exists());
    }

    [Fact]
    public void SpawnPlacement_ParentWorldPoseAndLocalScale()
    {
        var parent = world.Runtime.CreateObject("parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        // Turned and scaled, so world and local values differ in every part of the pose.
        parent.Transform.Rotation = Euler.ToRotation(new Vector3(0, -90, 0));
        parent.Transform.LocalScale = new Vector3(3, 3, 3);
        // Position and rotation are meant in the world, the scale in the parent's space. Under
        // this parent, a yaw of 90 taken as local would cancel the parent's -90, and Forward would
        // not be UnitX.
        var o = ObjectPool.Spawn("Effects/Spark", new Vector3(1, 2, 3), new Vector3(0, 90, 0), new Vector3(2, 2, 2), parent.Transform)!;
        Assert.Same(parent.Transform, o.Transform.Parent);
        // The world position is turned into a local one and back through a rotated, scaled parent,
        // so small rounding errors are allowed.
        Assert.True(VectorMath.Approximately(new Vector3(1, 2, 3), o.Transform.Position) || Vector3.Distance(new Vector3(1, 2, 3), o.Transform.Position) < 1e-5f);
        Assert.Equal(new Vector3(2, 2, 2), o.Transform.LocalScale);
        Assert.True(Vector3.Distance(Vector3.UnitX, o.Transform.Forward) < 1e-5f);
    }

    [Fact]
    public void Hooks_ReachActiveDescendantsOnSpawn_OnlyTheObjectOnReturn()
    {
        var o = ObjectPool.Spawn("Effects/Big")!;
        var child = o.Transform.GetChild(0).SceneObject.GetComponent<HookCounter>()!;
        Assert.Equal((1, 1), (o.GetComponent<HookCounter>()!.Spawns, child.Spawns));
        ObjectPool.DeSpawn(o);
        // On return the child's hook is not called, so a component further down cannot count on
        // OnDeSpawn to clean up.
        Assert.Equal((1, 0), (o.GetComponent<HookCounter>()!.DeSpawns, child.DeSpawns));
    }

    [Fact]
    public void DeSpawnAll_ThenSpawnAgain_ReusesAndRegistersAnew()
    {
        var a = ObjectPool.Spawn("Effects/Spark")!;
        ObjectPool.DeSpawnAll();
        Assert.False(a.ActiveSelf);
        // Returning all objects also empties the map from object to sub pool; the next spawn has
        // to enter the reused object again.
        Assert.Null(Client.Ins!.ObjectPool.SubPoolOf(a));
        Assert.Same(a, ObjectPool.Spawn("Effects/Spark"));
        Assert.NotNull(Client.Ins.ObjectPool.SubPoolOf(a));
    }

    [Fact]
    public void AfterDestroyAll_ReleasingTheOldLevelRootDestroysIt()
    {
        var level = Client.Ins!.LevelModule;
        var root = level.LevelManager!.SceneObject;
        // The level root itself comes from the pool, so this pulls the sub pool from under a level
        // still in use. Reset and init must cope and build a new root.
        ObjectPool.DestroyAll();
        level.LevelReset();
        level.LevelInit(1);
        world.Frame();

        Assert.False(root.Exists());
        Assert.True(level.LevelManager!.SceneObject.Exists());
        Assert.NotSame(root, level.LevelManager.SceneObject);
        Assert.True(level.LevelManager.SceneObject.ActiveInHierarchy);
        // A lookup by name reaches the player of the new level, so the old one is not left behind
        // in the scene.
        Assert.Same(world.Find("Player"), level.LevelManager.SceneObject.Transform.Find("Player")!.SceneObject);
    }

    [Fact]
    public void TypePoolOperations_ByTemplateOrSpawnedObject_AndTheirErrors()
    {
        var a = ObjectPool.Spawn("Effects/Spark")!;
        var b = ObjectPool.Spawn("Effects/Spark")!;
        ObjectPool.DeSpawnThisTypePool(a);
        // Naming one object returns all objects of its type, b included.
        Assert.Equal(2, PoolOf("Effects/Spark").DeSpawnObjects.Count);

        ObjectPool.DeSpawnThisTypePool(Template("Effects/Big"));
        ObjectPool.DestroyThisTypePool("Effects/Big");
        // Big was registered but not spawned, so it has no sub pool, and each of the two calls
        // logs this error once.
        Assert.Equal(2, world.Errors.Count(e => e == "没有找到\"Big\"类型的对象池"));

        var root = PoolOf("Effects/Spark").trsRoot.SceneObject;
        // b is idle by now, yet it still leads to its sub pool. Root and idle objects go with it.
        ObjectPool.DestroyThisTypePool(b);
        world.Frame();
        Assert.False(root.Exists());
        Assert.False(a.Exists());
        Assert.DoesNotContain(Template("Effects/Spark"), Client.Ins!.ObjectPool.SubPools.Keys);
    }

    [Fact]
    public void UnknownObjectsAndPaths_AreDestroyedOrRefusedWithAnError()
    {
        var stranger = world.Runtime.CreateObject("stranger");
        // No sub pool handed this object out, so returning it destroys it instead of keeping it.
        ObjectPool.DeSpawn(stranger);
        world.Frame();
        Assert.False(stranger.Exists());

        Assert.Null(ObjectPool.Spawn("Effects/Nothing"));
        Assert.Contains(world.Errors, e => e.Contains("\"Effects/Nothing\"", StringComparison.Ordinal));
    }

    internal sealed class HookCounter : Component, IObjectPool
    {
        public int Spawns;
        public int DeSpawns;

        public void OnSpawn() => Spawns++;

        public void OnDeSpawn() => DeSpawns++;
    }
}
