/*
 * Checks the pop-up tip on a live game world: where a shown tip is placed, how its scale runs over
 * time, and how its object goes back to the pool. A test calls UITip.Show, picks the new object
 * out of the pool's spawned list, then steps the world in frames of a sixtieth of a second and
 * compares the scale with a curve worked out here. The object has to be picked up right after
 * Show, because a later Show adds another entry behind it.
 */
using System.Numerics;
using ClientZell;
using Engine.Maths;
using Engine.Scene;
using Engine.Tweening;

namespace Game.Tests.UI;

public sealed class UITipTests : IDisposable
{
    private const float FRAME = 1f / 60f;

    private readonly GameWorld world = new();

    /// <summary>
    /// xUnit constructs the class anew for each test case, so no case sees another's tips; the
    /// frame runs before a test reads Client.Ins or UIManager.Ins.
    /// </summary>
    public UITipTests() => world.Frame();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The pools are keyed by the template object itself, so the lookup loads the tip's template
    /// and uses it as the key.
    /// </summary>
    private static SubPool TipPool => Client.Ins!.ObjectPool.SubPools[Platform.Runtime.Resources.LoadTemplate(UIManager.TIP_PATH)!];

    /// <summary>
    /// Takes the end of the spawned list, so it throws when no tip is out.
    /// </summary>
    private static SceneObject LastTip => TipPool.SpawnObjects[^1];

    [Fact]
    public void Show_WithTextOnly_StartsAtTheTipCanvasOriginFromScaleZero()
    {
        UITip.Show("Yum!");
        var tip = LastTip;

        Assert.Same(UIManager.Ins!.canvasTip.Transform, tip.Transform.Parent);
        Assert.Equal(Vector3.Zero, tip.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, tip.Transform.LocalRotation);
        Assert.Equal(Vector3.Zero, tip.Transform.LocalScale);
        Assert.Equal("Yum!", tip.GetComponent<UITip>()!.txtTip.Value);
    }

    [Fact]
    public void Show_WithEveryValue_PlacesTheTipLocally()
    {
        var rotation = new Vector3(0f, 0f, 30f);
        UITip.Show("+1", new Vector3(100f, 200f, 0f), rotation, new Vector3(0.5f));
        var tip = LastTip;

        Assert.Equal(new Vector3(100f, 200f, 0f), tip.Transform.LocalPosition);
        // The dot product of unit quaternions is the cosine of half the angle between them, so
        // this bound allows about half a degree.
        Assert.True(Quaternion.Dot(Euler.ToRotation(rotation), tip.Transform.LocalRotation) > 0.99999f);
        Assert.Equal(new Vector3(0.5f), tip.Transform.LocalScale);
    }

    /// <summary>
    /// Both arguments name one moment at 60 frames a second: growth ends at frame 9, settling at 15
    /// and the hold at 90, while 95 is the last frame before the end at 96.
    /// </summary>
    [Theory]
    [InlineData(3, 0.05f)]
    [InlineData(9, 0.15f)]
    [InlineData(12, 0.2f)]
    [InlineData(15, 0.25f)]
    [InlineData(60, 1f)]
    [InlineData(90, 1.5f)]
    [InlineData(93, 1.55f)]
    [InlineData(95, 1.5833334f)]
    public void Sequence_GrowsSettlesHoldsAndShrinks(int frames, float seconds)
    {
        UITip.Show("Yum!");
        var tip = LastTip;
        world.Frames(frames, FRAME);

        Assert.Equal(ExpectedScale(seconds), tip.Transform.LocalScale.X, 3);
        Assert.Equal(tip.Transform.LocalScale.X, tip.Transform.LocalScale.Z);
        Assert.True(tip.ActiveSelf);
    }

    [Fact]
    public void Sequence_AtItsEnd_ReturnsTheTipToThePool_AndTheNextShowReusesIt()
    {
        UITip.Show("Yum!");
        var tip = LastTip;
        world.Frames(95, FRAME);
        Assert.Contains(tip, TipPool.SpawnObjects);

        // Frame 96 completes the 1.6 s sequence, and the tip must leave the spawned list in that
        // same frame.
        world.Frame(FRAME);
        Assert.False(tip.ActiveSelf);
        Assert.Equal([tip], TipPool.DeSpawnObjects);
        Assert.Empty(TipPool.SpawnObjects);
        Assert.Equal(Vector3.Zero, tip.Transform.LocalScale);

        UITip.Show("Again");
        Assert.Same(tip, LastTip);
        Assert.True(tip.ActiveInHierarchy);
        Assert.Same(UIManager.Ins!.canvasTip.Transform, tip.Transform.Parent);
        world.Frames(9, FRAME);
        Assert.Equal(1.2f, tip.Transform.LocalScale.X, 3);
        Assert.Equal("Again", tip.GetComponent<UITip>()!.txtTip.Value);
    }

    [Fact]
    public void TwoTipsWithinTheirLifetime_AreTwoInstances_EachOnItsOwnClock()
    {
        UITip.Show("one");
        var first = LastTip;
        world.Frames(30, FRAME);
        UITip.Show("two");
        var second = LastTip;

        Assert.NotSame(first, second);
        // The first tip is now 96 frames old and finished; the second is 66 frames old, 1.1 s in,
        // and still holding at 1.
        world.Frames(66, FRAME);
        Assert.False(first.ActiveSelf);
        Assert.True(second.ActiveSelf);
        Assert.Equal(1f, second.Transform.LocalScale.X, 3);

        world.Frames(30, FRAME);
        Assert.False(second.ActiveSelf);
        Assert.Equal(2, TipPool.DeSpawnObjects.Count);
    }

    [Fact]
    public void MaxScale_OnTheTemplate_SetsThePeakOfThePop()
    {
        // The peak is set on the template before Show, so the spawned tip has to take it from
        // there.
        Platform.Runtime.Resources.LoadTemplate(UIManager.TIP_PATH)!.GetComponent<UITip>()!.MaxScale = new Vector3(2f);
        UITip.Show("big");
        var tip = LastTip;
        world.Frames(9, FRAME);

        Assert.Equal(2f, tip.Transform.LocalScale.X, 3);
        world.Frames(6, FRAME);
        Assert.Equal(1f, tip.Transform.LocalScale.X, 3);
    }

    /// <summary>0 → 1.2 in 0.15 s, → 1 in 0.1 s, hold 1.25 s, → 0 in 0.1 s, each with the library's default ease.</summary>
    private static float ExpectedScale(float t)
    {
        static float Ease(float from, float to, float p) => from + ((to - from) * Easing.Evaluate(Engine.Tweening.Ease.OutQuad, p));
        // A time on a boundary belongs to the next phase with p at 0, so 0.15 gives exactly 1.2.
        // Inside a phase the ease applies: at 0.05, p is 1/3, OutQuad gives 5/9, and the scale is
        // about 0.667.
        return t switch
        {
            < 0.15f => Ease(0f, 1.2f, t / 0.15f),
            < 0.25f => Ease(1.2f, 1f, (t - 0.15f) / 0.1f),
            < 1.5f => 1f,
            _ => Ease(1f, 0f, (t - 1.5f) / 0.1f),
        };
    }
}
