/*
 * Checks how anchors, pivots, offsets and the canvas scale turn into positions, both in canvas
 * units and in screen pixels. Most tests set a screen size, build a canvas with one element,
 * change its RectTransform and compare the pixel corners that ScreenCorners returns. Screen y
 * grows upwards here, so the first corner is bottom left and the second top right. Expected pixels
 * are canvas units times the canvas's ScaleFactor.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LayoutTests
{
    private readonly TestWorld world = new();

    /// <summary>
    /// Lays out the runtime's canvases first, so the corners reflect changes made since the last
    /// layout without running a frame. Of the four corners only 0 and 2, which are diagonal, are
    /// converted, as they fix an unrotated rectangle. The element must be under a canvas.
    /// </summary>
    private Vector2[] ScreenCorners(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        CanvasRegistry.Of(world.Runtime).LayOut();
        rect.GetWorldCorners(corners);
        var canvas = rect.Canvas!;
        return [canvas.WorldToScreenPoint(corners[0]), canvas.WorldToScreenPoint(corners[2])];
    }

    /// <summary>
    /// The rows fit a 1080 × 1920 reference. At 540 × 1200 the ratios are 0.5 and 0.625, and the
    /// factor is their geometric mean, the root of 0.3125, or 0.5590. At 1080 × 1080 the screen is
    /// wider than the reference, so only the height counts: 1080 / 1920 = 0.5625.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 1200, 0.5590170f)]
    [InlineData(1080, 1080, 0.5625f)]
    [InlineData(2160, 1920, 1f)]
    [InlineData(1280, 720, 0.375f)]
    public void Canvas_ScaleFactor_NarrowScreensMatchWidthAndHeightByHalf_WiderOnesFitTheHeight(int width, int height, float expected)
    {
        world.Runtime.Screen.Set(width, height);
        var canvas = UIScene.Canvas(world.Runtime);
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.Equal(width / expected, canvas.Size.X, 2);
        Assert.Equal(height / expected, canvas.Size.Y, 2);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1080)]
    public void AnchoredTopRight_AtTwoScreenSizes_KeepsItsMarginsInCanvasUnits(int width, int height)
    {
        world.Runtime.Screen.Set(540, 960);
        var canvas = UIScene.Canvas(world.Runtime);
        var badge = UIScene.Element<Image>(canvas.Transform, "badge", Vector2.Zero, new Vector2(200, 100)).RectTransform;
        badge.AnchorMin = badge.AnchorMax = Vector2.One;
        badge.Pivot = Vector2.One;
        badge.AnchoredPosition = new Vector2(-20, -40);

        // Resized after the badge is placed, so the second row checks that an existing layout
        // follows the new screen.
        world.Runtime.Screen.Set(width, height);
        var f = canvas.ScaleFactor;
        var corners = ScreenCorners(badge);

        Assert.Equal(new Vector2(-20, -40), badge.AnchoredPosition);
        // With anchor and pivot both at the top right, the anchored position is the margin itself.
        // At 1080 × 1080 the factor is 0.5625, so the right edge is at 1080 - 11.25 = 1068.75 and
        // the left edge, 200 units further in, at 956.25.
        Assert.Equal(width - (20 * f), corners[1].X, 2);
        Assert.Equal(height - (40 * f), corners[1].Y, 2);
        Assert.Equal(width - (220 * f), corners[0].X, 2);
        Assert.Equal(height - (140 * f), corners[0].Y, 2);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1080)]
    public void StretchedPanel_WithCentredPivot_CoversTheCanvasAndKeepsOffsets(int width, int height)
    {
        world.Runtime.Screen.Set(width, height);
        var canvas = UIScene.Canvas(world.Runtime);
        var panel = UIScene.Element<Image>(canvas.Transform, "panel", Vector2.Zero, Vector2.Zero).RectTransform;
        panel.Pivot = new Vector2(0.5f, 0.5f);
        // With the anchors at opposite corners the size delta is added to the parent's size, so a
        // delta of zero covers the canvas exactly.
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;

        var corners = ScreenCorners(panel);
        Assert.Equal(0f, corners[0].X, 2);
        Assert.Equal(0f, corners[0].Y, 2);
        Assert.Equal(width, corners[1].X, 2);
        Assert.Equal(height, corners[1].Y, 2);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalPosition);

        // Offsets run from each anchor to its own corner, so the upper one is negative to move
        // inwards. At 540 × 960 the corners become (5, 10) and (525, 940).
        panel.OffsetMin = new Vector2(10, 20);
        panel.OffsetMax = new Vector2(-30, -40);
        var f = canvas.ScaleFactor;
        corners = ScreenCorners(panel);
        Assert.Equal(10 * f, corners[0].X, 2);
        Assert.Equal(20 * f, corners[0].Y, 2);
        Assert.Equal(width - (30 * f), corners[1].X, 2);
        Assert.Equal(height - (40 * f), corners[1].Y, 2);
        Assert.Equal(new Vector2(10, 20), panel.OffsetMin, new Vector2Comparer());
    }

    [Fact]
    public void LocalPosition_IsThePivotRelativeToTheParentPivot_AndScaleGrowsAboutThePivot()
    {
        world.Runtime.Screen.Set(540, 960);
        var canvas = UIScene.Canvas(world.Runtime);
        var tip = UIScene.Element<Text>(canvas.Transform, "tip", Vector2.Zero, new Vector2(100, 50)).RectTransform;
        tip.Transform.LocalPosition = new Vector3(100, 200, 0);
        tip.Transform.LocalScale = new Vector3(2f);

        // The element's anchor and the canvas's pivot are both in the centre, which is why local
        // and anchored position agree here.
        Assert.Equal(new Vector2(100, 200), tip.AnchoredPosition);
        var corners = ScreenCorners(tip);
        // Canvas centre (270, 480), 0.5 pixels per unit; the 100 × 50 rectangle doubled about its centre.
        Assert.Equal(new Vector2(270 + 50 - 50, 480 + 100 - 25), corners[0], new Vector2Comparer());
        Assert.Equal(new Vector2(270 + 50 + 50, 480 + 100 + 25), corners[1], new Vector2Comparer());
    }

    [Fact]
    public void ChangingAnchors_KeepsAnchoredPositionAndSizeDelta()
    {
        var canvas = UIScene.Canvas(world.Runtime);
        var rect = UIScene.Element<Image>(canvas.Transform, "a", new Vector2(5, 6), new Vector2(10, 20)).RectTransform;
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(0, 0);

        Assert.Equal(new Vector2(5, 6), rect.AnchoredPosition);
        Assert.Equal(new Vector2(10, 20), rect.Size);
        var half = canvas.Size / 2;
        // The anchor moved to the canvas's bottom left corner, half a canvas from its pivot, and
        // the local position follows. On a canvas of 1080 × 1920 units it would be (-535, -954).
        Assert.Equal(new Vector3(5 - half.X, 6 - half.Y, 0), rect.Transform.LocalPosition);
    }

    [Fact]
    public void InstantiatedUnderACanvas_AnchoredTemplate_KeepsItsAnchoredPosition()
    {
        world.Runtime.Screen.Set(1080, 1080);
        var canvas = UIScene.Canvas(world.Runtime);
        // The template is never put into the scene, so its anchored position is set without a
        // canvas around it and has to survive being copied under one.
        var template = new Engine.Scene.SceneObject("corner");
        var rect = template.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(30, 40);

        var copy = world.Runtime.Instantiate(template, canvas.Transform).GetComponent<RectTransform>()!;
        var corners = ScreenCorners(copy);

        Assert.Equal(new Vector2(30, 40), copy.AnchoredPosition);
        // The pivot is the bottom left corner, so the rectangle's size does not matter: (30, 40)
        // times 0.5625 gives (16.875, 22.5).
        Assert.Equal(new Vector2(30, 40) * canvas.ScaleFactor, corners[0], new Vector2Comparer());
    }
}
