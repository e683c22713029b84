/*
 * Builds shipped courses and checks that their Scenery branch holds more than 50 renderers but no
 * collider, with inactive objects searched too, so that decoration cannot block play.
 */
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Content;

public sealed class SceneryTests
{
    [Theory]
    [InlineData("Level1")]
    [InlineData("Level3")]
    public void Scenery_OnlyShowsItself_WithNothingThatPlayCouldMeet(string course)
    {
        var scenery = CourseBuilder.Build("Level", CourseFile.LoadShipped(course)).Transform.Find("Scenery")!.SceneObject;

        Assert.True(scenery.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Count > 50);
        Assert.Empty(scenery.GetComponentsInChildren<Collider>(includeInactive: true));
    }
}
