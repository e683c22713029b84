/*
 * Checks how ClientEvent registers, runs and removes listeners. The listeners are held for the
 * running client, so the fixture builds a world first, and after it is disposed the same calls do
 * nothing. The small listener methods write to the shared calls list, whose order shows who ran
 * and when. Warnings and errors are read from the world's log, since a failed listener does not
 * throw to the caller.
 */
using ClientZell;

namespace Game.Tests.Framework;

public sealed class EventModuleTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly List<string> calls = [];

    public void Dispose() => world.Dispose();

    private void First(ClientEvent _event, object?[] _args) => calls.Add("first");

    private void Second(ClientEvent _event, object?[] _args) => calls.Add("second");

    private void Failing(ClientEvent _event, object?[] _args) => throw new InvalidOperationException("listener broke");

    [Fact]
    public void Events_MadeOnSeveralThreadsAtOnce_GetIncreasingIdsNoTwoAlike()
    {
        // One count for the process, which other tests share: each thread's events count up, and none repeats.
        var ids = new int[4][];
        Parallel.For(0, ids.Length, i => ids[i] = Enumerable.Range(0, 1000).Select(_ => new ClientEvent().ID).ToArray());

        // Sorting a thread's own ids changes nothing, so they were handed out rising. Ids of
        // different threads may interleave.
        Assert.All(ids, own => Assert.Equal(own.Order(), own));
        Assert.Equal(4000, ids.SelectMany(own => own).Distinct().Count());
    }

    [Fact]
    public void Listeners_RunInOrder_TwiceWhenRegisteredTwice_OneRemoveLeavesOne()
    {
        var e = new ClientEvent();
        // Triggering an event that has no listeners yet is allowed and does nothing.
        e.Trigger([]);
        e.Register(First);
        e.Register(Second);
        e.Register(First);
        e.Trigger([]);
        Assert.Equal(["first", "second", "first"], calls);

        calls.Clear();
        // Removing takes away the last matching registration: first, second, first becomes first,
        // second. Taking the earliest would leave second, first.
        e.Remove(First);
        e.Trigger([]);
        Assert.Equal(["first", "second"], calls);
    }

    [Fact]
    public void Remove_WarnsOnlyForAnEventWithoutEntry()
    {
        var e = new ClientEvent();
        e.Remove(First);
        Assert.Contains("想要移除的事件 \"First\" 不存在", world.Log.Messages(Engine.Logging.LogLevel.Warning));

        e.Register(Second);
        // First is not registered, but the event has an entry through Second, so no warning is
        // logged. The entry outlives its last listener, which keeps the second removal of Second
        // quiet too.
        e.Remove(First);
        e.Remove(Second);
        e.Remove(Second);
        Assert.Single(world.Log.Messages(Engine.Logging.LogLevel.Warning));

        // The restart drops the entries, so the same removal now warns a second time.
        Client.Ins!.EventModule.ModuleReStart();
        e.Remove(Second);
        Assert.Equal(2, world.Log.Messages(Engine.Logging.LogLevel.Warning).Count());
    }

    [Fact]
    public void FailingListener_IsLogged_StopsTheTrigger_NotTheCaller()
    {
        var e = new ClientEvent();
        e.Register(Failing);
        e.Register(Second);
        e.Trigger([]);
        // Second was registered after the failing listener and did not run, so one exception ends
        // the whole trigger.
        Assert.Empty(calls);
        Assert.Contains(world.Errors, x => x.Contains("listener broke", StringComparison.Ordinal));
    }

    [Fact]
    public void ListenerAddedDuringATrigger_RunsFromTheNextTrigger()
    {
        var e = new ClientEvent();
        e.Register((_, _) =>
        {
            calls.Add("outer");
            // True in the first trigger alone; in the second the list already holds two entries,
            // so Second is not registered again.
            if (calls.Count == 1)
            {
                e.Register(Second);
            }
        });
        e.Trigger([]);
        Assert.Equal(["outer"], calls);
        e.Trigger([]);
        Assert.Equal(["outer", "outer", "second"], calls);
    }

    [Fact]
    public void WithoutAClient_EventsDoNothing()
    {
        // The test class disposes the world once more when the test ends, so GameWorld.Dispose has
        // to bear a second call.
        world.Dispose();
        var e = new ClientEvent();
        e.Register(First);
        e.Trigger([]);
        e.Remove(First);
        Assert.Empty(calls);
    }
}
