namespace ClientZell;

/// <summary>One timer: fires its callback each time <see cref="Interval"/> seconds have accumulated.</summary>
public sealed class TimerAction
{
    private TimerState timerState = TimerState.Timing;

    public TimerAction(float _interval, Action? _action, bool _isUseScaleTime)
    {
        ID = IssuedIds<TimerAction>.Next();
        Interval = _interval;
        Action = _action;
        IsUseScaleTime = _isUseScaleTime;
    }

    /// <summary>Unique over all timers of the runtime; the first gets 1.</summary>
    public int ID;

    public float Interval;

    public Action? Action;

    public bool IsUseScaleTime;

    /// <summary>Seconds accumulated since the last firing, creation or reset.</summary>
    public float Timer { get; private set; }

    public float CountDown => MathF.Max(0f, Interval - Timer);

    public float Percent => Timer / Interval;

    /// <summary>Adds <paramref name="_time"/>; fires at most once, keeping the remainder.</summary>
    public bool Update(float _time)
    {
        if (timerState == TimerState.Pause)
        {
            return false;
        }

        Timer += _time;
        if (Timer >= Interval)
        {
            Timer -= Interval;
            Action?.Invoke();
            return true;
        }

        return false;
    }

    public void Pause() => timerState = TimerState.Pause;

    public void Continue() => timerState = TimerState.Timing;

    public void Reset() => Timer = 0f;

    /// <summary>Takes this timer off the client's time module, whichever kind it is.</summary>
    public void Remove()
    {
        var module = Client.Ins?.TimeModule;
        module?.RemoveOnceTimer(ID);
        module?.RemoveUpdateTimer(ID);
    }
}
