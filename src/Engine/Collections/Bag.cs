namespace Engine.Collections;

/// <summary>
/// A list whose order does not matter: adding and removing take constant time, as a removed
/// member's place is filled by the last one. Walk it by index; nothing is allocated.
/// </summary>
internal sealed class Bag<T>
    where T : class, IBagMember
{
    private readonly List<T> members = [];

    public IReadOnlyList<T> Members => members;

    public int Count => members.Count;

    public T this[int index] => members[index];

    /// <summary>The members in place; valid until the bag changes.</summary>
    public ReadOnlySpan<T> AsSpan() => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(members);

    /// <summary>Adds <paramref name="member"/> unless it is in already.</summary>
    public void Add(T member)
    {
        if (member.BagIndex >= 0)
        {
            return;
        }

        member.BagIndex = members.Count;
        members.Add(member);
    }

    /// <summary>Removes <paramref name="member"/> if it is in.</summary>
    public void Remove(T member)
    {
        var index = member.BagIndex;
        if (index < 0)
        {
            return;
        }

        var last = members[^1];
        members[index] = last;
        last.BagIndex = index;
        members.RemoveAt(members.Count - 1);
        member.BagIndex = -1;
    }
}
