/*
 * Checks the game's sounds from two sides: the committed files must equal what the synthesiser
 * renders now, and the clips, loaded through the engine, must have the intended length, loudness,
 * pitch and quiet edges. Load gives each call a fresh runtime over the content folder beside the
 * test assembly and fails on a logged error. Measurements read channel 0 only. The last theory
 * compares PortableMath with the standard library.
 */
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

        // Single also fails the test when two sounds share a file name.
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
        // Sorts the jumps between neighbouring samples by size. The seam from the last sample back
        // to the first may be no larger than the one 99% of the way up: with 1000 jumps, the entry
        // at index 990.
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
        // The peak is the largest absolute sample, so negative swings count as well.
        var peak = Enumerable.Range(0, clip.FrameCount).Max(i => MathF.Abs(clip.GetSample(i, 0)));
        Assert.InRange(peak, 0.2f, 0.5f);
        Assert.True(MathF.Abs(clip.GetSample(0, 0)) < 0.01f && MathF.Abs(clip.GetSample(clip.FrameCount - 1, 0)) < 0.01f);
    }

    [Theory]
    [InlineData("Audio/Eat1", 0.1f, 0.4f)]
    [InlineData("Audio/Eat4", 0.1f, 0.4f)]
    [InlineData("Audio/Boost", 0.3f, 0.8f)]
    [InlineData("Audio/Dive1", 0.4f, 1.5f)]
    [InlineData("Audio/Dive3", 0.4f, 1.5f)]
    [InlineData("Audio/Stroke", 0.05f, 0.3f)]
    [InlineData("Audio/Throw", 1f, 2.5f)]
    [InlineData("Audio/Victory", 0.8f, 2f)]
    [InlineData("Audio/Fail", 0.8f, 2f)]
    public void Effect_IsASixteenBitSoundOfItsLength_NotTooLoud_StartingAndEndingInSilence(string path, float shortest, float longest)
    {
        var clip = Load(path);

        Assert.Equal(16, clip.BitsPerSample);
        Assert.InRange(clip.Length, shortest, longest);
        Assert.InRange(Peak(clip), 0.25f, 0.8f);
        // The first and last samples must be near zero, because a sound that starts or stops away
        // from zero is heard as a click.
        Assert.True(MathF.Abs(clip.GetSample(0, 0)) < 0.02f && MathF.Abs(clip.GetSample(clip.FrameCount - 1, 0)) < 0.02f);
    }

    [Fact]
    public void Bites_RiseInPitch_FromTheLeanToTheHeaviest()
    {
        var crossings = Enumerable.Range(1, 4).Select(n => ZeroCrossingsPerSecond(Load($"Audio/Eat{n}"))).ToArray();

        // Equality with the sorted copy means the rates never fall from Eat1 to Eat4; equal
        // neighbours would pass.
        Assert.Equal(crossings.Order(), crossings);
        // From first to last the rate must rise by at least a fifth and at most double, an octave.
        Assert.InRange(crossings[^1] / crossings[0], 1.2, 2.0);
    }

    [Fact]
    public void Dives_GrowLongerAndLouderWithTheSplash()
    {
        var dives = Enumerable.Range(1, 3).Select(n => Load($"Audio/Dive{n}")).ToArray();

        Assert.True(dives[0].Length < dives[1].Length && dives[1].Length < dives[2].Length);
        Assert.True(Peak(dives[0]) < Peak(dives[1]) && Peak(dives[1]) < Peak(dives[2]));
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
        // Compares a ratio because the results run from about 4.5e-5 (exponent -10) to 4e53
        // (exponent 123.5), where one absolute tolerance couldn't fit both ends.
        Assert.Equal(1.0, PortableMath.Exp(exponent) / Math.Exp(exponent), 1e-12);
    }

    private static float Peak(AudioClip clip) => Enumerable.Range(0, clip.FrameCount).Max(i => MathF.Abs(clip.GetSample(i, 0)));

    /// <summary>
    /// A rough measure of pitch: counts sign changes between neighbouring samples, zero counting as
    /// positive, and divides by the length in seconds. A 100 Hz sine gives about 200.
    /// </summary>
    private static double ZeroCrossingsPerSecond(AudioClip clip) =>
        Enumerable.Range(1, clip.FrameCount - 1).Count(i => (clip.GetSample(i - 1, 0) < 0f) != (clip.GetSample(i, 0) < 0f)) / (double)clip.Length;

    private static AudioClip Load(string path)
    {
        var log = new Log();
        var memory = new MemoryLogSink();
        // The sink is attached before the runtime exists, so errors from its start and from
        // loading are both caught.
        log.AddSink(memory);
        var runtime = new Runtime(new RuntimeOptions { Log = log, Preferences = new MemoryPreferenceStore(), ContentRoot = contentRoot });
        var clip = AudioClip.Load(runtime, path);
        // Checked before the null test, so a failed load that logged an error is reported with
        // that message.
        Assert.Empty(memory.Messages(LogLevel.Error));
        return clip ?? throw new FileNotFoundException($"no clip at '{path}'");
    }
}
