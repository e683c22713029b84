/*
 * Checks the order of Runtime.Shutdown: components get OnDestroy first, then systems are disposed
 * in reverse order of adding, and no preference change is left unsaved. The probe and the systems
 * write to one list, so their relative order shows.
 */
using Engine.Scene;

namespace Engine.Tests.Scene;

public sealed class ShutdownTests
{
    [Fact]
    public void Shutdown_DestroysObjects_SavesPreferences_ThenDisposesSystemsLastAddedFirst()
    {
        var events = new List<string>();
        var world = new TestWorld();
        world.Runtime.AddSystem(new DisposableSystem("first", events));
        world.Runtime.AddSystem(new DisposableSystem("second", events));
        // Replaces the probe's own list before the shutdown; otherwise "destroyed" would land in a
        // list the test does not read.
        world.Runtime.CreateObject("kept").AddComponent<DestroyProbe>().Events = events;
        world.Preferences.SetString("key", "value");

        world.Runtime.Shutdown();

        Assert.Equal(["destroyed", "disposed second", "disposed first"], events);
        Assert.False(world.Preferences.IsDirty);
    }

    private sealed class DisposableSystem(string name, List<string> events) : IDisposable
    {
        public void Dispose() => events.Add($"disposed {name}");
    }

    internal sealed class DestroyProbe : Component
    {
        public List<string> Events = [];

        protected internal override void OnDestroy() => Events.Add("destroyed");
    }
}
