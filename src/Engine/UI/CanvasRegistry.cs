namespace Engine.UI;

/// <summary>The enabled canvases of a runtime in draw order (sort order, then the order they were enabled), and how texts are measured.</summary>
public sealed class CanvasRegistry : ICameraSystem
{
    private readonly List<Canvas> canvases = [];

    /// <summary>Lowest sort order first: the last canvas is drawn last and is the topmost.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            // Sorted on every read: sort orders are plain fields that code may change at any time.
            Sort();
            return canvases;
        }
    }

    /// <summary>The font metrics used to lay out texts; an approximation until a renderer supplies its font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    private long nextEnableStamp;

    /// <summary>The registry of <paramref name="runtime"/>, made on first use.</summary>
    public static CanvasRegistry Of(Runtime runtime) => runtime.GetOrAddSystem(static _ => new CanvasRegistry());

    public int Order => CameraOrder.CANVAS_LAYOUT;

    /// <summary>Lays the canvases out for the draw, through this frame's camera.</summary>
    public void UpdateCamera(Time.FrameTime time) => LayOut();

    /// <summary>Brings every canvas up to date with the screen and its camera, and every rectangle with its parent's, top down.</summary>
    public void LayOut()
    {
        Sort();
        for (var i = 0; i < canvases.Count; i++)
        {
            canvases[i].SyncPose();
            LayOut(canvases[i].Transform);
        }
    }

    private static void LayOut(Scene.Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.SceneObject.GetComponent<Canvas>() is not null)
            {
                continue;
            }

            child.SceneObject.GetComponent<RectTransform>()?.Reconcile();
            LayOut(child);
        }
    }

    internal void Add(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvas.EnableStamp = nextEnableStamp++;
            canvases.Add(canvas);
        }
    }

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);

    private void Sort()
    {
        // Insertion sort: stable, allocation-free, and the list is short and nearly sorted.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.EnableStamp < b.EnableStamp);
}
