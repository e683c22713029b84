namespace ClientZell;

/// <summary>
/// The operations a pressable element calls, set on its template. Listeners bound to components of
/// the template follow the copy when the template is instantiated.
/// </summary>
[Serializable]
public sealed class ClickEvent
{
    private readonly List<Action> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action _listener) => listeners.Add(_listener);

    /// <summary>Calls the listeners in the order they were added.</summary>
    public void Invoke()
    {
        // By index: a listener that adds another does not disturb the walk.
        for (var i = 0; i < listeners.Count; i++)
        {
            listeners[i]();
        }
    }
}
