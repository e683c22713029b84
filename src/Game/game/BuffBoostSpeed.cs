using ClientZell;
using Engine.Physics;
using Engine.Scene;

/// <summary>
/// A speed pick-up and the buff it grants: the character's forward, arm and animation speeds times
/// <see cref="BoostSpeedPower"/> for a while; another pick-up while boosted adds time instead.
/// </summary>
public sealed class BuffBoostSpeed : BuffBase, ITriggerEnterHandler
{
    public float BoostSpeedPower = 2f;

    private Player? player;

    protected override void Awake()
    {
        // Dividing the boost back out by 0 would turn every speed into infinity or NaN.
        if (BoostSpeedPower == 0f || !float.IsFinite(BoostSpeedPower))
        {
            Log.Warning($"BuffBoostSpeed on '{SceneObject.Name}': BoostSpeedPower {BoostSpeedPower} refused, using 1");
            BoostSpeedPower = 1f;
        }
    }

    public void OnTriggerEnter(Collider _other)
    {
        var target = _other.SceneObject.GetComponent<Player>();
        if (target is null || !IsActiveAndEnabled)
        {
            return;
        }

        // Out of the world at once, so a second collider of the character in the same step finds nothing.
        SceneObject.SetActive(false);
        AddBuff(target);
        GameSounds.Play(GameSounds.BOOST_PATH);
        ObjectPool.DeSpawn(SceneObject);
    }

    public override bool AddBuff(CanBuffObject _target)
    {
        var isAdded = base.AddBuff(_target);
        player = BuffTarget as Player;
        if (isAdded && player is not null)
        {
            AddEffect();
            player.ReCalculateAttr(false);
        }

        return isAdded;
    }

    public override void RefreshBuff()
    {
        BuffTarget?.RefreshBuff(this);
        timer = Math.Clamp(timer + LifeTime, 0f, MathF.Max(0f, MaxTime));
    }

    public override void RemoveBuff()
    {
        BuffTarget?.RemoveBuff(this);
        timer = 0f;
        player = BuffTarget as Player;
        if (player is not null)
        {
            RemoveEffect();
            player.ReCalculateAttr(false);
        }
    }

    public override void AddEffect()
    {
        var attr = player!.RuntimeAttr;
        attr.ParkourMove_ZSpeed *= BoostSpeedPower;
        attr.ArmLeft_RotateAnglePerSecond *= BoostSpeedPower;
        attr.ArmRight_RotateAnglePerSecond *= BoostSpeedPower;
        attr.PlayerAni_Speed *= BoostSpeedPower;
        player.BoostLook.SetBoosted(true);
    }

    public override void RemoveEffect()
    {
        var attr = player!.RuntimeAttr;
        attr.ParkourMove_ZSpeed /= BoostSpeedPower;
        attr.ArmLeft_RotateAnglePerSecond /= BoostSpeedPower;
        attr.ArmRight_RotateAnglePerSecond /= BoostSpeedPower;
        attr.PlayerAni_Speed /= BoostSpeedPower;
        player.BoostLook.SetBoosted(false);
    }
}
