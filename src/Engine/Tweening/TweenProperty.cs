namespace Engine.Tweening;

/// <summary>What a tween drives on its transform.</summary>
internal enum TweenProperty
{
    LocalScale,
    Position,
    LocalPosition,
}
