using System.Numerics;
using Engine.Scene;
using Engine.Time;

namespace Engine.UI;

/// <summary>
/// Sends the primary pointer's events to the user interface, once per frame before the
/// components' per-frame calls.
/// </summary>
/// <remarks>
/// <para>Hits: every raycast-target graphic of every enabled canvas whose rectangle holds the pointer;
/// the topmost is the one drawn last (highest canvas sort order, then last in the tree).</para>
/// <para>An event goes to the first object, from the topmost hit up its parent chain, that has an
/// enabled component handling it; every such component on that object gets it. Down goes to the
/// hit; the object that took it (or, with no down handler, the click handler) gets up wherever the
/// pointer is released, and click when the release is over an element whose click handler is that
/// same object. Drags go to the drag handler found at the press and keep going there when the
/// pointer leaves it; they begin once the pointer moved <see cref="DragThreshold"/> pixels from the
/// press point, and a drag taken by another object than the press ends that press (up, no click).
/// In one frame: press, then drag, then release.</para>
/// </remarks>
public sealed class EventSystem : IEarlyUpdateSystem
{
    private readonly Runtime runtime;
    private readonly PointerEventData pointer = new();
    private readonly List<RaycastResult> hits = [];
    private bool isPressing;
    private Vector2 lastPosition;

    public EventSystem(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Pixels the pointer must move from its press point before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The event system of <paramref name="runtime"/>, made on first use.</summary>
    public static EventSystem Of(Runtime runtime) => runtime.GetOrAddSystem(static r => new EventSystem(r));

    /// <summary>Whether a raycast-target element lies under the pointer now.</summary>
    public bool IsPointerOverElement() => IsPointerOverElement(runtime.Input.PointerPosition);

    /// <summary>Whether a raycast-target element lies under <paramref name="screenPoint"/> (pixels, origin bottom left).</summary>
    public bool IsPointerOverElement(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, hits);
        var any = hits.Count > 0;
        hits.Clear();
        return any;
    }

    /// <summary>Replaces the content of <paramref name="results"/> with every element under <paramref name="screenPoint"/>, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var registry = runtime.GetSystem<CanvasRegistry>();
        if (registry is null)
        {
            return;
        }

        registry.LayOut();
        var canvases = registry.Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            var first = results.Count;
            Collect(canvas.Transform, canvas, screenPoint, results, isRoot: true);
            results.Reverse(first, results.Count - first);
        }
    }

    public void EarlyUpdate(FrameTime time)
    {
        var input = runtime.Input;
        var position = input.PointerPosition;
        pointer.Position = position;
        pointer.Delta = isPressing ? position - lastPosition : Vector2.Zero;
        if (input.PointerReleased && input.PointerHeld && isPressing)
        {
            // Up and down again since the last frame: the old press ends first.
            Release(position);
        }

        if (input.PointerPressed)
        {
            Press(position);
        }

        if (isPressing && input.PointerHeld)
        {
            Drag(position);
        }

        if (input.PointerReleased && !input.PointerHeld && isPressing)
        {
            Release(position);
        }

        lastPosition = position;
    }

    private void Press(Vector2 position)
    {
        var top = Topmost(position);
        pointer.Hit = top?.Graphic;
        pointer.PressPosition = position;
        pointer.Delta = Vector2.Zero;
        pointer.PressEventCamera = top?.Canvas.Camera;
        pointer.Dragging = false;
        pointer.EligibleForClick = true;
        var target = top?.SceneObject;
        pointer.PointerPress = ExecuteHierarchy<IPointerDownHandler>(target, static (h, e) => h.OnPointerDown(e))
            ?? FindHandler<IPointerClickHandler>(target);
        pointer.PointerDrag = FindHandler<IDragHandler>(target);
        isPressing = true;
    }

    private void Drag(Vector2 position)
    {
        var drag = pointer.PointerDrag;
        if (drag is null)
        {
            return;
        }

        if (!pointer.Dragging && Vector2.Distance(position, pointer.PressPosition) >= DragThreshold)
        {
            pointer.Dragging = true;
            Execute<IBeginDragHandler>(drag, static (h, e) => h.OnBeginDrag(e));
            if (pointer.PointerPress is { } press && press != drag)
            {
                Execute<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
                pointer.EligibleForClick = false;
                pointer.PointerPress = null;
            }
        }

        if (pointer.Dragging && pointer.Delta != Vector2.Zero)
        {
            Execute<IDragHandler>(drag, static (h, e) => h.OnDrag(e));
        }
    }

    private void Release(Vector2 position)
    {
        var top = Topmost(position);
        pointer.Hit = top?.Graphic;
        var press = pointer.PointerPress;
        if (press is not null)
        {
            Execute<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
            if (pointer.EligibleForClick && FindHandler<IPointerClickHandler>(top?.SceneObject) == press)
            {
                Execute<IPointerClickHandler>(press, static (h, e) => h.OnPointerClick(e));
            }
        }

        if (pointer.Dragging && pointer.PointerDrag is { } drag)
        {
            Execute<IEndDragHandler>(drag, static (h, e) => h.OnEndDrag(e));
        }

        pointer.PointerPress = null;
        pointer.PointerDrag = null;
        pointer.Dragging = false;
        pointer.EligibleForClick = false;
        isPressing = false;
    }

    private RaycastResult? Topmost(Vector2 position)
    {
        RaycastAll(position, hits);
        RaycastResult? top = hits.Count > 0 ? hits[0] : null;
        hits.Clear();
        return top;
    }

    private static void Collect(Transform t, Canvas canvas, Vector2 screenPoint, List<RaycastResult> results, bool isRoot)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || (!isRoot && obj.GetComponent<Canvas>() is not null))
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } graphic && graphic.IsHit(screenPoint, canvas.Camera))
            {
                results.Add(new RaycastResult(graphic, canvas));
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), canvas, screenPoint, results, isRoot: false);
        }
    }

    /// <summary>The first object from <paramref name="obj"/> up its parent chain with an enabled <typeparamref name="T"/>.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? obj)
        where T : class
    {
        for (var o = obj; o is not null; o = o.Transform.Parent?.SceneObject)
        {
            if (HasHandler<T>(o))
            {
                return o;
            }
        }

        return null;
    }

    private SceneObject? ExecuteHierarchy<T>(SceneObject? obj, Action<T, PointerEventData> send)
        where T : class
    {
        var target = FindHandler<T>(obj);
        if (target is not null)
        {
            Execute(target, send);
        }

        return target;
    }

    private static bool HasHandler<T>(SceneObject obj)
        where T : class
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private void Execute<T>(SceneObject obj, Action<T, PointerEventData> send)
        where T : class
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T handler && c.IsActiveAndEnabled)
            {
                try
                {
                    send(handler, pointer);
                }
                catch (Exception e)
                {
                    runtime.Log.Error($"{typeof(T).Name} of {c.GetType().Name} on '{obj.Name}' failed: {e}");
                }
            }
        }
    }
}
