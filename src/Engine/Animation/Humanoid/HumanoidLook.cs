using Engine.Maths;

namespace Engine.Animation.Humanoid;

/// <summary>The colours of a built character.</summary>
public sealed record HumanoidLook(Rgba Skin, Rgba Shirt, Rgba Shorts, Rgba Hair);
