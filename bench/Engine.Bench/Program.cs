using BenchmarkDotNet.Running;

// "window": the frame time of a level-sized scene in a real window, engine against a bare loop.
if (args is ["window"])
{
    return Engine.Bench.WindowFrameBenchmark.Run();
}

// "window-level": the frame time of the real level in a real window, engine against a bare loop.
if (args is ["window-level"])
{
    return Engine.Bench.WindowLevelBenchmark.Run();
}

// "hitches": the longest frames of a fresh process playing two rounds in a real window.
if (args is ["hitches", .. var how])
{
    return Engine.Bench.HitchBenchmark.Run(how);
}

// "physics-ratio": the physics benchmark's worlds against bare Jitter2, alternating in one process.
if (args is ["physics-ratio"])
{
    return Engine.Bench.PhysicsRatioBenchmark.Run();
}

// "level [COURSE]": the wall time of a whole autoplayed level, headless.
if (args is ["level", .. var course])
{
    return Engine.Bench.LevelRunBenchmark.Run(course);
}

// "pool-ratio": 40 waiting swimmers against the default course per frame, alternating in one process.
if (args is ["pool-ratio"])
{
    return Engine.Bench.LevelRunBenchmark.RunRatio();
}

// "restart": the frames of the restart of a fresh process, headless.
if (args is ["restart"])
{
    return Engine.Bench.RestartBenchmark.Run();
}

BenchmarkSwitcher.FromAssembly(typeof(Engine.Bench.FrameBenchmarks).Assembly).Run(args);
return 0;
