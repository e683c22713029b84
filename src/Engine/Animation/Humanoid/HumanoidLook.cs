using Engine.Maths;

namespace Engine.Animation.Humanoid;

/// <summary>The colours of a built character.</summary>
/// <param name="ThighsInShorts">The upper legs take the shorts' colour (shorts); otherwise the skin's (a swimsuit).</param>
public sealed record HumanoidLook(Rgba Skin, Rgba Shirt, Rgba Shorts, Rgba Hair, bool ThighsInShorts = true);
