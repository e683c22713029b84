using Engine.Scene;

namespace ClientZell;

/// <summary>Marks a point for the level designer; it does nothing while the game runs.</summary>
public sealed class GizmosPoint : Component;
