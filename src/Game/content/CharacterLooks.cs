using Engine.Animation.Humanoid;
using Engine.Maths;

/// <summary>The colours of the game's characters.</summary>
public static class CharacterLooks
{
    /// <summary>The runner: peach skin, red shirt, blue shorts, brown hair.</summary>
    public static readonly HumanoidLook Runner = new(Rgba.FromHex("#FFC9A3"), Rgba.FromHex("#FF5A5F"), Rgba.FromHex("#3D5AFE"), Rgba.FromHex("#5B3A29"));

    /// <summary>A swimmer in a one-colour swimsuit.</summary>
    public static HumanoidLook Swimmer(Rgba _skin, Rgba _suit, Rgba _hair) => new(_skin, _suit, _suit, _hair, ThighsInShorts: false);
}
