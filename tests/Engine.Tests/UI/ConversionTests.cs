/*
 * Checks UIGeometry's conversions from screen and world points to a rectangle's local points, with
 * and without a camera, and that taps hit an element where it shows. Tests build a canvas, place
 * cameras with AddCamera and compare with values worked out by hand. On the 540 × 960 screen a
 * canvas unit is 0.5 pixels and the centre is (270, 480), so the screen spans 1080 × 1920 units.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ConversionTests
{
    private readonly TestWorld world = new();

    public ConversionTests()
    {
        world.Runtime.Screen.Set(540, 960);
    }

    /// <summary>
    /// Poses the camera and sets IsMain before AddToScene, so the runtime gets it complete.
    /// </summary>
    private Camera AddCamera(string name, Vector3 position, Quaternion rotation, bool isMain)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetLocalPose(position, rotation, Vector3.One);
        var camera = obj.AddComponent<Camera>();
        camera.IsMain = isMain;
        world.Runtime.AddToScene(obj);
        return camera;
    }

    /// <summary>
    /// Off the origin and turned about three axes, so a conversion that left out the camera's pose
    /// would not match.
    /// </summary>
    private Camera UICamera() =>
        AddCamera("uiCamera", new Vector3(3, 2, -10), Quaternion.CreateFromYawPitchRoll(0.4f, -0.2f, 0.1f), isMain: false);

    [Theory]
    [InlineData(false, 270f, 480f)]
    [InlineData(false, 10f, 900f)]
    [InlineData(true, 270f, 480f)]
    [InlineData(true, 10f, 900f)]
    [InlineData(true, 500f, 30f)]
    public void ScreenPoint_ToLocalPointOfARectangle_WithAndWithoutACamera(bool withCamera, float x, float y)
    {
        var canvas = UIScene.Canvas(world.Runtime);
        if (withCamera)
        {
            canvas.Camera = UICamera();
        }

        var rect = UIScene.Element<Image>(canvas.Transform, "card", new Vector2(100, -200), new Vector2(300, 300)).RectTransform;

        var ok = UIGeometry.ScreenPointToLocalPointInRectangle(rect, new Vector2(x, y), canvas.Camera, out var local);

        // The canvas fills the screen either way: 0.5 pixels per unit about the screen's centre.
        Assert.True(ok);
        // Pixels from the centre become units, then the card's offset is taken off: (270, 480)
        // gives (0, 0) - (100, -200) = (-100, 200), outside the card, whose half-size is 150.
        var expected = ((new Vector2(x, y) - new Vector2(270, 480)) / 0.5f) - new Vector2(100, -200);
        Assert.Equal(expected, local, new Vector2Comparer(0.05f));
        var inside = MathF.Abs(expected.X) <= 150 && MathF.Abs(expected.Y) <= 150;
        Assert.Equal(inside, UIGeometry.RectangleContainsScreenPoint(rect, new Vector2(x, y), canvas.Camera));
    }

    /// <summary>
    /// A ray parallel to the rectangle's plane, or with the plane behind its start, has no hit; the
    /// call then returns false and writes zero to local.
    /// </summary>
    [Theory]
    [InlineData("edge-on, no camera")]
    [InlineData("turned away, camera")]
    [InlineData("behind the camera")]
    public void ScreenPoint_WhoseRayMissesThePlane_FailsWithZero(string situation)
    {
        var canvas = UIScene.Canvas(world.Runtime);
        Camera? camera = null;
        var screenPoint = new Vector2(270, 480);
        var position = Vector2.Zero;
        if (situation == "turned away, camera")
        {
            // The rectangle stands edge-on to the right of the view; rays to the left never reach its plane.
            canvas.Camera = camera = UICamera();
            position = new Vector2(300, 0);
            screenPoint = new Vector2(100, 480);
        }
        else if (situation == "behind the camera")
        {
            // The overlay lies at z = 0 in screen pixels; this camera stands in front of it, looking away.
            camera = AddCamera("away", new Vector3(270, 480, 10), Quaternion.Identity, isMain: false);
        }

        var rect = UIScene.Element<Image>(canvas.Transform, "card", position, new Vector2(300, 300)).RectTransform;
        if (situation != "behind the camera")
        {
            // A quarter turn about Y puts the card edge-on. The remaining case leaves it unturned,
            // so the failure there comes from the camera's direction alone.
            rect.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        }

        var ok = UIGeometry.ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local);

        Assert.False(ok);
        Assert.Equal(Vector2.Zero, local);
        Assert.False(UIGeometry.RectangleContainsScreenPoint(rect, screenPoint, camera));
    }

    [Fact]
    public void WorldPoint_ToLocalPointOfACanvas_ThroughTheMainCamera()
    {
        var main = AddCamera("main", new Vector3(0, 3, -8), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f), isMain: true);
        var canvas = UIScene.Canvas(world.Runtime);
        var head = new Vector3(0.5f, 1.8f, 4f);

        var ok = UIGeometry.WorldToLocalPointInRectangle(world.Runtime, canvas.RectTransform, head, null, out var local);

        Assert.True(ok);
        var screen = main.WorldToScreenPoint(head);
        // The expected value takes the route by hand: world to screen through the main camera,
        // then to units about the centre.
        Assert.Equal((new Vector2(screen.X, screen.Y) - new Vector2(270, 480)) / 0.5f, local, new Vector2Comparer(0.05f));

        // The camera stands at z = -8 and looks towards +z, so this point is behind it. local
        // still holds the first result, so the zero must come from the failing call.
        Assert.False(UIGeometry.WorldToLocalPointInRectangle(world.Runtime, canvas.RectTransform, new Vector3(0, 3, -20), null, out local));
        Assert.Equal(Vector2.Zero, local);
    }

    [Fact]
    public void WorldPoint_WithNoMainCamera_Fails()
    {
        var canvas = UIScene.Canvas(world.Runtime);
        // The point (0, 0, 5) lies in front of this camera, so the failure is due to no camera
        // being main.
        AddCamera("uiOnly", Vector3.Zero, Quaternion.Identity, isMain: false);

        Assert.False(UIGeometry.WorldToLocalPointInRectangle(world.Runtime, canvas.RectTransform, new Vector3(0, 0, 5), null, out _));
    }

    [Fact]
    public void CameraCanvas_TakesTapsWhereItsElementsShow()
    {
        var input = new ScriptedInput();
        world.Runtime.SetInput(input);
        var canvas = UIScene.Canvas(world.Runtime);
        canvas.Camera = UICamera();
        var button = UIScene.Element<Image>(canvas.Transform, "button", new Vector2(-300, 500), new Vector2(200, 100));
        var clicker = button.SceneObject.AddComponent<Clicker>();
        // (-300, 500) units from the centre is (120, 730) pixels.
        input.Tap(0.1, new Vector2(125, 735)).Tap(0.2, new Vector2(270, 480));

        world.Host.Run(0.4);

        // The first tap is 5 pixels, or 10 units, off the button's centre on each axis, within its
        // half-size of 100 × 50. The second is 300 units to the right of that centre and leaves no
        // entry.
        Assert.Equal(["button:down", "button:up", "button:click"], clicker.Journal);
    }
}
