namespace Engine.Animation;

/// <summary>One test of a transition on one parameter.</summary>
public sealed record AnimatorCondition(AnimatorConditionMode Mode, AnimatorParameter Parameter, float Threshold);
