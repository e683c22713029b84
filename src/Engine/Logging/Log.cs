namespace Engine.Logging;

/// <summary>The engine's log: info, warning and error lines fanned out to sinks.</summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = [];

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        foreach (var sink in sinks)
        {
            sink.Write(level, message);
        }
    }
}
