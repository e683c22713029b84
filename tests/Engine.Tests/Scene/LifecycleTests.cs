/*
 * Pins down the order and timing of component callbacks as objects are instantiated, activated,
 * disabled, destroyed and reparented. Recorder components write entries such as "a.Awake" into the
 * journal of the test, which is compared with an expected sequence. Tests clear the journal
 * between phases, so that each assertion sees only what the latest action caused. Frame lengths
 * matter: a frame of 0.05 reaches the fixed step set in the constructor, while one of 0.01 does
 * not.
 */
using Engine.Scene;

namespace Engine.Tests.Scene;

public sealed class LifecycleTests
{
    private readonly TestWorld world = new();
    /// <summary>
    /// Shared by the recorders of one test, so entries from different objects form a single
    /// sequence and their relative order can be checked.
    /// </summary>
    private readonly Journal journal = [];

    // Long physics steps, so the short frames of these tests run a step only where one is wanted.
    public LifecycleTests() => world.Runtime.Time.FixedDeltaTime = 0.05f;

    /// <summary>
    /// Builds a detached object whose recorder already knows the journal. It has to be set here,
    /// because Awake and OnEnable of an active copy run within Instantiate, before the test could
    /// reach the copy.
    /// </summary>
    private SceneObject Template(string name, bool active = true)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<Recorder>().Journal = journal;
        obj.SetActive(active);
        return obj;
    }

    [Fact]
    public void Instantiate_ActiveTemplate_RunsCallbacksInOrderAcrossFrames()
    {
        world.Runtime.Instantiate(Template("a"));
        Assert.Equal(["a.Awake", "a.OnEnable"], journal);

        journal.Clear();
        // As long as one fixed step, so exactly one FixedUpdate runs, after Start and before
        // Update.
        world.Frame(0.05f);
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], journal);
    }

    [Fact]
    public void Template_GetsNoCallbacks()
    {
        var template = Template("t");
        // Added after the first recorder on purpose: neither adding a component nor toggling the
        // object may wake anything that is in no scene.
        template.AddComponent<Recorder>().Journal = journal;
        template.SetActive(false);
        template.SetActive(true);
        world.Frame();
        Assert.Empty(journal);
    }

    [Fact]
    public void Instantiate_InactiveTemplate_WakesOnFirstActivationAndStartsNextFrame()
    {
        var instance = world.Runtime.Instantiate(Template("a", active: false));
        world.Frame();
        Assert.Empty(journal);
        Assert.False(instance.ActiveSelf);

        // Awake and OnEnable run inside this call, while Start waits for the next frame.
        instance.SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable"], journal);
        journal.Clear();
        // Shorter than the fixed step of 0.05, so no FixedUpdate is expected.
        world.Frame(0.01f);
        Assert.Equal(["a.Start", "a.Update", "a.LateUpdate"], journal);
    }

    [Fact]
    public void InactiveChild_WakesOnlyWhenItIsActivated()
    {
        var parent = Template("parent");
        var child = Template("child", active: false);
        child.Transform.SetParent(parent.Transform);
        var instance = world.Runtime.Instantiate(parent);
        // The child's absence here matters as much as the parent's entries: an inactive child
        // stays asleep when its parent wakes.
        Assert.Equal(["parent.Awake", "parent.OnEnable"], journal);

        journal.Clear();
        instance.Transform.GetChild(0).SceneObject.SetActive(true);
        Assert.Equal(["child.Awake", "child.OnEnable"], journal);
    }

    [Fact]
    public void DeactivateAndReactivate_DisableAndEnableWithoutNewAwakeOrStart()
    {
        var parent = world.Runtime.Instantiate(Template("p"));
        var child = world.Runtime.Instantiate(Template("c"), parent.Transform);
        world.Frame(0.01f);
        journal.Clear();

        parent.SetActive(false);
        Assert.Equal(["p.OnDisable", "c.OnDisable"], journal);
        // The child is inactive through its parent but keeps its own flag, which is why
        // reactivating the parent alone brings it back.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        journal.Clear();
        world.Frame(0.01f);
        Assert.Empty(journal);

        parent.SetActive(true);
        world.Frame(0.01f);
        // Neither Awake nor Start appears a second time. Each phase finishes for both objects
        // before the next one begins.
        Assert.Equal(["p.OnEnable", "c.OnEnable", "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate"], journal);
    }

    [Fact]
    public void Destroy_TakesEffectAtTheEndOfTheFrame()
    {
        var obj = world.Runtime.Instantiate(Template("a"));
        var child = world.Runtime.Instantiate(Template("b"), obj.Transform);
        world.Frame(0.01f);
        journal.Clear();

        // Only marks the object. It still exists and gets one more Update and LateUpdate before
        // the frame ends.
        world.Runtime.Destroy(obj);
        Assert.True(obj.Exists());
        Assert.Empty(journal);

        world.Frame(0.01f);
        // The whole tree is disabled before any of it is destroyed, parent before child in both
        // passes.
        Assert.Equal(["a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate", "a.OnDisable", "b.OnDisable", "a.OnDestroy", "b.OnDestroy"], journal);
        Assert.False(obj.Exists());
        Assert.False(child.Exists());
        Assert.False(obj.GetComponent<Recorder>().Exists());
        Assert.DoesNotContain(obj, world.Runtime.ActiveScene.RootObjects);

        journal.Clear();
        // One more frame shows that nothing of the destroyed tree is still scheduled.
        world.Frame(0.01f);
        Assert.Empty(journal);
    }

    [Fact]
    public void DestroyedInactiveObject_NeverAwoken_GetsNoDestroyCallback()
    {
        var obj = world.Runtime.Instantiate(Template("a", active: false));
        // The recorder never got Awake, so it is owed neither OnDisable nor OnDestroy, yet the
        // object must still cease to exist.
        world.Runtime.Destroy(obj);
        world.Frame();
        Assert.Empty(journal);
        Assert.False(obj.Exists());
    }

    [Fact]
    public void ComponentAddedDuringUpdate_StartsNextFrame()
    {
        // The recorder is created inside Update and wakes at once, so the test cannot set its
        // Journal in time; the list is handed over through Ambient.
        Recorder.Ambient.Value = journal;
        var obj = world.Runtime.Instantiate(new SceneObject("host"));
        obj.AddComponent<AddsRecorderOnUpdate>();
        world.Frame(0.01f);
        // The new component wakes in the frame that added it, but gets no Start, Update or
        // LateUpdate until the next one.
        Assert.Equal(["host.Awake", "host.OnEnable"], journal);

        journal.Clear();
        world.Frame(0.01f);
        Assert.Equal(["host.Start", "host.Update", "host.LateUpdate"], journal);
    }

    [Fact]
    public void DisabledComponent_GetsNoStartUntilEnabled()
    {
        var obj = world.Runtime.Instantiate(Template("a"));
        var recorder = obj.GetComponent<Recorder>()!;
        // Disabled after waking but before the first frame, so OnDisable is recorded while Start
        // stays pending.
        recorder.Enabled = false;
        world.Frame(0.01f);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.OnDisable"], journal);

        journal.Clear();
        recorder.Enabled = true;
        world.Frame(0.01f);
        // The postponed Start comes after the new OnEnable, and Awake is not repeated.
        Assert.Equal(["a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], journal);
    }

    [Fact]
    public void FailingCallback_IsLoggedAndTheFrameGoesOn()
    {
        world.Runtime.Instantiate(new SceneObject("bad")).AddComponent<ThrowsOnUpdate>();
        world.Runtime.Instantiate(Template("good"));
        world.Frame(0.01f);
        world.Frame(0.01f);

        // Two frames give two entries, so the failing component is called again after its first
        // exception. Each entry has to name the type and carry the message.
        Assert.Equal(2, world.Errors.Count(e => e.Contains("ThrowsOnUpdate", StringComparison.Ordinal) && e.Contains("boom", StringComparison.Ordinal)));
        // The failing object was created first, so its exception must not keep later objects from
        // their Update.
        Assert.Equal(2, journal.Count(j => j == "good.Update"));
    }

    [Fact]
    public void DetachedTree_ParentedUnderLiveObject_ComesAlive()
    {
        var live = world.Runtime.CreateObject("live");
        var detached = Template("d");
        // Parenting alone brings the tree into the scene, and the callbacks run within this call,
        // without waiting for a frame.
        detached.Transform.SetParent(live.Transform);
        Assert.Equal(["d.Awake", "d.OnEnable"], journal);
        Assert.Same(world.Runtime.ActiveScene, detached.Scene);
    }

    internal sealed class AddsRecorderOnUpdate : Component
    {
        protected internal override void Update()
        {
            // Adds a single recorder. Without the check, each further frame would add another and
            // put extra entries in the journal.
            if (GetComponent<Recorder>() is null)
            {
                SceneObject.AddComponent<Recorder>();
            }
        }
    }

    internal sealed class ThrowsOnUpdate : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
