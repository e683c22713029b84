namespace BellyFlop;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions(bool Headless, int Frames, string? DataDir, ulong Seed, string Scene);
