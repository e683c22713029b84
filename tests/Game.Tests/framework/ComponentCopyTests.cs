/*
 * Hands the component types found in the game's assembly to CopyParity and expects no mismatch,
 * after checking that the list is not empty, as an empty one would pass unnoticed.
 */
using Engine.TestSupport;

namespace Game.Tests.Framework;

public sealed class ComponentCopyTests
{
    [Fact]
    public void EveryComponentTypeOfTheGame_CopiesWhatTheRulesSay()
    {
        using var world = new GameWorld();
        var types = CopyParity.ComponentTypes(typeof(GameContent).Assembly).ToList();
        Assert.NotEmpty(types);
        Assert.Empty(CopyParity.Mismatches(world.Runtime, types));
    }
}
