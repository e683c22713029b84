/*
 * Checks that SceneRenderer.LocalToWorld, given a transform's world position, rotation and scale,
 * yields the same matrix as the transform's own LocalToWorld. Each pose is tried on a root object
 * and on a child of a turned, unevenly scaled parent, and AssertSame compares the two matrices
 * element by element.
 */
using System.Numerics;

namespace Engine.Desktop.Tests;

public sealed class SceneRendererMatrixTests
{
    /// <summary>
    /// The rows go from the identity pose to uneven, mirrored (-1) and zero scales.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(1.5f, -2.25f, 300.125f, 0.3f, 1.1f, -0.7f, 1f, 1f, 1f)]
    [InlineData(-7f, 0.001f, 12f, 2.9f, -0.4f, 0.05f, 0.35f, 2.5f, 1.75f)]
    [InlineData(40f, 1f, -3f, -1.2f, 0.8f, 3.1f, -1f, 0.5f, 3f)]
    [InlineData(0.1f, 0.2f, 0.3f, 0f, 3.14159f, 0f, 0f, 1f, 1e-4f)]
    public void LocalToWorld_FromThePose_IsTheTransformsOwnMatrix_BitForBit(float x, float y, float z, float yaw, float pitch, float roll, float sx, float sy, float sz)
    {
        var position = new Vector3(x, y, z);
        var rotation = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll));
        var scale = new Vector3(sx, sy, sz);
        var runtime = new Runtime(new RuntimeOptions());
        var t = runtime.CreateObject("posed").Transform;
        t.SetLocalPose(position, rotation, scale);
        // Under a turned, scaled parent: the world pose is composed first, as in the game's rigs.
        var parent = runtime.CreateObject("parent").Transform;
        parent.SetLocalPose(new Vector3(3f, -1f, 2f), Quaternion.CreateFromYawPitchRoll(0.4f, -0.2f, 1.3f), new Vector3(1.5f, 0.5f, 2f));
        var child = runtime.CreateObject("child", parent).Transform;
        child.SetLocalPose(position, rotation, scale);

        AssertSame(t);
        AssertSame(child);
    }

    private static void AssertSame(Scene.Transform t)
    {
        var composed = SceneRenderer.LocalToWorld(t.Position, t.Rotation, t.LossyScale);
        var expected = t.LocalToWorld;
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                // Compared as bits, except that a zero's sign does not count (it changes no picture).
                var a = composed[row, column];
                var b = expected[row, column];
                // Equal bits mean no rounding difference is tolerated, so both sides must do their
                // arithmetic in the same order. The first half of the test lets 0 match -0, whose
                // bits differ.
                Assert.True(a == 0f && b == 0f || BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b), $"M{row + 1}{column + 1}: {a} against {b}");
            }
        }
    }
}
