/*
 * Checks how a player's attributes travel between its parts and two records: OriginAttr, the
 * baseline, and RuntimeAttr, which held buffs change. Enabling the player captures both from the
 * parts. ReCalculateAttr then writes the runtime values back to the parts, and with true it first
 * rebuilds them from the baseline and the buffs.
 */
using Engine.Scene;

namespace Game.Tests.Gameplay;

public sealed class PlayerAttributeTests
{
    /// <summary>A held buff that doubles the forward speed and the animation, as a boost of power 2 does.</summary>
    internal sealed class Doubler : BuffBase
    {
        /// <summary>
        /// Multiplies the runtime record only. Since it runs on each rebuild, touching the baseline
        /// would double the speed again every time.
        /// </summary>
        public override void AddEffect()
        {
            var attr = ((Player)BuffTarget!).RuntimeAttr;
            attr.ParkourMove_ZSpeed *= 2f;
            attr.PlayerAni_Speed *= 2f;
        }
    }

    [Fact]
    public void OnEnabling_BothRecordsHoldThePartsValues_AndAreSeparate()
    {
        using var w = new LevelWorld(LevelWorld.OpenFlat());
        var player = w.Player;

        Assert.NotSame(player.OriginAttr, player.RuntimeAttr);
        Assert.Equal(180f, player.RuntimeAttr.ArmLeft_RotateAnglePerSecond);
        Assert.Equal(0.2f, player.OriginAttr.PlayerFat_MinusFatInWaterPerSecond);
        Assert.Equal(1f, player.OriginAttr.PlayerAni_Speed);
        // Written to one record and read from the other, to show that they share no storage.
        player.RuntimeAttr.ArmRight_RotateAnglePerSecond = 5f;
        Assert.Equal(180f, player.OriginAttr.ArmRight_RotateAnglePerSecond);
    }

    [Fact]
    public void Rebuild_FromABaselineOf3_WithADoublerHeld_Gives6_AndTwiceTheAnimation()
    {
        using var w = new LevelWorld(LevelWorld.OpenFlat());
        var player = w.Player;
        var doubler = new SceneObject("Pick-up").AddComponent<Doubler>();
        doubler.BuffKind = BuffKind.BoostSpeed;
        doubler.LifeTime = doubler.MaxTime = 10f;
        doubler.AddBuff(player);
        // Changing the baseline alone does not reach the parts; the rebuild below carries it there
        // as 3 x 2 = 6.
        player.OriginAttr.ParkourMove_ZSpeed = 3f;

        player.ReCalculateAttr(true);

        Assert.Equal(6f, player.ParkourMove.ZSpeed);
        Assert.Equal(2f, player.PlayerAni.Animator.Speed);
        Assert.Equal(0.2f, player.PlayerFat.MinusFatInWaterPerSecond);
        Assert.Equal(3f, player.OriginAttr.ParkourMove_ZSpeed);
    }

    [Fact]
    public void RebuildWithoutChange_WritesThePartsOwnValuesBack_AndReEnablingCapturesThemAsTheyAre()
    {
        using var w = new LevelWorld(LevelWorld.OpenFlat());
        var player = w.Player;
        player.ReCalculateAttr();
        Assert.Equal(4.5f, player.ParkourMove.ZSpeed);
        Assert.Equal(180f, player.ArmLeft.RotateAnglePerSecond);

        // Without true, the rebuild keeps this 9 and writes it to the part. Re-enabling then takes
        // it from there as the new baseline, in place of 4.5.
        player.RuntimeAttr.ParkourMove_ZSpeed = 9f;
        player.ReCalculateAttr();
        var oldOrigin = player.OriginAttr;
        player.Enabled = false;
        player.Enabled = true;

        Assert.NotSame(oldOrigin, player.OriginAttr);
        Assert.Equal(9f, player.OriginAttr.ParkourMove_ZSpeed);
    }
}
