using Engine.UI;

namespace ClientZell;

/// <summary>An invisible pointer target: draws nothing, yet catches pointer events over its rectangle.</summary>
public sealed class EmptyRaycast : EmptyGraphic;
