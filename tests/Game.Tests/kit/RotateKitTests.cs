/*
 * Checks the yaw helpers of RotateKit and the clip length lookup on Animator. Rotations are
 * compared by the angle between them, so equal turns written differently, such as -180 and 180,
 * count as the same.
 */
using System.Numerics;
using ClientZell;
using Engine.Animation;
using Engine.Maths;

namespace Game.Tests.Kit;

public sealed class RotateKitTests : IDisposable
{
    private readonly KitWorld kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Yaw is measured from +Z toward +X, and height is ignored: (1, 5, 1) gives 45, while (0, 3,
    /// 0) has no horizontal part and gives 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(-1f, 0f, 0f, -90f)]
    [InlineData(0f, 0f, -1f, -180f)]
    [InlineData(0f, 3f, 0f, 0f)]
    [InlineData(0f, 0f, 2f, 0f)]
    [InlineData(1f, 5f, 1f, 45f)]
    [InlineData(-1f, 0f, -1f, -135f)]
    public void GetRotateY_TurnsForwardTowardTheHorizontalPart(float x, float y, float z, float yaw)
    {
        var q = RotateKit.GetRotateY(new Vector3(x, y, z));
        Assert.True(KitWorld.OffYaw(q, yaw) < 0.01f, $"{Euler.FromRotation(q)} is not yaw {yaw}");
    }

    [Fact]
    public void GetRotateY_OfEqualPoints_IsTheIdentity() =>
        Assert.Equal(0f, VectorMath.Angle(RotateKit.GetRotateY(new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 3f)), Quaternion.Identity));

    [Fact]
    public void GetRandomRotateY_TurnsOnlyAboutTheVertical_AndSpreadsOverTheCircle()
    {
        var yaws = new List<float>();
        for (var i = 0; i < 400; i++)
        {
            var q = RotateKit.GetRandomRotateY();
            Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitY, q), Vector3.UnitY) < 1e-4f);
            yaws.Add(KitWorld.Yaw(q));
        }

        // An even spread puts about 100 of the 400 draws in each quarter, and the wide bounds keep
        // chance from failing the test. The quarters cover 0 to 360, so this relies on Yaw giving
        // no negative angles.
        for (var quarter = 0; quarter < 4; quarter++)
        {
            Assert.InRange(yaws.Count(y => y >= quarter * 90f && y < (quarter + 1) * 90f), 60, 140);
        }
    }

    [Fact]
    public void Ani_GetClipLength_MatchesTheExactName_ElseZero()
    {
        var obj = new Engine.Scene.SceneObject("Animated");
        var animator = obj.AddComponent<Animator>();
        // The only curve ends at 0.75 s, which sets the clip's length.
        var clip = new AnimationClip("Run", isLooping: true).SetLocalPosition("Hips", AnimationCurve.Linear(0f, 0f, 0.75f, 1f), null, null);
        animator.Controller = new AnimatorController();
        animator.Controller.AddState("Run", clip);

        Assert.Equal(0.75f, animator.Ani_GetClipLength("Run"), 4);
        Assert.Equal(0f, animator.Ani_GetClipLength("run"));
        Assert.Equal(0f, animator.Ani_GetClipLength(""));
        // An extension method can be called on null, so the lookup itself has to handle a missing
        // animator; the next line covers one without a controller.
        Assert.Equal(0f, ((Animator?)null).Ani_GetClipLength("Run"));
        Assert.Equal(0f, new Engine.Scene.SceneObject().AddComponent<Animator>().Ani_GetClipLength("Run"));
    }
}
