namespace ClientZell;

/// <summary>An event of the bus; its listeners live in the client's <see cref="EventModule"/>.</summary>
public sealed class ClientEvent
{
    private static int eventID;

    public ClientEvent()
    {
        // One count for the process: the static events serve every runtime.
        ID = Interlocked.Increment(ref eventID);
    }

    /// <summary>Unique per event; the first of the run gets 1.</summary>
    public int ID;

    public void Register(Action<ClientEvent, object?[]> _listener) => Client.Ins?.EventModule?.Register(this, _listener);

    public void Remove(Action<ClientEvent, object?[]> _listener) => Client.Ins?.EventModule?.Remove(this, _listener);

    public void Trigger(object?[] _args) => Client.Ins?.EventModule?.Trigger(this, _args);
}
