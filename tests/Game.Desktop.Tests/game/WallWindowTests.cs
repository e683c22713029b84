using System.Numerics;
using ClientZell;
using Desktop.TestSupport;
using Engine.Logging;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using Game.Desktop.Tests.UI;
using Raylib_cs;

namespace Game.Desktop.Tests.Gameplay;

/// <summary>
/// A fat runner pressed against a wall of the shipped first course, seen by a camera that stands on
/// the plane of the wall's face and on the plane of its top: the wall's face and top are seen edge on,
/// its other sides from behind, so nothing of the wall hides what is inside it; the wall takes the
/// quarter of the picture beyond the two middle lines. Whatever is drawn inside the wall lands there,
/// whatever is outside it does not.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class WallWindowTests
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;

    // The rasteriser may light the pixel on a middle line either side of it.
    private const int EDGE = 2;

    /// <summary>The runner painted for the test in a colour nothing else on the course has, lit or shaded.</summary>
    private static readonly Rgba paint = Rgba.FromHex("#FF00FF");

    private static bool IsPaint(Color c) => c.R > 60 && c.B > 60 && c.G < 0.3f * Math.Min(c.R, c.B) && Math.Abs(c.R - c.B) < 0.25f * Math.Max(c.R, c.B);

    public enum Press
    {
        /// <summary>Against the side wall on the right, running along it.</summary>
        Side,

        /// <summary>Held by the first obstacle, straight ahead.</summary>
        Ahead,
    }

    [SkippableTheory]
    [InlineData(Press.Side, true)]
    [InlineData(Press.Side, false)]
    [InlineData(Press.Ahead, true)]
    [InlineData(Press.Ahead, false)]
    public void AFatRunnerPressedAgainstAWall_ShowsNothingOfItselfInsideTheWall(Press press, bool squeezed)
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        var course = CourseFile.LoadShipped(CourseFile.DEFAULT_COURSE);
        course.Food.Add(new FoodPlacement(FoodTemplates.CAKE, 0f, 0.6f, 3f));
        var obstacle = course.Walls[0];
        var window = new GameWindow(GameContent.START_SCENE);
        window.Runtime.Resources.RegisterTemplate(LevelModule.LEVEL_TEMPLATE_PATH, () => CourseBuilder.Build(LevelModule.LEVEL_TEMPLATE_PATH, course));
        Player Runner() => Client.Ins!.LevelModule.LevelManager!.Player!;

        window.At(3, () =>
        {
            foreach (var mesh in Runner().PlayerAni.Animator.SceneObject.GetComponentsInChildren<MeshRenderer>())
            {
                mesh.Material = new Engine.Rendering.Material(paint);
            }

            Runner().GetComponent<WallSqueeze>()!.Enabled = squeezed;
            Client.Ins!.LevelModule.GameStart();
        });

        // After the cake: pressed where the wall rule lets it rest.
        var face = press == Press.Side ? course.Width * 0.5f : obstacle.Z - (WallPlacement.DEFAULT_LENGTH * 0.5f);
        var top = 0f;
        window.At(30, () =>
        {
            var runner = Runner();
            var wall = NearestWall(press == Press.Side ? new Vector3(face, 0f, 10f) : new Vector3(obstacle.X, course.HeightAt(obstacle.Z), obstacle.Z));
            top = wall.Transform.Position.Y + (wall.Transform.LossyScale.Y * 0.5f);
            if (press == Press.Ahead)
            {
                // Seen from across the course the obstacle's near side would hide its inside; only its box's drawing goes.
                foreach (var look in wall.SceneObject.GetComponentsInChildren<MeshRenderer>())
                {
                    look.Enabled = false;
                }
            }

            Assert.True(runner.PlayerFat.FatPercent >= 3f, $"fat {runner.PlayerFat.FatPercent}");
            var start = press == Press.Side ? new Vector3(face - (runner.ParkourMove.XWidth * 0.5f), 0.02f, 6f) : new Vector3(obstacle.X, course.HeightAt(obstacle.Z) + 0.02f, face - 2f);
            runner.Transform.Position = start;
            CameraDirector.Of(window.Runtime).BlendSeconds = 0f;
            var view = new SceneObject("OnTheFace").AddComponent<VirtualCamera>();
            view.Priority = 1000;
            if (press == Press.Side)
            {
                // Behind the runner, on the face, looking along it.
                view.Follow = runner.Transform;
                view.SideFollow = 0f;
                view.FollowOffset = new Vector3(face, top, -2.5f);
                view.Transform.Rotation = Quaternion.Identity;
            }
            else
            {
                // Beside the runner, on the obstacle's front face, looking across the course toward it.
                view.Transform.SetPositionAndRotation(new Vector3(obstacle.X - 3f, top, face), Euler.ToRotation(0f, 90f, 0f));
            }

            window.Runtime.AddToScene(view.SceneObject);
            window.Runtime.KeepAlive(view.SceneObject);
        });

        const int FRAMES = 110;
        var wallRight = false;
        var wallBelow = false;
        var edges = new List<Vector3>();
        window.At(FRAMES - 1, () =>
        {
            var runner = Runner();
            if (press == Press.Ahead)
            {
                Assert.True(runner.ParkourMove.IsHeldByWall, $"not held, at {runner.Transform.Position}");
            }

            // Which quarter the wall takes: a point just inside it, in front of the camera.
            var inside = press == Press.Side ? new Vector3(face + 0.3f, top - 0.3f, runner.Transform.Position.Z + 1f) : new Vector3(obstacle.X, top - 0.3f, face + 0.1f);
            var screen = Camera.Main(window.Runtime)!.WorldToScreenPoint(inside, WIDTH, HEIGHT);
            wallRight = screen.X > WIDTH / 2f;
            wallBelow = screen.Y < HEIGHT / 2f;

            // Points on the face's plane and on the top's plane, a few units off: they must land on the middle lines.
            foreach (var (x, y, z) in new[] { (0f, -1f, 3f), (0f, 0.5f, 6f), (1f, 0f, 3f), (-0.5f, 0f, 6f) })
            {
                var point = press == Press.Side ? new Vector3(face + x, top + y, runner.Transform.Position.Z + z) : new Vector3(obstacle.X + z - 3f, top + y, face + x);
                edges.Add(Camera.Main(window.Runtime)!.WorldToScreenPoint(point, WIDTH, HEIGHT));
            }
        });

        var path = window.RunAndCapture(FRAMES, $"wall-{press}-{(squeezed ? "squeezed" : "unsqueezed")}".ToLowerInvariant());
        Assert.Empty(window.Sink.Messages(LogLevel.Error));
        using var shot = new Screenshot(path);
        var (x0, x1) = wallRight ? ((WIDTH / 2) + EDGE, WIDTH - 1) : (0, (WIDTH / 2) - EDGE);
        var (y0, y1) = wallBelow ? ((HEIGHT / 2) + EDGE, HEIGHT - 1) : (0, (HEIGHT / 2) - EDGE);
        Assert.Equal(4, edges.Count);
        Assert.True(MathF.Abs(edges[0].X - (WIDTH / 2f)) < 0.5f && MathF.Abs(edges[1].X - (WIDTH / 2f)) < 0.5f, $"the face is not seen edge on: {edges[0]} {edges[1]}");
        Assert.True(MathF.Abs(edges[2].Y - (HEIGHT / 2f)) < 0.5f && MathF.Abs(edges[3].Y - (HEIGHT / 2f)) < 0.5f, $"the top is not seen edge on: {edges[2]} {edges[3]}");
        var inWall = shot.Matching(x0, y0, x1, y1, IsPaint);
        // The squeeze keeps the whole body on its side of the face, also where it rises above a low wall.
        var beyondFace = shot.Matching(x0, 0, x1, HEIGHT - 1, IsPaint);
        var runnerPixels = shot.Matching(0, 0, WIDTH - 1, HEIGHT - 1, IsPaint);
        Assert.True(runnerPixels.Count > 2000, $"the runner shows {runnerPixels.Count} pixels");
        if (squeezed)
        {
            Assert.True(inWall.Count == 0, $"{inWall.Count} pixels of the runner inside the wall, columns {inWall.Left}..{inWall.Right}");
            Assert.True(beyondFace.Count == 0, $"{beyondFace.Count} pixels of the runner beyond the wall's face, columns {beyondFace.Left}..{beyondFace.Right}");
        }
        else if (press == Press.Side)
        {
            // Without the squeeze the fat body shows inside: the check above sees it.
            Assert.True(inWall.Count > 100, $"unsqueezed, only {inWall.Count} pixels of the runner inside the wall");
        }
        else
        {
            // Held by the low obstacle, the unsqueezed body keeps its legs out and its belly reaches over the top, beyond the face.
            Assert.True(beyondFace.Count > 100, $"unsqueezed, only {beyondFace.Count} pixels of the runner beyond the face");
        }
    }

    /// <summary>The wall whose box holds <paramref name="_point"/> or lies nearest to it across.</summary>
    private static Wall NearestWall(Vector3 _point)
    {
        var level = Client.Ins!.LevelModule.LevelManager!.SceneObject;
        return level.GetComponentsInChildren<Wall>().MinBy(wall =>
        {
            var t = wall.Transform;
            var gap = Vector3.Max(Vector3.Abs(t.Position - _point) - (t.LossyScale * 0.5f), Vector3.Zero);
            return (gap with { Y = 0f }).Length();
        })!;
    }
}
