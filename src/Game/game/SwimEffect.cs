using System.Numerics;
using ClientZell;
using Engine.Physics;
using Engine.Scene;

/// <summary>On a hand: a small splash where the hand dips into the water ahead of the body.</summary>
public sealed class SwimEffect : Component, ITriggerEnterHandler
{
    public const string HAND_WATER_PATH = "Effects/HandWater";

    public Vector3 Offset = new(0f, 0f, 1f);

    private int waterSurfaceLayer;

    protected override void Awake() => waterSurfaceLayer = Runtime.Layers.NameToLayer("FatWaterTrigger");

    public void OnTriggerEnter(Collider _other)
    {
        var player = GetComponentInParent<Player>();
        if (player is not null && Transform.Position.Z > player.Transform.Position.Z && _other.SceneObject.Layer == waterSurfaceLayer)
        {
            ObjectPool.Spawn(HAND_WATER_PATH, Transform.Position + Offset);
            GameSounds.Play(GameSounds.STROKE_PATH);
        }
    }
}
