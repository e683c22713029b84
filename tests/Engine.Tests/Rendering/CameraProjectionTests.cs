/*
 * Checks the camera's mapping between world points and screen pixels in both directions, and how
 * its field of view adapts to the shape of the screen. Expected pixels come from hand-worked
 * geometry or from projecting a ray's point back. Up to the reference aspect the horizontal field
 * is kept; on wider screens the vertical one is. MakeCamera builds each camera on an object that
 * belongs to no running world, since projection needs only the transform and the camera's
 * settings.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Rendering;

public sealed class CameraProjectionTests
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;

    // A 90° horizontal view: the half-width of the view equals the depth; at 540 × 960 the
    // half-height is 16/9 of it.
    [Theory]
    [InlineData(0f, 0f, 5f, 270f, 480f, 5f)]
    [InlineData(1f, 0f, 2f, 405f, 480f, 2f)]
    [InlineData(-2f, 0f, 2f, 0f, 480f, 2f)]
    [InlineData(0f, 1f, 2f, 270f, 615f, 2f)]
    [InlineData(0f, -3.5556f, 2f, 270f, 0f, 2f)]
    [InlineData(3f, 4f, 10f, 351f, 588f, 10f)]
    public void WorldToScreenPoint_CameraAtOriginLookingForward_MatchesTable(float x, float y, float z, float sx, float sy, float depth)
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity, 90f);
        var screen = camera.WorldToScreenPoint(new Vector3(x, y, z), WIDTH, HEIGHT);
        Assert.Equal(sx, screen.X, 0.5f);
        Assert.Equal(sy, screen.Y, 0.5f);
        Assert.Equal(depth, screen.Z, 1e-4f);
    }

    [Theory]
    [InlineData(0f, 0f, -3f)]
    [InlineData(1f, 2f, -0.5f)]
    public void WorldToScreenPoint_PointBehindCamera_ReportsNegativeDepth(float x, float y, float z)
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity, 60f);
        var screen = camera.WorldToScreenPoint(new Vector3(x, y, z), WIDTH, HEIGHT);
        // The sign of the depth is what tells such a point from a visible one, so callers must
        // check it before they use X and Y.
        Assert.True(screen.Z < 0f);
        Assert.False(Camera.IsInFront(screen, camera.Near));
    }

    [Fact]
    public void WorldToScreenPoint_CameraTurnedToLookAlongX_CentresPointOnThatAxis()
    {
        // A turn of +90° about y carries +z to +x: the camera looks along +x, and +z is then on its left.
        var camera = MakeCamera(new Vector3(1f, 2f, 3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), 90f);
        var ahead = camera.WorldToScreenPoint(new Vector3(11f, 2f, 3f), WIDTH, HEIGHT);
        // This point is 5 units to the left at depth 10, which is half of the half-width: 270 × 5
        // / 10 = 135 pixels.
        var leftOfView = camera.WorldToScreenPoint(new Vector3(11f, 2f, 8f), WIDTH, HEIGHT);
        Assert.Equal(270f, ahead.X, 0.01f);
        Assert.Equal(480f, ahead.Y, 0.01f);
        Assert.Equal(10f, ahead.Z, 1e-4f);
        Assert.Equal(270f - 135f, leftOfView.X, 0.01f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(100f, 800f)]
    [InlineData(539f, 1f)]
    [InlineData(270f, 480f)]
    public void ScreenPointToRay_ThroughAPixel_PassesThroughPointsThatProjectThere(float sx, float sy)
    {
        var camera = MakeCamera(new Vector3(0f, 5f, -7f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f), 60f);
        var ray = camera.ScreenPointToRay(new Vector2(sx, sy), WIDTH, HEIGHT);
        // Any distance along the ray must land on the same pixel; 12 is an arbitrary one. It
        // equals a world distance only because the direction has length 1, as checked below.
        var back = camera.WorldToScreenPoint(ray.GetPoint(12f), WIDTH, HEIGHT);
        Assert.Equal(sx, back.X, 0.01f);
        Assert.Equal(sy, back.Y, 0.01f);
        Assert.Equal(1f, ray.Direction.Length(), 1e-5f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(500, 1200)]
    public void WorldToScreenPoint_PortraitShapes_KeepTheSameShareOfTheWidth(int width, int height)
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity, 60f);
        // Half of the 60° field is 30°, so at depth 4 the right edge of the view lies tan 30° × 4
        // from the axis.
        var edge = camera.WorldToScreenPoint(new Vector3(MathF.Tan(MathF.PI / 6f) * 4f, 0f, 4f), width, height);
        Assert.Equal(width, edge.X, 0.01f);
        // The half-height is the half-width times height / width. At 540 × 960 that is 0.577 ×
        // 1.778 = 1.026, a vertical field of about 91.5°; the taller 500 × 1200 sees about 108.4°.
        var expectedVertical = 2f * MathF.Atan(MathF.Tan(MathF.PI / 6f) * height / width) * (180f / MathF.PI);
        Assert.Equal(expectedVertical, camera.VerticalFieldOfView((float)width / height), 1e-3f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    [InlineData(1000, 1000)]
    [InlineData(2560, 1080)]
    public void WorldToScreenPoint_WiderThanPortrait_KeepsThePortraitVerticalExtentAndSeesMoreAtTheSides(int width, int height)
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity, 60f);
        // 1080 / 1920 is the camera's reference aspect, which MakeCamera leaves at its default.
        // From there on, extra width no longer narrows the vertical field.
        var portraitVertical = camera.VerticalFieldOfView(1080f / 1920f);
        Assert.Equal(portraitVertical, camera.VerticalFieldOfView((float)width / height), 1e-3f);
        // Dividing by 360 and not 180 halves the angle while turning it into radians, which gives
        // the top edge at depth 4.
        var top = new Vector3(0f, MathF.Tan(portraitVertical * MathF.PI / 360f) * 4f, 4f);
        Assert.Equal(height, camera.WorldToScreenPoint(top, width, height).Y, 0.01f);
        // The portrait view's side edge lands inside the wider screen, centred.
        var side = camera.WorldToScreenPoint(new Vector3(MathF.Tan(MathF.PI / 6f) * 4f, 0f, 4f), width, height);
        // At 1280 × 720 the portrait view is 405 pixels wide, so its right edge falls at 640 +
        // 202.5 = 842.5.
        Assert.Equal((width * 0.5f) + (height * 1080f / 1920f * 0.5f), side.X, 0.05f);
        var ray = camera.ScreenPointToRay(new Vector2(side.X, height), width, height);
        Assert.Equal(side.X, camera.WorldToScreenPoint(ray.GetPoint(9f), width, height).X, 0.05f);
    }

    [Fact]
    public void WorldToScreenPoint_NoReferenceAspect_KeepsTheHorizontalFieldInLandscapeToo()
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity, 60f);
        // Zero switches the reference aspect off, so the 60° span the full width even in
        // landscape.
        camera.ReferenceAspect = 0f;
        var edge = camera.WorldToScreenPoint(new Vector3(MathF.Tan(MathF.PI / 6f) * 4f, 0f, 4f), 1280, 720);
        Assert.Equal(1280f, edge.X, 0.01f);
    }

    private static Camera MakeCamera(Vector3 position, Quaternion rotation, float horizontalFov)
    {
        var obj = new SceneObject("camera");
        obj.Transform.SetPositionAndRotation(position, rotation);
        var camera = obj.AddComponent<Camera>();
        camera.HorizontalFieldOfView = horizontalFov;
        return camera;
    }
}
