namespace Engine.Bench;

/// <summary>Milliseconds of processor time a frame by thread: the main thread, the software rasteriser's, the JIT's tiering thread and the rest.</summary>
internal readonly record struct ThreadTimes(double Main, double Rasteriser, double Compiler, double Other);
