namespace Engine.Animation;

/// <summary>What an animator plays on a layer at the moment asked.</summary>
/// <param name="NormalizedTime">Loops played so far: 0.5 is half way through the first pass, 2.25 a quarter into the third.</param>
/// <param name="Length">Seconds of one pass of the state's motion at speed 1.</param>
public readonly record struct AnimatorStateInfo(string Name, int NameHash, float NormalizedTime, float Length, bool IsLooping);
