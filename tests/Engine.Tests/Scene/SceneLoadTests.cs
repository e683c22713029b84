/*
 * Checks how the runtime carries out scene loads: when a request takes effect, what it replaces
 * and what a failed one leaves behind. The constructor registers three builders, one of which
 * throws, and then subscribes to SceneLoaded. Builders and handler write to the same events list,
 * so a test can request loads, run frames and compare one ordered journal.
 */
using Engine.Scene;

namespace Engine.Tests.Scene;

public sealed class SceneLoadTests
{
    private readonly List<string> events = [];
    private readonly TestWorld world;

    public SceneLoadTests()
    {
        world = new TestWorld(r =>
        {
            r.RegisterScene("Main", s => { r.AddToScene(new SceneObject("main-object"), s); events.Add("built Main"); });
            r.RegisterScene("Empty", _ => events.Add("built Empty"));
            r.RegisterScene("Broken", _ =>
            {
                events.Add("built Broken");
                throw new InvalidOperationException("the builder broke");
            });
        });
        // Subscribed after TestWorld has started its own scene, so the journal is empty when a
        // test begins, as the first test asserts.
        world.Runtime.SceneLoaded += (scene, mode) => events.Add($"loaded {scene.Name} {mode}");
    }

    [Fact]
    public void Load_IsCarriedOutAtTheStartOfTheNextFrame_ThenTheEventFires()
    {
        var startObject = world.Runtime.CreateObject("start-object");
        world.Runtime.LoadScene("Main");
        // LoadScene only queues: until a frame runs, no builder has been called and the old
        // scene's object still exists.
        Assert.Empty(events);
        Assert.True(startObject.Exists());

        world.Frame();
        Assert.Equal(["built Main", "loaded Main Single"], events);
        Assert.False(startObject.Exists());
        Assert.Equal("Main", world.Runtime.ActiveScene.Name);
        Assert.NotNull(world.Runtime.FindObject("main-object"));
    }

    [Fact]
    public void SeveralRequests_AreCarriedOutInOrder_KeptAliveObjectsSurvive()
    {
        var kept = world.Runtime.CreateObject("kept");
        // Just the parent is marked; the child survives both single loads because it hangs under a
        // kept object.
        world.Runtime.KeepAlive(kept);
        var underKept = world.Runtime.CreateObject("under", kept.Transform);

        world.Runtime.LoadScene("Empty");
        world.Runtime.LoadScene("Main");
        world.Frame();

        Assert.Equal(["built Empty", "loaded Empty Single", "built Main", "loaded Main Single"], events);
        Assert.True(kept.Exists());
        Assert.True(underKept.Exists());
        Assert.Same(kept, world.Runtime.FindObject("kept"));
    }

    [Fact]
    public void ThrowingBuilder_IsAnErrorNamingTheScene_TheLoadIsDropped_AndTheFrameGoesOn()
    {
        var updates = world.Runtime.CreateObject("counter").AddComponent<UpdateCounter>();
        // The Empty load is a single one and would take the counter with it. Kept alive, it must
        // count all three frames, including the one in which the builder threw.
        world.Runtime.KeepAlive(updates.SceneObject);
        world.Runtime.LoadScene("Broken");
        world.Runtime.LoadScene("Empty");
        world.Host.Step(3, 1f / 60f);

        // "loaded Broken" is absent: the event does not fire for a builder that threw.
        Assert.Equal(["built Broken", "built Empty", "loaded Empty Single"], events);
        Assert.Contains(world.Errors, e => e.Contains("'Broken'", StringComparison.Ordinal) && e.Contains("the builder broke", StringComparison.Ordinal));
        Assert.Equal(3, updates.Count);
    }

    [Fact]
    public void AdditiveLoad_KeepsTheLoadedScenes()
    {
        world.Runtime.LoadScene("Main");
        world.Frame();
        world.Runtime.LoadScene("Empty", LoadSceneMode.Additive);
        world.Frame();
        // The scenes are listed in load order, the additive one last.
        Assert.Equal(["Main", "Empty"], world.Runtime.LoadedScenes.Select(s => s.Name));
        Assert.NotNull(world.Runtime.FindObject("main-object"));
    }

    [Fact]
    public void UnknownScene_IsAnErrorAndNothingChanges()
    {
        var obj = world.Runtime.CreateObject("stays");
        world.Runtime.LoadScene("Nowhere");
        world.Frame();
        Assert.Contains(world.Errors, e => e.Contains("'Nowhere'", StringComparison.Ordinal));
        Assert.True(obj.Exists());
    }

    internal sealed class UpdateCounter : Component
    {
        public int Count { get; private set; }

        protected internal override void Update() => Count++;
    }
}
