/*
 * Lets the game swim through a short custom course and checks, for two swim cameras, that the
 * character's shirt and skin can be seen above the water. The course has to be registered before
 * the window runs, and actions queued for set frames start the game and note where the water line
 * is. The saved picture is then searched just above that line.
 */
using System.Numerics;
using ClientZell;
using Engine.Desktop.Tests;
using Engine.Desktop.Tests.UI;
using Engine.Logging;
using Engine.Rendering;
using Game.Desktop.Tests.UI;
using Raylib_cs;

namespace Game.Desktop.Tests.Gameplay;

[Collection(WindowCollection.NAME)]
public sealed class SwimWindowTests
{
    /// <summary>Skin, untinted: warm, red over green over blue.</summary>
    private static bool IsSkin(Color c) => c.R > 200 && c.G is > 140 and < 215 && c.B is > 100 and < 185 && c.R > c.G + 15 && c.G > c.B + 10;

    [SkippableTheory]
    [InlineData(1)]
    [InlineData(2)]
    public void Swimming_TheCharactersOwnColoursShowAboveTheWaterLine_FromEverySwimCamera(int camera)
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        var window = new GameWindow(GameContent.START_SCENE);
        var course = new CourseLayout
        {
            Segments = [new TrackSegment(6f)],
            Food = [new FoodPlacement(FoodTemplates.CAKE, 0f, 2f, 1f)],
            CameraZones = [new CameraZone(7f, camera)],
            Water = new WaterLayout { Length = 40f },
            Finish = new FinishLayout { Distance = 34f },
        };
        window.Runtime.Resources.RegisterTemplate(LevelModule.LEVEL_TEMPLATE_PATH, () => CourseBuilder.Build(LevelModule.LEVEL_TEMPLATE_PATH, course));
        // Frame 3 starts the run from inside the game's own loop, without any input.
        window.At(3, () => Client.Ins!.LevelModule.GameStart());
        var waterLine = 0;
        var characterX = 0;
        var state = GameState.None;
        const int frames = 260;
        // Taken one frame before the last, because the picture is saved on the last one, so the
        // noted position is close to what it shows.
        window.At(frames - 1, () =>
        {
            // Where the water's surface lies just ahead of the swimmer, on the screen as the picture has it (rows from the top).
            var player = Client.Ins!.LevelModule.LevelManager!.Player!;
            var surface = course.HeightAt(course.TrackLength) - course.Water.Depth + CourseBuilder.WATER_SURFACE_HEIGHT;
            // Keeps the swimmer's x and z and replaces only the height by that of the water's
            // surface.
            var ahead = player.Transform.Position with { Y = surface };
            var screen = Camera.Main(window.Runtime)!.WorldToScreenPoint(ahead, 540, 960);
            // The camera's screen points count y from the bottom and the picture from the top: a y
            // of 400 becomes row 560.
            waterLine = 960 - (int)screen.Y;
            characterX = (int)screen.X;
            state = Client.Ins.LevelModule.GameState;
        });

        var path = window.RunAndCapture(frames, $"swimming-camera{camera}");
        Assert.Empty(window.Sink.Messages(LogLevel.Error));
        // The run must still be going on, otherwise the picture would not show the character
        // swimming.
        Assert.Equal(GameState.Playing, state);
        using var shot = new Screenshot(path);
        // The search covers 120 pixels to each side of the swimmer and 200 rows above the water
        // line, clamped to the picture. For a swimmer at x 270 and a line at row 560 that is x 150
        // to 390 and rows 360 to 560.
        var x0 = Math.Max(0, characterX - 120);
        var x1 = Math.Min(540, characterX + 120);
        var top = Math.Max(0, waterLine - 200);
        var shirt = shot.Matching(x0, top, x1, waterLine, CharacterWindowTests.IsShirt);
        var skin = shot.Matching(x0, top, x1, waterLine, IsSkin);
        Assert.True(shirt.Count > 40, $"shirt pixels above the water line at y {waterLine}: {shirt.Count}");
        Assert.True(skin.Count > 40, $"skin pixels above the water line at y {waterLine}: {skin.Count}");
    }
}
