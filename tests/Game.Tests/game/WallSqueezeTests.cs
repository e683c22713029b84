using System.Numerics;
using ClientZell;
using Engine.Scene;

namespace Game.Tests.Gameplay;

public sealed class WallSqueezeTests
{
    // Points spread over the meshes fall a little short of the true surfaces; the physics lets a body rest a few millimetres into a face.
    private const float TOLERANCE = 0.006f;

    /// <summary>A long wall along the course, its inner face <paramref name="_face"/> from the middle (negative: on the left), and food for <paramref name="_fat"/> at the start.</summary>
    private static LevelWorld AlongAWall(float _face, float _fat)
    {
        var course = LevelWorld.OpenFlat();
        if (_fat > 0f)
        {
            course.Food.Add(new FoodPlacement(FoodTemplates.CAKE, 0f, 0.5f, _fat));
        }

        var centre = new Vector3(_face + (MathF.Sign(_face) * 0.25f), 0.6f, 40f);
        return new LevelWorld(course, root => WithWall(root, centre, new Vector3(0.5f, 1.2f, 80f)));
    }

    private static void WithWall(SceneObject _root, Vector3 _centre, Vector3 _size)
    {
        LevelWorld.WithBlock(_centre, _size)(_root);
        _root.Transform.Find("Block")!.SceneObject.AddComponent<Wall>();
    }

    private static DrawnBodyProbe Probe(LevelWorld _w) => _w.World.Runtime.AddSystem(new DrawnBodyProbe(_w.Player.PlayerAni.Animator.Transform));

    private static WallSqueeze Squeeze(LevelWorld _w) => _w.Player.GetComponent<WallSqueeze>()!;

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0f, -1)]
    [InlineData(0.5f, 1)]
    [InlineData(1f, -1)]
    [InlineData(1f, 1)]
    [InlineData(2f, -1)]
    [InlineData(3.5f, 1)]
    [InlineData(5f, -1)]
    [InlineData(5f, 1)]
    public void SteeredAgainstAWall_TheDrawnBodyNeverReachesPastItsFace_AtAnyFatness(float fat, int side)
    {
        const float FACE = 1.2f;
        using var w = AlongAWall(side * FACE, fat);
        var probe = Probe(w);
        var squeeze = Squeeze(w);
        var deepest = float.MinValue;
        var widest = 0f;
        probe.OnDraw = () =>
        {
            var drawn = probe.Drawn;
            var reach = side > 0 ? drawn.Max.X : -drawn.Min.X;
            deepest = MathF.Max(deepest, reach - FACE);
            var unsqueezed = squeeze.Body;
            widest = MathF.Max(widest, side > 0 ? unsqueezed.Max.X : -unsqueezed.Min.X);
        };

        w.Start();
        w.World.Frames(20);
        Assert.Equal(fat, w.Player.PlayerFat.FatPercent, 3);
        w.Drag(side * 1000f);
        var last = side > 0 ? squeeze.SqueezeHigh : squeeze.SqueezeLow;
        for (var i = 0; i < 150; i++)
        {
            w.World.Frame();
            Assert.True(deepest <= TOLERANCE, $"frame {i}: drawn {deepest:F4} past the face, at x {w.Position.X:F3}, squeeze {squeeze.SqueezeLow} {squeeze.SqueezeHigh}");
            AssertEased(i, ref last, side > 0 ? squeeze.SqueezeHigh : squeeze.SqueezeLow);
        }

        // Pressed against it, the collider's half width and clearance from the face: a body that reaches further was squeezed that side, and given height.
        var rest = FACE - (w.Player.ParkourMove.XWidth * 0.5f);
        Assert.InRange(side * w.Position.X, rest - (w.Player.ParkourMove.XSpeed / 60f) - 0.001f, rest);
        var pressed = side > 0 ? squeeze.SqueezeHigh : squeeze.SqueezeLow;
        Assert.True(widest > w.Player.ParkourMove.XWidth * 0.5f == pressed.X < 1f, $"body {widest:F3} wide of the pivot, squeeze {pressed}");
        Assert.True(pressed.X >= 1f || pressed.Y > 1f, $"no height for the squeeze {pressed}");
        AssertOnlyDrawn(w, squeeze);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(5f)]
    public void HeldByAWallAhead_TheDrawnBodyStaysShortOfItsFace(float fat)
    {
        var course = LevelWorld.OpenFlat();
        if (fat > 0f)
        {
            course.Food.Add(new FoodPlacement(FoodTemplates.CAKE, 0f, 0.5f, fat));
        }

        const float FACE = 6f;
        using var w = new LevelWorld(course, root => WithWall(root, new Vector3(0f, 0.5f, FACE + 0.25f), new Vector3(1.2f, 1f, 0.5f)));
        var probe = Probe(w);
        var squeeze = Squeeze(w);
        var deepest = float.MinValue;
        probe.OnDraw = () => deepest = MathF.Max(deepest, probe.Drawn.Max.Z - FACE);

        w.Start();
        var last = squeeze.SqueezeHigh;
        for (var i = 0; i < 150; i++)
        {
            w.World.Frame();
            Assert.True(deepest <= TOLERANCE, $"frame {i}: drawn {deepest:F4} past the face, at z {w.Position.Z:F3}, squeeze {squeeze.SqueezeLow} {squeeze.SqueezeHigh}");
            AssertEased(i, ref last, squeeze.SqueezeHigh);
        }

        Assert.True(w.Player.ParkourMove.IsHeldByWall);
        Assert.True(fat < 1f || squeeze.SqueezeHigh.Z < 0.8f, $"held fat body flattened only to {squeeze.SqueezeHigh}");
        AssertOnlyDrawn(w, squeeze);

        // Steered clear, it runs past the wall's side, the squeeze following it round the corner.
        w.Drag(300f);
        last = squeeze.SqueezeLow;
        for (var i = 0; i < 150; i++)
        {
            w.World.Frame();
            AssertEased(i, ref last, squeeze.SqueezeLow);
            var drawn = probe.Drawn;
            var inside = drawn.Min.X < 0.6f - TOLERANCE && drawn.Max.Z > FACE + TOLERANCE && drawn.Min.Z < FACE + 0.5f - TOLERANCE;
            Assert.False(inside, $"frame {i}: drawn {drawn} reaches into the wall, at {w.Position}, squeeze {squeeze.SqueezeLow} {squeeze.SqueezeHigh}");
        }

        Assert.True(w.Position.Z > FACE + 2f, $"past the wall: {w.Position.Z}");
        Assert.Equal(Vector3.One, squeeze.SqueezeLow);
        Assert.Equal(Vector3.One, squeeze.SqueezeHigh);
    }

    /// <summary>
    /// The squeeze comes and goes over several frames: no frame changes it by more than a fifth of the
    /// body's size (a frame at full running speed moves the runner an eighth of a fat body's reach ahead).
    /// </summary>
    private static void AssertEased(int _frame, ref Vector3 _last, Vector3 _now)
    {
        var step = Vector3.Abs(_now - _last);
        Assert.True(MathF.Max(step.X, MathF.Max(step.Y, step.Z)) <= 0.2f, $"frame {_frame}: the squeeze jumped from {_last} to {_now}");
        _last = _now;
    }

    /// <summary>Between frames the meshes stand where the bones and the fat put them: the squeeze was for the drawing only.</summary>
    private static void AssertOnlyDrawn(LevelWorld _w, WallSqueeze _squeeze)
    {
        var now = _squeeze.Measure(_w.Position);
        Assert.Equal(_squeeze.Body, now);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(5f)]
    public void TheMeasuredBody_IsTheDrawnMeshes(float fat)
    {
        using var w = AlongAWall(1.2f, fat);
        var probe = Probe(w);
        var squeeze = Squeeze(w);
        var worst = 0f;
        probe.OnDraw = () =>
        {
            var origin = w.Player.Transform.Position;
            var measured = squeeze.Measure(origin);
            var drawn = probe.Drawn;
            worst = MathF.Max(worst, MathF.Max((measured.Min - (drawn.Min - origin)).Length(), (measured.Max - (drawn.Max - origin)).Length()));
        };

        w.Start();
        w.Drag(1000f);
        w.World.Frames(90);
        Assert.True(worst < 0.004f, $"the measured bounds are {worst:F4} off the drawn meshes'");
    }
}
