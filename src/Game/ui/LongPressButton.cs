using Engine.Scene;
using Engine.UI;

namespace ClientZell;

/// <summary>
/// A button whose click event fires once per click and, while held, again every
/// <see cref="PerLongPressTime"/> after <see cref="StartLongPressTime"/> + <see cref="PerLongPressTime"/>.
/// </summary>
/// <remarks>
/// Held time is scaled frame time, so slow motion slows the repeats. At most one repeat fires per
/// frame; a long frame's surplus fires on the frames after it. A release over the button adds one click.
/// Disabling the button forgets a press in progress.
/// </remarks>
public sealed class LongPressButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>Seconds of holding before the repeating starts.</summary>
    public float StartLongPressTime = 1f;

    /// <summary>Seconds between repeats.</summary>
    public float PerLongPressTime = 0.2f;

    private bool isPress;
    private float timer;

#pragma warning disable IDE1006 // The serialised event keeps its established name.
    [SerializeField]
    private ClickEvent m_OnClick = new();
#pragma warning restore IDE1006

    /// <summary>The listeners called on each click and each repeat.</summary>
    public ClickEvent OnClick => m_OnClick;

    public void OnPointerDown(PointerEventData _eventData) => isPress = true;

    public void OnPointerUp(PointerEventData _eventData)
    {
        isPress = false;
        timer = 0f;
    }

    public void OnPointerClick(PointerEventData _eventData) => m_OnClick.Invoke();

    /// <summary>A disabled button misses the release, so it forgets the press rather than repeat on when enabled again.</summary>
    protected override void OnDisable()
    {
        isPress = false;
        timer = 0f;
    }

    protected override void Update()
    {
        if (!isPress)
        {
            return;
        }

        timer += Time.DeltaTime;
        if (timer >= StartLongPressTime + PerLongPressTime)
        {
            m_OnClick.Invoke();
            timer -= PerLongPressTime;
        }
    }
}
