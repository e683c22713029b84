using Engine;
using Engine.Audio;
using Engine.Logging;
using Engine.Preferences;

namespace SoundSynth.Tests;

public sealed class SoundContentTests
{
    private static readonly string contentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    public static TheoryData<string> FileNames => new(Sounds.All.Select(static s => s.FileName));

    [Theory]
    [MemberData(nameof(FileNames))]
    public void Render_MatchesTheCommittedFileByteForByte(string fileName)
    {
        var committed = File.ReadAllBytes(Path.Combine(contentRoot, "Audio", fileName));

        var made = Sounds.All.Single(s => s.FileName == fileName).Render();

        Assert.Equal(committed.Length, made.Length);
        Assert.True(committed.AsSpan().SequenceEqual(made), $"{fileName} differs from what the tool makes now: run tools/SoundSynth and commit the result");
    }

    [Fact]
    public void Bgm_IsASixteenBitTuneOfFifteenToThirtySecondsThatLoopsWithoutAJump()
    {
        var clip = Load("Audio/Bgm");

        Assert.Equal(16, clip.BitsPerSample);
        Assert.InRange(clip.Length, 15f, 30f);
        var steps = Enumerable.Range(1, clip.FrameCount - 1).Select(i => MathF.Abs(clip.GetSample(i, 0) - clip.GetSample(i - 1, 0))).Order().ToArray();
        var seam = MathF.Abs(clip.GetSample(0, 0) - clip.GetSample(clip.FrameCount - 1, 0));
        Assert.True(seam <= steps[(int)(steps.Length * 0.99)], $"the loop jumps by {seam} where it wraps around");
    }

    [Fact]
    public void ButtonClick_IsShortSoftAndStartsAndEndsInSilence()
    {
        var clip = Load("Audio/ButtonClick");

        Assert.Equal(16, clip.BitsPerSample);
        Assert.InRange(clip.Length, 0.02f, 0.2f);
        var peak = Enumerable.Range(0, clip.FrameCount).Max(i => MathF.Abs(clip.GetSample(i, 0)));
        Assert.InRange(peak, 0.2f, 0.5f);
        Assert.True(MathF.Abs(clip.GetSample(0, 0)) < 0.01f && MathF.Abs(clip.GetSample(clip.FrameCount - 1, 0)) < 0.01f);
    }

    [Theory]
    [InlineData(-1000.0)]
    [InlineData(-3.0)]
    [InlineData(-0.5)]
    [InlineData(0.0)]
    [InlineData(1.2)]
    [InlineData(2.9)]
    [InlineData(12345.678)]
    public void PortableMath_AgreesWithTheLibrary(double x)
    {
        Assert.Equal(Math.Sin(x), PortableMath.Sin(x), 1e-9);
        var exponent = x / 100;
        Assert.Equal(1.0, PortableMath.Exp(exponent) / Math.Exp(exponent), 1e-12);
    }

    private static AudioClip Load(string path)
    {
        var log = new Log();
        var memory = new MemoryLogSink();
        log.AddSink(memory);
        var runtime = new Runtime(new RuntimeOptions { Log = log, Preferences = new MemoryPreferenceStore(), ContentRoot = contentRoot });
        var clip = AudioClip.Load(runtime, path);
        Assert.Empty(memory.Messages(LogLevel.Error));
        return clip ?? throw new FileNotFoundException($"no clip at '{path}'");
    }
}
