using Engine.Scene;

/// <summary>A part of the character; finds the <see cref="Player"/> on its own object.</summary>
public abstract class PlayerBase : Component
{
    [NonSerialized]
    public Player? Player;

    protected override void Awake() => Player = GetComponent<Player>();
}
