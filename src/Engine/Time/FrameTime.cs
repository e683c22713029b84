namespace Engine.Time;

/// <summary>
/// The clock as components see it: frame and physics-step times, scaled and unscaled, the global
/// time scale and the frame count.
/// </summary>
public sealed class FrameTime
{
    private float timeScale = 1f;

    /// <summary>A frame longer than this (a stall, a debugger break) counts as this long, in real seconds.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>The scaled time of the current frame, in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>The real time of the current frame, in seconds, after the stall clamp.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The scaled time one physics step advances the world by.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The real time one physics step stands for at the current time scale.</summary>
    public float FixedUnscaledDeltaTime => timeScale > 0f ? FixedDeltaTime / timeScale : FixedDeltaTime;

    /// <summary>
    /// How far the time left over after this frame's physics steps reaches into the next step,
    /// 0 to 1: bodies are drawn this far from their pose before the last step to their pose after it.
    /// </summary>
    public float StepFraction => FixedDeltaTime > 0f ? (float)Math.Clamp(FixedAccumulator / FixedDeltaTime, 0.0, 1.0) : 0f;

    /// <summary>At most this many physics steps run in one frame; the rest of the time is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>The global time scale; 0 stops scaled time and physics.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be a finite number ≥ 0");
    }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the runtime started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled seconds spent in physics steps.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Frames begun since the runtime started; 1 during the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while physics steps run, so step code can tell which callback it is in.</summary>
    public bool InFixedStep { get; internal set; }

    internal double FixedAccumulator;

    internal void BeginFrame(float unscaledSeconds)
    {
        var clamped = float.IsFinite(unscaledSeconds) ? Math.Clamp(unscaledSeconds, 0f, MaximumDeltaTime) : 0f;
        UnscaledDeltaTime = clamped;
        DeltaTime = clamped * timeScale;
        UnscaledTime += clamped;
        Time += DeltaTime;
        FrameCount++;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;
}
