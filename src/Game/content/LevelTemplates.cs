/// <summary>The level templates.</summary>
public static class LevelTemplates
{
    /// <summary>A first course: a run over a ramp between walls, food on and off the middle lane, then the water.</summary>
    public static CourseLayout FirstCourse() => new()
    {
        Segments = [new(14f), new(5f, 1.2f), new(6f), new(5f, -1.2f), new(16f)],
        Food =
        [
            new(FoodTemplates.BURGER, 0f, 6f), new(FoodTemplates.DONUT, -1.5f, 9f), new(FoodTemplates.CAKE, 1.5f, 12f),
            new(FoodTemplates.BURGER, 0f, 16.5f), new(FoodTemplates.DONUT, 1.4f, 21f), new(FoodTemplates.CAKE, -1.4f, 23f),
            new(FoodTemplates.BURGER, 0f, 27f), new(FoodTemplates.DONUT, -1.5f, 32f), new(FoodTemplates.BURGER, 1.5f, 34f),
            new(FoodTemplates.CAKE, 0f, 37f), new(FoodTemplates.BURGER, -1.5f, 40f), new(FoodTemplates.DONUT, 1.5f, 43f),
        ],
        Boosts = [new(1.2f, 19f)],
        CameraZones = [new(43f, 2)],
        Water = new WaterLayout { Length = 30f, Depth = 0.7f },
    };

    public static Engine.Scene.SceneObject BuildLevel1() => CourseBuilder.Build(ClientZell.LevelModule.LEVEL_TEMPLATE_PATH, FirstCourse());
}
