using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using ClientZell;
using Engine;
using Engine.Scene;

namespace BellyFlop;

/// <summary>
/// The figures of a run for <c>--stats</c>: each frame's wall-clock time and the main thread's
/// allocations, the levels started, won and lost, and, as the runtime shuts down, the end state.
/// </summary>
/// <remarks>A frame's time is the span between the ends of two frames; the first one's starts at <see cref="StartClock"/>.</remarks>
internal sealed class RunFigures : IDrawSystem
{
    /// <summary>Start-up frames left out of the allocation figure.</summary>
    public const int WARM_UP_FRAMES = 120;

    private readonly Runtime runtime;
    private readonly Action<GameState> onStateChanged;
    private double[] frameMilliseconds;
    private int frames;
    private long lastTimestamp = Stopwatch.GetTimestamp();
    private long allocatedAfterWarmUp;
    private long ownAllocations;
    private LevelModule? watched;
    private string? end;
    private double? firstFrameAt;

    /// <param name="expectedFrames">The run's length where it is known (0 when not), so the frame list never grows during it.</param>
    public RunFigures(Runtime runtime, int expectedFrames)
    {
        this.runtime = runtime;
        frameMilliseconds = new double[expectedFrames > 0 ? expectedFrames : 1 << 16];
        onStateChanged = OnStateChanged;
        runtime.ShuttingDown += Finish;
    }

    public int Levels { get; private set; }

    public int Wins { get; private set; }

    public int Losses { get; private set; }

    /// <summary>Marks the start of the first frame: just before the host's loop, once the window is open.</summary>
    public void StartClock() => lastTimestamp = Stopwatch.GetTimestamp();

    public void Draw()
    {
        var now = Stopwatch.GetTimestamp();
        if (frames == frameMilliseconds.Length)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Array.Resize(ref frameMilliseconds, frames * 2);
            ownAllocations += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        frameMilliseconds[frames++] = Stopwatch.GetElapsedTime(lastTimestamp, now).TotalMilliseconds;
        lastTimestamp = now;
        if (frames == 2)
        {
            // The first frame has been drawn once the second one draws; in wall-clock time, to compare with a launcher's clock.
            firstFrameAt = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
        }
        if (frames == WARM_UP_FRAMES)
        {
            allocatedAfterWarmUp = GC.GetAllocatedBytesForCurrentThread();
            ownAllocations = 0;
        }

        Watch(Client.Ins?.LevelModule);
    }

    /// <summary>"stats " and the figures as one line of JSON; taken as the runtime shut down, or now if it has not.</summary>
    public string Line() => "stats " + (end ?? Figures());

    /// <summary>The nearest-rank <paramref name="percent"/> percentile of <paramref name="sorted"/>; null when it is empty.</summary>
    public static double? Percentile(ReadOnlySpan<double> sorted, double percent) =>
        sorted.Length == 0 ? null : sorted[Math.Clamp((int)Math.Ceiling(percent / 100.0 * sorted.Length), 1, sorted.Length) - 1];

    /// <summary>The number at the start of the weight read-out's text ("142 lbs"), or null.</summary>
    public static int? WeightOf(string text)
    {
        var end = text.IndexOf(' ', StringComparison.Ordinal);
        return int.TryParse(end < 0 ? text : text[..end], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var pounds) ? pounds : null;
    }

    private void Finish()
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        end = Figures(allocated);
    }

    private string Figures() => Figures(GC.GetAllocatedBytesForCurrentThread());

    private string Figures(long allocatedAtEnd)
    {
        var sorted = frameMilliseconds.AsSpan(0, frames).ToArray();
        Array.Sort(sorted);
        double? allocPerFrame = frames > WARM_UP_FRAMES
            ? (double)(allocatedAtEnd - allocatedAfterWarmUp - ownAllocations) / (frames - WARM_UP_FRAMES)
            : null;
        var level = Client.Ins?.LevelModule;
        var readout = level?.LevelManager?.Player?.PlayerFat.UIFatTipHead?.txtFat.Value;

        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("result", (level?.GameState ?? GameState.None).ToString());
            json.WriteNumber("levels", Levels);
            json.WriteNumber("wins", Wins);
            json.WriteNumber("losses", Losses);
            json.WriteNumber("frames", frames);
            WriteNumber(json, "frameMsP50", Percentile(sorted, 50));
            WriteNumber(json, "frameMsP99", Percentile(sorted, 99));
            WriteNumber(json, "allocBytesPerFrame", allocPerFrame);
            WriteNumber(json, "firstFrameAt", firstFrameAt);
            json.WriteNumber("liveObjects", LiveObjects());
            WriteNumber(json, "weight", readout is null ? null : WeightOf(readout));
            json.WriteString("stateHash", StateHash.Of(runtime));
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteNumber(Utf8JsonWriter json, string name, double? value)
    {
        if (value is { } number)
        {
            json.WriteNumber(name, number);
        }
        else
        {
            json.WriteNull(name);
        }
    }

    private int LiveObjects()
    {
        var count = 0;
        foreach (var scene in runtime.LoadedScenes.Append(runtime.KeepAliveScene))
        {
            foreach (var root in scene.RootObjects)
            {
                count += Count(root.Transform);
            }
        }

        return count;
    }

    private static int Count(Transform transform)
    {
        var count = 1;
        foreach (var child in transform.Children)
        {
            count += Count(child);
        }

        return count;
    }

    private void Watch(LevelModule? level)
    {
        if (level == watched)
        {
            return;
        }

        if (watched is not null)
        {
            watched.GameStateChanged -= onStateChanged;
        }

        watched = level;
        if (level is not null)
        {
            level.GameStateChanged += onStateChanged;
            // Set before this watch began, in the frame that made the module.
            if (level.GameState != GameState.None)
            {
                OnStateChanged(level.GameState);
            }
        }
    }

    private void OnStateChanged(GameState state)
    {
        switch (state)
        {
            case GameState.WaitStart:
                Levels++;
                break;
            case GameState.Victory:
                Wins++;
                break;
            case GameState.Fail:
                Losses++;
                break;
        }
    }
}
