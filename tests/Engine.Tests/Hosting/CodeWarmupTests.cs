/*
 * Checks the background warm-up thread: it runs its rehearsals at once, survives one that throws,
 * and holds back the later walk over assemblies until Release is called. Waits are bounded, so a
 * stuck thread fails the test instead of hanging it.
 */
using System.Runtime.CompilerServices;
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public sealed class CodeWarmupTests
{
    private static readonly TimeSpan waitLimit = TimeSpan.FromSeconds(30);

    [Fact]
    public void Start_RehearsalThrows_TheNextStillRunsAndTheThreadEnds()
    {
        var ran = false;
        var warmup = CodeWarmup.Start([() => throw new InvalidOperationException("a broken rehearsal"), () => ran = true]);
        warmup.Release();

        Assert.True(warmup.Thread.Join(waitLimit));
        // Rehearsals are expected to run only where the runtime compiles code dynamically;
        // elsewhere the flag must stay false.
        Assert.Equal(RuntimeFeature.IsDynamicCodeCompiled, ran);
    }

    [Fact]
    public void Start_BeforeRelease_RunsTheRehearsalsAndWaitsForTheWalk()
    {
        using var rehearsed = new ManualResetEventSlim();
        var warmup = CodeWarmup.Start([rehearsed.Set], typeof(CodeWarmupTests).Assembly);

        // Release hasn't been called yet, so this signal proves the rehearsals don't wait for it.
        Assert.True(rehearsed.Wait(waitLimit));
        // The walk waits for the release: the thread cannot have ended.
        Assert.True(warmup.Thread.IsAlive);
        warmup.Release();
        Assert.True(warmup.Thread.Join(waitLimit));
    }
}
