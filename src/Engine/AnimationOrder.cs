namespace Engine;

/// <summary>The order of the systems of the animation phase.</summary>
public static class AnimationOrder
{
    public const int ANIMATORS = 100;
    public const int TWEENS = 200;
    public const int PARTICLES = 300;
    public const int CONSTRAINTS = 400;
}
