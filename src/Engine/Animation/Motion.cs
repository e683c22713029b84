namespace Engine.Animation;

/// <summary>What an animator state plays: one <see cref="AnimationClip"/> or a <see cref="BlendTree1D"/> of two.</summary>
public abstract class Motion
{
    private protected Motion()
    {
    }
}
