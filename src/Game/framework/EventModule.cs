/*
 * Keeps one listener list per event ID and calls it when that event is triggered. ClientEvent
 * forwards its Register, Remove and Trigger here with itself as the key, so callers hold the event
 * while the delegates live in this map. A list is created by the first registration and stays,
 * even when emptied, until a restart clears the whole map.
 */
using System.Text.Json.Nodes;

namespace ClientZell;

/// <summary>The listeners of every <see cref="ClientEvent"/>, by event ID, in registration order.</summary>
public sealed class EventModule : BaseModule
{
    private readonly Dictionary<int, List<Action<ClientEvent, object?[]>>> events = [];

    public void ModuleInit(JsonObject? _jData)
    {
    }

    public void ModuleReady()
    {
    }

    public void ModuleReStart() => RemoveAll();

    public void Register(ClientEvent _event, Action<ClientEvent, object?[]> _listener)
    {
        if (!events.TryGetValue(_event.ID, out var listeners))
        {
            listeners = [];
            events[_event.ID] = listeners;
        }

        listeners.Add(_listener);
    }

    public void Remove(ClientEvent _event, Action<ClientEvent, object?[]> _listener)
    {
        if (!events.TryGetValue(_event.ID, out var listeners))
        {
            Platform.Runtime.Log.Warning($"想要移除的事件 \"{_listener.Method.Name}\" 不存在");
            return;
        }

        // Takes out the latest equal registration only: A, B, A becomes A, B.
        var index = listeners.LastIndexOf(_listener);
        if (index >= 0)
        {
            listeners.RemoveAt(index);
        }
    }

    /// <summary>Calls the listeners registered now, in order; a failing listener is logged and ends this trigger.</summary>
    public void Trigger(ClientEvent _event, object?[] _args)
    {
        if (!events.TryGetValue(_event.ID, out var listeners) || listeners.Count == 0)
        {
            return;
        }

        // A listener may register or remove during the loop, which would break enumeration of the
        // live list; such changes count from the next trigger.
        var snapshot = listeners.ToArray();
        try
        {
            foreach (var listener in snapshot)
            {
                listener(_event, _args);
            }
        }
        catch (Exception e)
        {
            Platform.Runtime.Log.Error(e.ToString());
        }
    }

    private void RemoveAll() => events.Clear();
}
