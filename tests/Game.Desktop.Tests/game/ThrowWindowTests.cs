using ClientZell;
using Desktop.TestSupport;
using Engine.Logging;
using Game.Desktop.Tests.UI;
using Raylib_cs;

namespace Game.Desktop.Tests.Gameplay;

[Collection(WindowCollection.NAME)]
public sealed class ThrowWindowTests
{
    /// <summary>A swimsuit colour: the palette's teal, yellow or purple, which nothing else in the view wears.</summary>
    private static bool IsSuit(Color c) =>
        (c.R < 120 && c.G > 170 && c.B > 150 && c.G > c.R + 60) ||
        (c.R > 200 && c.G > 180 && c.B < 110) ||
        (c.B > 170 && c.R is > 80 and < 140 && c.G < 120);

    [SkippableFact]
    public void Throw_ASecondAfterTheFinish_SwimmersFlyHighAboveTheWater()
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        var window = new GameWindow(GameContent.START_SCENE);
        var course = new CourseLayout
        {
            Segments = [new TrackSegment(4f)],
            Food = [new FoodPlacement(FoodTemplates.CAKE, 0f, 0f, 1.5f)],
            Water = new WaterLayout { Length = 20f },
            Finish = new FinishLayout { Distance = 2f },
        };
        window.Runtime.Resources.RegisterTemplate(LevelModule.LEVEL_TEMPLATE_PATH, () => CourseBuilder.Build(LevelModule.LEVEL_TEMPLATE_PATH, course));
        double finishedAt = -1;
        window.At(3, () => Client.Ins!.LevelModule.GameStart());
        var quit = new Engine.Scene.SceneObject("QuitAfterTheThrow").AddComponent<QuitWhen>();
        quit.Condition = () =>
        {
            var time = window.Runtime.Time.UnscaledTime;
            if (finishedAt < 0 && Client.Ins?.LevelModule.GameState == GameState.Victory)
            {
                finishedAt = time;
            }

            // A second after the finish, in slow motion nearly all of it; or give up after a minute.
            return (finishedAt >= 0 && time > finishedAt + 1) || time > 60;
        };
        window.Runtime.AddToScene(quit.SceneObject);
        window.Runtime.KeepAlive(quit.SceneObject);

        var path = window.RunAndCapture(0, "throw");
        Assert.Empty(window.Sink.Messages(LogLevel.Error));
        Assert.True(finishedAt >= 0, "the character reached the finish");
        using var shot = new Screenshot(path);
        // The upper half of the view is sky; the swimmers' suits there are swimmers in the air.
        var flying = shot.Matching(0, 40, 540, 420, IsSuit);
        Assert.True(flying.Count > 200, $"suit pixels high in the view: {flying.Count}");
    }

    /// <summary>Asks the game to quit, which saves the frame, once <see cref="Condition"/> holds.</summary>
    internal sealed class QuitWhen : Engine.Scene.Component
    {
        public Func<bool> Condition = static () => false;

        protected override void Update()
        {
            if (Condition())
            {
                Runtime.RequestQuit();
            }
        }
    }
}
