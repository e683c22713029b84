namespace Engine;

/// <summary>A system of a phase whose systems run by <see cref="Order"/>; equal orders keep the order they were added in.</summary>
public interface IOrderedSystem
{
    /// <summary>Lower runs first.</summary>
    int Order { get; }
}
