/*
 * Checks how a CanBuffObject stores, refreshes, counts down and removes buffs, using a bare
 * Runtime and an empty scene instead of a game level. AddBuff stores the first buff of a kind, or
 * refreshes the one already held and returns false. Removal goes through the WaitRemoveBuffs
 * queue, which is emptied by the holder's tick. That tick comes from stepping the host or from
 * calling UpdateBuff directly.
 */
using Engine;
using Engine.Hosting;
using Engine.Scene;

namespace Game.Tests.Gameplay;

public sealed class BuffTests
{
    private readonly Runtime runtime;
    private readonly HeadlessHost host;
    private readonly CanBuffObject holder;

    public BuffTests()
    {
        runtime = new Runtime(new RuntimeOptions());
        runtime.RegisterScene("Stage", static _ => { });
        runtime.StartWith("Stage");
        host = new HeadlessHost(runtime);
        var obj = new SceneObject("Holder");
        holder = obj.AddComponent<CanBuffObject>();
        runtime.AddToScene(obj);
    }

    /// <summary>
    /// Counts refreshes and still runs the base behaviour, so the buff under test acts as usual.
    /// </summary>
    internal sealed class CountingBuff : BuffBase
    {
        public int Refreshes;

        public override void RefreshBuff()
        {
            Refreshes++;
            base.RefreshBuff();
        }
    }

    private CountingBuff NewBuff(float lifeTime, float maxTime, BuffKind kind = BuffKind.BoostSpeed)
    {
        // The buff's object stays out of the scene, as a pick-up's does once it is taken.
        var buff = new SceneObject("Pick-up").AddComponent<CountingBuff>();
        buff.BuffKind = kind;
        buff.LifeTime = lifeTime;
        buff.MaxTime = maxTime;
        return buff;
    }

    /// <summary>
    /// The new time is LifeTime held between 0 and MaxTime: 7 with a cap of 5 gives 5, and -2 gives
    /// 0. A buff with no time is still stored.
    /// </summary>
    [Theory]
    [InlineData(3f, 5f, 3f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(7f, 5f, 5f)]
    [InlineData(-2f, 5f, 0f)]
    public void Add_ExtendsTheTime_ClampedToZeroAndTheCap(float lifeTime, float maxTime, float expected)
    {
        var buff = NewBuff(lifeTime, maxTime);

        Assert.True(buff.AddBuff(holder));

        Assert.Equal(expected, buff.RemainingTime);
        Assert.Same(buff, holder.Buffs[BuffKind.BoostSpeed]);
        Assert.Same(holder, buff.BuffTarget);
    }

    [Fact]
    public void SecondBuffOfAHeldKind_RefreshesTheHeldOneOnce_AndIsNotStored()
    {
        var held = NewBuff(3f, 5f);
        held.AddBuff(holder);
        var second = NewBuff(3f, 5f);

        Assert.False(second.AddBuff(holder));

        Assert.Same(held, holder.Buffs[BuffKind.BoostSpeed]);
        Assert.Single(holder.Buffs);
        Assert.Equal(1, held.Refreshes);
        Assert.Equal(0, second.Refreshes);
        // The grantor's time is still counted on the buff that was turned away.
        Assert.Equal(3f, second.RemainingTime);
    }

    [Fact]
    public void Tick_CountsDownByFrameTime_AndRemovesABuffThatReachesZeroInThatTick()
    {
        var buff = NewBuff(0.5f, 5f);
        buff.AddBuff(holder);

        // 29 frames use up 0.483 of the 0.5 seconds, so the buff survives by one frame; the
        // thirtieth must both reach zero and remove it.
        host.Step(29, 1f / 60f);
        Assert.True(holder.Buffs.ContainsKey(BuffKind.BoostSpeed));
        Assert.Equal(0.5f - (29f / 60f), buff.RemainingTime, 4);

        host.Step(1, 1f / 60f);
        Assert.Empty(holder.Buffs);
        Assert.Empty(holder.WaitRemoveBuffs);
        Assert.Equal(0f, buff.RemainingTime);
    }

    [Fact]
    public void DefaultBuff_IsGoneAfterTheFirstTick()
    {
        var buff = NewBuff(0f, 0f);
        buff.AddBuff(holder);

        // Having no time does not stop it from being added; it goes when the first tick finds
        // nothing left.
        host.Step(1);

        Assert.Empty(holder.Buffs);
    }

    [Fact]
    public void Removal_IsDeferredToTheEndOfTheTick_QueuedTwiceRemovesOnce_UnheldKindIsNotQueued()
    {
        var held = NewBuff(3f, 5f);
        held.AddBuff(holder);
        var stranger = NewBuff(3f, 5f, BuffKind.None);

        holder.RemoveBuff(stranger);
        Assert.Empty(holder.WaitRemoveBuffs);

        holder.RemoveBuff(held);
        holder.RemoveBuff(held);
        // The queue accepts duplicates, so emptying it has to cope with a kind that is already
        // gone.
        Assert.Equal(2, holder.WaitRemoveBuffs.Count);
        Assert.True(holder.Buffs.ContainsKey(BuffKind.BoostSpeed));

        // The buff still has most of its 3 seconds, so it is the queue and not expiry that removes
        // it.
        holder.UpdateBuff();

        Assert.Empty(holder.Buffs);
        Assert.Empty(holder.WaitRemoveBuffs);
    }
}
