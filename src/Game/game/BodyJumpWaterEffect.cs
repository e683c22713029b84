using System.Numerics;
using ClientZell;
using Engine.Physics;
using Engine.Scene;

/// <summary>
/// On the trigger that travels with the character's body: starts the leap in a jump zone, and
/// when the leaping body meets the water's surface, splashes and starts the swim.
/// </summary>
public sealed class BodyJumpWaterEffect : Component, ITriggerEnterHandler
{
    public const string JUMP_WATER_TAG = "JumpWater";
    public const string BODY_WATER_PATH = "Effects/BodyWater";

    private SceneObject? go;
    private int waterSurfaceLayer;

    protected override void Awake() => waterSurfaceLayer = Runtime.Layers.NameToLayer("FatWaterTrigger");

    /// <summary>How much bigger than its template the dive's splash is for <paramref name="_weight"/> pounds: from 1 lean to 2 at 500 and beyond.</summary>
    public static float SplashScale(float _weight) => 1f + Math.Clamp((_weight - PlayerFat.FAT_WEIGHT_MIN) / 400f, 0f, 1f);

    public void OnTriggerEnter(Collider _other)
    {
        var player = Client.Ins?.LevelModule?.LevelManager?.Player;
        if (player is null)
        {
            return;
        }

        var animator = player.PlayerAni.Animator;
        var other = _other.SceneObject;
        var isRun = animator.GetCurrentStateInfo(0).Name == PlayerAni.RUN_STATE;
        if (isRun && other.Tag == JUMP_WATER_TAG)
        {
            player.PlayerAni.SetJumpWater();
        }

        // The trigger fired above changes the state only at the animator's next evaluation.
        var isJump = animator.GetCurrentStateInfo(0).Name == PlayerAni.JUMP_WATER_STATE;
        if (other.Layer == waterSurfaceLayer && isJump)
        {
            if (!go.Exists() || !go.ActiveSelf)
            {
                go = ObjectPool.Spawn(BODY_WATER_PATH, Transform.Position);
                var weight = player.PlayerFat.Weight;
                if (go is not null)
                {
                    go.Transform.LocalScale = Vector3.One * SplashScale(weight);
                }

                GameSounds.Play(GameSounds.DivePath(weight));
            }

            player.PlayerAni.SetSwim();
        }
    }
}
