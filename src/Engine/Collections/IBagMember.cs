namespace Engine.Collections;

/// <summary>Remembers where it stands in a <see cref="Bag{T}"/>, so it can leave in constant time; -1 when outside.</summary>
internal interface IBagMember
{
    int BagIndex { get; set; }
}
