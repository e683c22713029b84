using Engine.Scene;

/// <summary>Marks a food item; its trigger collider is eaten by the character.</summary>
public sealed class FatFood : Component
{
    public float FatPercent = 0.2f;
}
