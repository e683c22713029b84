using Engine.Input;
using Engine.Logging;
using Engine.Preferences;
using Engine.Resources;
using Engine.Scene;
using Engine.Time;

namespace Engine;

/// <summary>
/// Drives one game: its scenes and components, time, input, physics steps, animation, drawing
/// and destruction, one frame at a time.
/// </summary>
/// <remarks>
/// One frame (<see cref="RunFrame"/>):
/// <list type="number">
/// <item>read input;</item>
/// <item>carry out requested scene loads, in the order requested;</item>
/// <item>first-frame calls (<see cref="Component.Start"/>) of new components;</item>
/// <item>physics: the scaled frame time is spent in fixed steps (at most <see cref="FrameTime.MaxStepsPerFrame"/>),
/// each one the components' <see cref="Component.FixedUpdate"/>, then every <see cref="IFixedStepSystem"/>;</item>
/// <item>every <see cref="IEarlyUpdateSystem"/> (user-interface pointer events);</item>
/// <item>per-frame calls (<see cref="Component.Update"/>);</item>
/// <item>every <see cref="IAnimationSystem"/>, in order (animators, tweens, particles, constraints);</item>
/// <item>after-per-frame calls (<see cref="Component.LateUpdate"/>);</item>
/// <item>camera: every <see cref="ICameraSystem"/>, in order (the director's blend and the main camera's pose,
/// then the canvases' layout, then what follows the camera on them); headless too;</item>
/// <item>presentation: every <see cref="IPresentationSystem"/> sets its drawn poses (physics draws moving bodies
/// between their last two steps), whether or not anything draws;</item>
/// <item>draw (<see cref="IDrawSystem"/>, desktop only): reads the state and changes none; then the presentation
/// systems put the true poses back, last first;</item>
/// <item>end of frame: destruction, then the preferences are saved if they changed;</item>
/// <item>frame-end observers (<see cref="IFrameEndObserver"/>) watch the finished frame.</item>
/// </list>
/// Everything runs on the calling thread, with this runtime current (<see cref="Current"/>).
/// </remarks>
public sealed partial class Runtime
{
    private readonly List<object> systems = [];
    private readonly List<IFixedStepSystem> fixedStepSystems = [];
    private readonly List<IEarlyUpdateSystem> earlyUpdateSystems = [];
    private readonly List<IAnimationSystem> animationSystems = [];
    private readonly List<ICameraSystem> cameraSystems = [];
    private readonly List<IDrawSystem> drawSystems = [];
    private readonly List<IPresentationSystem> presentationSystems = [];
    private readonly List<IFrameEndObserver> frameEndObservers = [];
    private IInputBackend inputBackend;

    public Runtime(RuntimeOptions options)
    {
        Log = options.Log;
        Preferences = options.Preferences;
        Clock = options.Clock;
        inputBackend = options.Input;
        Resources = new ResourceStore(options.ContentRoot, Log);
        Random = new Maths.RandomSource(options.Seed);
        keepAliveScene = new Scene.Scene(KEEP_ALIVE_SCENE_NAME, this);
        activeScene = new Scene.Scene(options.FirstSceneName, this);
        loadedScenes.Add(activeScene);
    }

    public FrameTime Time { get; } = new();

    public InputState Input { get; } = new();

    /// <summary>This runtime's layer names.</summary>
    public Layers Layers { get; } = new();

    /// <summary>The drawing surface's size in pixels.</summary>
    public ScreenSize Screen { get; } = new();

    public Log Log { get; }

    public ResourceStore Resources { get; }

    public IPreferenceStore Preferences { get; }

    public ILocalClock Clock { get; }

    /// <summary>The game's random source, seeded by the host.</summary>
    public Maths.RandomSource Random { get; }

    /// <summary>Whether <see cref="RequestQuit"/> was called: the host ends the run after the current frame.</summary>
    public bool IsQuitRequested { get; private set; }

    /// <summary>Asks the host to end the run after this frame, as closing the window does (the shutdown saves).</summary>
    public void RequestQuit() => IsQuitRequested = true;

    /// <summary>Replaces the input backend (a scripted pointer in tests).</summary>
    public void SetInput(IInputBackend backend) => inputBackend = backend;

    /// <summary>Where the frames' input comes from now.</summary>
    public IInputBackend InputBackend => inputBackend;

    /// <summary>Adds a system; the phases it takes part in follow from the interfaces it implements.</summary>
    public T AddSystem<T>(T system)
        where T : class
    {
        systems.Add(system);
        if (system is IFixedStepSystem fixedStep)
        {
            fixedStepSystems.Add(fixedStep);
        }

        if (system is IEarlyUpdateSystem early)
        {
            earlyUpdateSystems.Add(early);
        }

        if (system is IAnimationSystem animation)
        {
            InsertByOrder(animationSystems, animation);
        }

        if (system is ICameraSystem camera)
        {
            InsertByOrder(cameraSystems, camera);
        }

        if (system is IDrawSystem draw)
        {
            drawSystems.Add(draw);
        }

        if (system is IPresentationSystem presentation)
        {
            presentationSystems.Add(presentation);
        }

        if (system is IFrameEndObserver observer)
        {
            frameEndObservers.Add(observer);
        }

        return system;
    }

    /// <summary>The system of type <typeparamref name="T"/>, or null.</summary>
    public T? GetSystem<T>()
        where T : class
    {
        foreach (var system in systems)
        {
            if (system is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The system of type <typeparamref name="T"/>, made and added on first use.</summary>
    public T GetOrAddSystem<T>(Func<Runtime, T> create)
        where T : class => GetSystem<T>() ?? AddSystem(create(this));

    /// <summary>Runs one frame of <paramref name="unscaledSeconds"/> of real time.</summary>
    public void RunFrame(float unscaledSeconds)
    {
        MakeCurrent();
        Time.BeginFrame(unscaledSeconds);
        Input.Apply(inputBackend.Poll(Time.UnscaledTime));
        ProcessSceneLoads();
        RunStarts();
        RunFixedSteps();
        // By index: game code called from a system may add systems while its list is walked.
        for (var i = 0; i < earlyUpdateSystems.Count; i++)
        {
            Guard(earlyUpdateSystems[i], static (s, t) => s.EarlyUpdate(t), Time);
        }

        RunPass(updates, static c => c.Update());
        RunOrdered(animationSystems, static (s, t) => s.Advance(t));
        RunPass(lateUpdates, static c => c.LateUpdate());
        RunOrdered(cameraSystems, static (s, t) => s.UpdateCamera(t));
        RunPresentationAndDraw();
        ProcessDestroys();
        if (Preferences.IsDirty)
        {
            Preferences.Save();
        }

        for (var i = 0; i < frameEndObservers.Count; i++)
        {
            Guard(frameEndObservers[i], static (s, t) => s.OnFrameEnd(t), Time);
        }
    }

    /// <summary>Raised as <see cref="Shutdown"/> begins, while every scene is still as the last frame left it.</summary>
    public event Action? ShuttingDown;

    /// <summary>True once <see cref="Shutdown"/> has finished.</summary>
    public bool IsShutDown { get; private set; }

    /// <summary>
    /// Ends the run: destroys every object (their destroy callbacks run), saves the preferences,
    /// then disposes the systems that hold resources (the physics world's native memory, say), last added first.
    /// </summary>
    public void Shutdown()
    {
        MakeCurrent();
        ShuttingDown?.Invoke();
        foreach (var scene in loadedScenes.Append(keepAliveScene))
        {
            while (scene.RootObjects.Count > 0)
            {
                DestroyNow(scene.RootObjects[^1]);
            }
        }

        Preferences.Close();
        for (var i = systems.Count - 1; i >= 0; i--)
        {
            (systems[i] as IDisposable)?.Dispose();
        }

        IsShutDown = true;
    }

    private void RunFixedSteps()
    {
        var step = Time.FixedDeltaTime;
        Time.FixedAccumulator += Time.DeltaTime;
        var steps = 0;
        // The small slack keeps 1/60-second frames from losing a step to rounding.
        while (Time.FixedAccumulator >= step - 1e-7 && steps < Time.MaxStepsPerFrame)
        {
            Time.FixedAccumulator -= step;
            steps++;
            Time.InFixedStep = true;
            RunPass(fixedUpdates, static c => c.FixedUpdate());
            for (var i = 0; i < fixedStepSystems.Count; i++)
            {
                Guard(fixedStepSystems[i], static (s, t) => s.Step(t.FixedDeltaTime), Time);
            }

            Time.InFixedStep = false;
            Time.AdvanceFixed();
        }

        if (Time.FixedAccumulator >= step)
        {
            // Capped: the time left over is dropped so a stall does not snowball.
            Time.FixedAccumulator = 0;
        }

        Time.FixedAccumulator = Math.Max(Time.FixedAccumulator, 0);
    }

    private void Guard<T>(T target, Action<T, FrameTime> action, FrameTime time)
    {
        try
        {
            action(target, time);
        }
        catch (Exception e)
        {
            Log.Error($"{target}: {e}");
        }
    }
}
