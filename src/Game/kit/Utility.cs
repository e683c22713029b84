namespace ClientZell;

/// <summary>A single-instance anchor for scene-wide helpers; it has no members of its own.</summary>
public sealed class Utility : Singleton<Utility>;
