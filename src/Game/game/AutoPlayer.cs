using System.Numerics;
using ClientZell;
using Engine;
using Engine.Input;
using Engine.Scene;
using Engine.UI;

/// <summary>
/// A bot that plays through the pointer as a person would: it taps to start, drags to steer toward
/// the food it sees ahead (or away from it), and taps the result panel's button to play again.
/// It never moves the character itself; it only looks at the scene and moves the finger.
/// </summary>
/// <remarks>
/// Commands of the live input (pause, mute) pass through; its pointer and the loss of focus do not,
/// so nothing the person does with the mouse disturbs the bot.
/// </remarks>
public sealed class AutoPlayer : IInputBackend
{
    /// <summary>How far ahead the bot looks for food and walls, in world units.</summary>
    public const float LOOK_AHEAD = 9f;

    /// <summary>How long the bot waits on a result panel before pressing its button, in real seconds.</summary>
    public const double PANEL_WAIT = 0.8;

    private const float SCREEN_MARGIN = 12f;

    // Room kept from the sideways limits and round a wall, beyond half the character's width.
    private const float LIMIT_MARGIN = 0.1f;
    private const float WALL_MARGIN = 0.17f;

    private readonly Runtime runtime;
    private readonly AutoplayGoal goal;
    private readonly IInputBackend? live;
    private readonly List<FatFood> foods = [];
    private readonly List<Wall> walls = [];
    private bool held;
    private Vector2 finger;
    private Vector2 anchor;
    private float anchorX;
    private double panelSince = double.NaN;
    private LevelManager? seenLevel;

    public AutoPlayer(Runtime _runtime, AutoplayGoal _goal, IInputBackend? _live = null)
    {
        runtime = _runtime;
        goal = _goal;
        live = _live;
    }

    public PointerSample Poll(double _unscaledTime)
    {
        var commands = (live?.Poll(_unscaledTime).Commands ?? InputCommand.None) & ~InputCommand.FocusLost;
        var level = Client.Ins?.LevelModule;
        if (level?.LevelManager is not { } manager || manager.Player is not { } player || !player.IsAlive)
        {
            return Up(commands);
        }

        if (manager != seenLevel)
        {
            seenLevel = manager;
            Collect(manager);
        }

        if (level.IsGameEnd)
        {
            return PressPanelButton(_unscaledTime, commands);
        }

        panelSince = double.NaN;
        if (level.IsGameWait)
        {
            // The touch that starts the run also starts a drag from world x 0: tap, then drag anew.
            var start = Rest();
            return Tap(start, commands);
        }

        return level.IsGamePause ? Up(commands) : Steer(player, commands);
    }

    private PointerSample Steer(Player _player, InputCommand _commands)
    {
        var position = _player.Transform.Position;
        var move = _player.ParkourMove;
        var target = goal == AutoplayGoal.Win ? Toward(move, position) : Away(move, position);
        if (!held)
        {
            held = true;
            anchor = Rest();
            anchorX = position.X;
            finger = anchor;
            return PointerSample.Press(finger, _commands);
        }

        var wanted = anchor.X + ((target - anchorX) * move.FactorDis);
        var width = runtime.Screen.Width;
        if (wanted < SCREEN_MARGIN || wanted > width - SCREEN_MARGIN)
        {
            // Off the screen: lift the finger and put it down again from the middle.
            held = false;
            return PointerSample.Release(finger, _commands);
        }

        finger = new Vector2(wanted, anchor.Y);
        return PointerSample.Drag(finger, _commands);
    }

    /// <summary>The x of the nearest food ahead that can still be reached at the character's own speeds, kept clear of walls.</summary>
    private float Toward(ParkourMove _move, Vector3 _at)
    {
        var speed = MathF.Max(1f, _move.ZSpeed);
        var best = _at.X;
        var bestZ = float.MaxValue;
        foreach (var food in foods)
        {
            if (!food.IsAlive || !food.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var p = food.Transform.Position;
            var dz = p.Z - _at.Z;
            if (dz < 0.2f || dz > LOOK_AHEAD || dz >= bestZ)
            {
                continue;
            }

            // Reachable if the sideways gap closes before the food passes.
            if (MathF.Abs(p.X - _at.X) / _move.XSpeed <= (dz / speed) + 0.15f)
            {
                best = p.X;
                bestZ = dz;
            }
        }

        var (left, right) = Edges(_move);
        return ClearOfWalls(_move, _at, Math.Clamp(best, left, right), walls);
    }

    /// <summary>How far the character can go either way: its own sideways limits, a little inside.</summary>
    private static (float Left, float Right) Edges(ParkourMove _move)
    {
        var (left, right) = _move.XLimits;
        return left + LIMIT_MARGIN <= right - LIMIT_MARGIN ? (left + LIMIT_MARGIN, right - LIMIT_MARGIN) : (left, MathF.Max(left, right));
    }

    /// <summary>The lane farthest from the food ahead, kept clear of walls; the current one when it is as good.</summary>
    private float Away(ParkourMove _move, Vector3 _at)
    {
        var best = _at.X;
        var bestGap = Gap(_at, _at.X) + 0.05f;
        var (left, right) = Edges(_move);
        for (var x = left; x <= right + 0.001f; x += 0.2f)
        {
            var gap = Gap(_at, x) - (MathF.Abs(x - _at.X) * 0.05f);
            if (gap > bestGap)
            {
                best = x;
                bestGap = gap;
            }
        }

        return ClearOfWalls(_move, _at, best, walls);
    }

    /// <summary>How far sideways lane <paramref name="_x"/> stays from the food ahead.</summary>
    private float Gap(Vector3 _at, float _x)
    {
        var gap = 10f;
        foreach (var food in foods)
        {
            if (food.IsAlive && food.SceneObject.ActiveInHierarchy)
            {
                var p = food.Transform.Position;
                if (p.Z > _at.Z - 0.5f && p.Z < _at.Z + LOOK_AHEAD)
                {
                    gap = MathF.Min(gap, MathF.Abs(p.X - _x));
                }
            }
        }

        return gap;
    }

    /// <summary><paramref name="_x"/>, or the nearer free side of a wall just ahead that stands in its way.</summary>
    private static float ClearOfWalls(ParkourMove _move, Vector3 _at, float _x, List<Wall> _walls)
    {
        var (leftEdge, rightEdge) = Edges(_move);
        foreach (var wall in _walls)
        {
            var p = wall.Transform.Position;
            var half = (wall.Transform.LossyScale.X * 0.5f) + (_move.XWidth * 0.5f) + WALL_MARGIN;
            var dz = p.Z - _at.Z;
            var lowest = MathF.Min(_x, _at.X);
            var highest = MathF.Max(_x, _at.X);
            if (dz > -1f && dz < 4f && highest > p.X - half && lowest < p.X + half)
            {
                var left = p.X - half;
                var right = p.X + half;
                var goLeft = left >= leftEdge && (right > rightEdge || MathF.Abs(_x - left) <= MathF.Abs(_x - right));
                return goLeft ? left : right;
            }
        }

        return _x;
    }

    /// <summary>Waits for the result panel to show, then taps its button where it stands on the screen.</summary>
    private PointerSample PressPanelButton(double _now, InputCommand _commands)
    {
        if (held)
        {
            held = false;
            return PointerSample.Release(finger, _commands);
        }

        var panel = UIManager.Ins?.TopPanel;
        var button = panel?.SceneObject.GetComponentInChildren<UIButton>();
        // A card held back (the throw, the sinking) is not there to be pressed yet.
        if (button is null || !button.SceneObject.ActiveInHierarchy)
        {
            panelSince = double.NaN;
            return Up(_commands);
        }

        if (double.IsNaN(panelSince))
        {
            panelSince = _now;
        }

        if (_now - panelSince < PANEL_WAIT)
        {
            return Up(_commands);
        }

        panelSince = double.NaN;
        return Tap(ScreenCentre(button.SceneObject), _commands);
    }

    private Vector2 ScreenCentre(SceneObject _element)
    {
        CanvasRegistry.Of(runtime).LayOut();
        var rect = _element.GetComponent<RectTransform>()!;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return rect.Canvas!.WorldToScreenPoint((corners[0] + corners[2]) * 0.5f);
    }

    private void Collect(LevelManager _manager)
    {
        foods.Clear();
        _manager.SceneObject.GetComponentsInChildren(foods);
        walls.Clear();
        foreach (var wall in _manager.SceneObject.GetComponentsInChildren<Wall>())
        {
            // The side walls are in the character's own limits already.
            if (!wall.IsSide)
            {
                walls.Add(wall);
            }
        }
    }

    /// <summary>Where the finger goes down: the middle of the screen, low down, under every panel's button.</summary>
    private Vector2 Rest() => new(MathF.Round(runtime.Screen.Width * 0.5f), MathF.Max(1f, MathF.Round(runtime.Screen.Height * 0.1f)));

    private PointerSample Tap(Vector2 _at, InputCommand _commands)
    {
        held = false;
        finger = _at;
        return PointerSample.Tap(_at, _commands);
    }

    private PointerSample Up(InputCommand _commands)
    {
        var released = held;
        held = false;
        return released ? PointerSample.Release(finger, _commands) : PointerSample.Up(finger, _commands);
    }
}
