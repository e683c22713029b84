namespace Engine.Scene;

/// <summary>
/// The components that get one per-frame callback, in the order they joined. Leaving marks the
/// slot empty, so a list being walked never shifts; the holes close before the next walk.
/// </summary>
internal sealed class CallbackList
{
    private Component?[] items = new Component?[16];
    private int holes;

    public CallbackList(CallbackKind kind)
    {
        Kind = kind;
    }

    public CallbackKind Kind { get; }

    public int Count { get; private set; }

    public Component? this[int index] => items[index];

    public void Add(Component c)
    {
        ref var slot = ref SlotOf(c);
        if (slot > 0)
        {
            return;
        }

        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[Count] = c;
        Count++;
        slot = Count;
    }

    public void Remove(Component c)
    {
        ref var slot = ref SlotOf(c);
        if (slot <= 0)
        {
            return;
        }

        items[slot - 1] = null;
        slot = 0;
        holes++;
    }

    public void Compact()
    {
        if (holes == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < Count; read++)
        {
            var c = items[read];
            if (c is null)
            {
                continue;
            }

            items[write] = c;
            write++;
            SlotOf(c) = write;
        }

        Array.Clear(items, write, Count - write);
        Count = write;
        holes = 0;
    }

    /// <summary>The component's 1-based place in this list; 0 when absent.</summary>
    private ref int SlotOf(Component c)
    {
        switch (Kind)
        {
            case CallbackKind.Update: return ref c.State.UpdateSlot;
            case CallbackKind.LateUpdate: return ref c.State.LateUpdateSlot;
            default: return ref c.State.FixedUpdateSlot;
        }
    }
}
