using Engine.Maths;

namespace Engine.Animation.Humanoid;

/// <summary>The colours of a built character.</summary>
public sealed record HumanoidLook(Rgba Skin, Rgba Shirt, Rgba Shorts, Rgba Hair)
{
    /// <summary>The runner: peach skin, red shirt, blue shorts, brown hair.</summary>
    public static readonly HumanoidLook Runner = new(Rgba.FromHex("#FFC9A3"), Rgba.FromHex("#FF5A5F"), Rgba.FromHex("#3D5AFE"), Rgba.FromHex("#5B3A29"));

    /// <summary>A swimmer in a one-colour swimsuit.</summary>
    public static HumanoidLook Swimmer(Rgba skin, Rgba suit, Rgba hair) => new(skin, suit, suit, hair);
}
