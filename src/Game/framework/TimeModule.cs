/*
 * Holds two maps of timers keyed by ID and advances them from the component's per-frame Update
 * once the client is initialised. Update timers go first, over a copied list, so their map can
 * change at any moment. Once timers are walked directly in their map, so additions and removals
 * made during that pass are queued and applied after it. TimerAction counts the time and invokes
 * the callback; this class picks the frame time and drops once timers that fired.
 */
using Engine.Scene;

namespace ClientZell;

/// <summary>
/// The timers of the game: once timers fire once and go, update timers fire every interval
/// until removed. Advanced once per frame after start-up.
/// </summary>
public sealed partial class TimeModule : Component, BaseModule
{
    private readonly Dictionary<int, TimerAction> onceTimer = [];
    private readonly Dictionary<int, TimerAction> updateTimer = [];
    private readonly List<TimerAction> deleteActions = [];
    private readonly List<TimerAction> addActions = [];
    // Reused every pass so a pass allocates nothing and callbacks may change the map safely.
    private readonly List<TimerAction> passTimers = [];
    /// <summary>
    /// False only while RefreshOnceTimer enumerates onceTimer; adding to the map then would break
    /// the enumeration.
    /// </summary>
    private bool isAllowModify = true;

    public int OnceTimerCount => onceTimer.Count;

    public int UpdateTimerCount => updateTimer.Count;

    public static void PauseAll() => SetAll(static _t => _t.Pause());

    public static void ContinueAll() => SetAll(static _t => _t.Continue());

    /// <summary>
    /// Called from a once timer's callback, the new timer waits in addActions and is first advanced
    /// next frame.
    /// </summary>
    public TimerAction AddOnceTimer(float _interval, Action? _action, bool _isUseScaleTime = true)
    {
        var timer = new TimerAction(_interval, _action, _isUseScaleTime);
        if (isAllowModify)
        {
            onceTimer[timer.ID] = timer;
        }
        else
        {
            addActions.Add(timer);
        }

        return timer;
    }

    public void RemoveOnceTimer(int _id)
    {
        if (!onceTimer.TryGetValue(_id, out var timer))
        {
            return;
        }

        if (isAllowModify)
        {
            onceTimer.Remove(_id);
        }
        else
        {
            deleteActions.Add(timer);
        }
    }

    public TimerAction AddUpdateTimer(float _interval, Action? _action, bool _isUseScaleTime = true)
    {
        var timer = new TimerAction(_interval, _action, _isUseScaleTime);
        updateTimer[timer.ID] = timer;
        return timer;
    }

    /// <summary>
    /// Takes effect at once even inside a callback, because the pass walks passTimers and rechecks
    /// the map.
    /// </summary>
    public void RemoveUpdateTimer(int _id) => updateTimer.Remove(_id);

    protected override void Update()
    {
        if (!Client.IsInited)
        {
            return;
        }

        RefreshUpdateTimer();
        RefreshOnceTimer();
    }

    /// <summary>
    /// Does nothing when there is no client or time module.
    /// </summary>
    private static void SetAll(Action<TimerAction> _set)
    {
        var module = Client.Ins?.TimeModule;
        if (module is null)
        {
            return;
        }

        foreach (var timer in module.onceTimer.Values)
        {
            _set(timer);
        }

        foreach (var timer in module.updateTimer.Values)
        {
            _set(timer);
        }
    }

    private float FrameTimeOf(TimerAction _timer) => _timer.IsUseScaleTime ? Time.DeltaTime : Time.UnscaledDeltaTime;

    private void RefreshUpdateTimer()
    {
        passTimers.Clear();
        // Timers added by callbacks are not in this copy, so they start counting next frame.
        passTimers.AddRange(updateTimer.Values);
        foreach (var timer in passTimers)
        {
            // A timer removed by an earlier callback of this pass is not advanced.
            if (updateTimer.ContainsKey(timer.ID))
            {
                timer.Update(FrameTimeOf(timer));
            }
        }

        passTimers.Clear();
    }

    private void RefreshOnceTimer()
    {
        isAllowModify = false;
        foreach (var timer in onceTimer.Values)
        {
            if (timer.Update(FrameTimeOf(timer)))
            {
                deleteActions.Add(timer);
            }
        }

        // Must precede the loop below: otherwise RemoveOnceTimer would append to deleteActions
        // while it is being enumerated. A timer listed twice, having fired and removed itself, is
        // simply not found the second time.
        isAllowModify = true;
        foreach (var timer in deleteActions)
        {
            RemoveOnceTimer(timer.ID);
        }

        foreach (var timer in addActions)
        {
            onceTimer[timer.ID] = timer;
        }

        deleteActions.Clear();
        addActions.Clear();
    }
}
