/*
 * Takes pictures of the waiting character in the game window and finds its clothes by colour.
 * Shoot runs the game once and measures the shirt and shorts pixels; the test compares a lean
 * picture with one taken after the character has eaten. The pictures are 540 × 960, with rows
 * counted from the top.
 */
using ClientZell;
using Engine.Desktop.Tests;
using Engine.Desktop.Tests.UI;
using Engine.Logging;
using Game.Desktop.Tests.UI;
using Raylib_cs;

namespace Game.Desktop.Tests.Gameplay;

[Collection(WindowCollection.NAME)]
public sealed class CharacterWindowTests
{
    /// <summary>The runner's red shirt, untinted: under the water's blue it does not match.</summary>
    internal static bool IsShirt(Color c) => c.R > 150 && c.R > 2.2f * c.G && c.R > 2.2f * c.B && c.B >= 0.85f * c.G;

    /// <summary>
    /// The upper limits on red and green keep out bright, pale colours, which are high in blue as
    /// well.
    /// </summary>
    private static bool IsShorts(Color c) => c.B > 200 && c.R < 110 && c.G < 140;

    /// <summary>The waiting character in the default level; with <paramref name="food"/> it has eaten that much fat where it stands.</summary>
    private static (int Count, int Left, int Right, int ShortsTop, int ShirtTop) Shoot(string name, float food)
    {
        var window = new GameWindow(GameContent.START_SCENE);
        if (food > 0f)
        {
            var course = CourseFile.LoadShipped(CourseFile.DEFAULT_COURSE);
            course.Food.Add(new FoodPlacement(FoodTemplates.CAKE, 0f, 0f, food));
            // Replaces the level's template before the game runs, so that the level is built from
            // the course with the added food.
            window.Runtime.Resources.RegisterTemplate(LevelModule.LEVEL_TEMPLATE_PATH, () => CourseBuilder.Build(LevelModule.LEVEL_TEMPLATE_PATH, course));
        }

        var path = window.RunAndCapture(food > 0f ? 16 : 40, name);
        Assert.Empty(window.Sink.Messages(LogLevel.Error));
        using var shot = new Screenshot(path);
        // Searches only x 150 to 390 of the lower half, a strip centred on x 270, the middle of
        // the picture.
        var shirt = shot.Matching(150, 480, 390, 960, IsShirt);
        return (shirt.Count, shirt.Left, shirt.Right, FirstRow(shot, IsShorts), FirstRow(shot, IsShirt));
    }

    /// <summary>The highest row of the view's lower middle with a pixel that matches.</summary>
    private static int FirstRow(Screenshot shot, Func<Color, bool> match)
    {
        // Goes down row by row and stops at the first match. Without one the result is 960, one
        // past the last row.
        for (var y = 480; y < 960; y++)
        {
            if (shot.Matching(150, y, 390, y + 1, match).Count > 0)
            {
                return y;
            }
        }

        return 960;
    }

    [SkippableFact]
    public void Character_StandsInTheMiddleOfTheView_ShirtOverShorts_AndIsWiderAfterEating()
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);

        var lean = Shoot("character-lean", 0f);
        var fat = Shoot("character-fat", 1f);

        // Comes first because the edges and widths below mean little when hardly any shirt was
        // found.
        Assert.True(lean.Count > 150, $"shirt pixels: {lean.Count}");
        Assert.InRange((lean.Left + lean.Right) / 2f, 250f, 290f);
        Assert.True(lean.ShortsTop > lean.ShirtTop, $"shorts from y {lean.ShortsTop}, shirt from y {lean.ShirtTop}");
        var leanWidth = lean.Right - lean.Left;
        var fatWidth = fat.Right - fat.Left;
        // The growth is relative: a lean shirt 40 pixels wide would have to become wider than 56.
        Assert.True(fatWidth > leanWidth * 1.4f, $"shirt {leanWidth} pixels wide lean, {fatWidth} fat");
        Assert.True(fat.Count > lean.Count * 1.8f, $"shirt pixels {lean.Count} lean, {fat.Count} fat");
    }
}
