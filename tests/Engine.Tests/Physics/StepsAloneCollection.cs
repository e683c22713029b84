namespace Engine.Tests.Physics;

/// <summary>
/// Physics tests that measure allocation run alone: Jitter2 numbers bodies for the whole process
/// and orders its work by those numbers, so a world's steps, and the pools they grow, would depend
/// on the bodies other tests made at the same time.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class StepsAloneCollection
{
    public const string NAME = "Physics steps alone";
}
