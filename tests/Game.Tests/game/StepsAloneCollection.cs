namespace Game.Tests.Gameplay;

/// <summary>
/// Played rounds whose allocations are counted run alone: the physics library numbers bodies for the
/// whole process and orders its work by those numbers, so the lists it grows would depend on the
/// games other tests play at the same time.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class StepsAloneCollection
{
    public const string NAME = "Played rounds alone";
}
