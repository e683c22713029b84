/*
 * Holds the layer numbers as constants and gives each its name in the table passed to Register. A
 * new layer needs a constant and a line there, with an unused number.
 */
using Engine.Scene;

/// <summary>The layers the level and the character use.</summary>
public static class GameLayers
{
    public const int GROUND = 8;
    public const int FAT_WATER_GROUND = 9;
    public const int FAT_WATER_TRIGGER = 10;
    public const int PLAYER = 11;
    public const int SWIM_PEOPLE = 12;

    public static void Register(Layers _layers)
    {
        _layers.Register(GROUND, "Ground");
        _layers.Register(FAT_WATER_GROUND, "FatWaterGround");
        _layers.Register(FAT_WATER_TRIGGER, "FatWaterTrigger");
        _layers.Register(PLAYER, "Player");
        _layers.Register(SWIM_PEOPLE, "SwimPeople");
    }
}
