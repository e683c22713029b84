namespace Engine.Logging;

/// <summary>The engine's log: info, warning and error lines fanned out to sinks.</summary>
/// <remarks>
/// Logging never ends the game: a sink that throws (standard output on a full device, say) is
/// dropped without a word. Every line reaches the sinks as one line of printable text, with
/// control and format characters escaped, since messages quote damaged files.
/// </remarks>
public sealed class Log
{
    private readonly List<ILogSink> sinks = [];

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var line = LogText.Printable(message);
        for (var i = sinks.Count - 1; i >= 0; i--)
        {
            try
            {
                sinks[i].Write(level, line);
            }
#pragma warning disable CA1031 // Whatever a sink throws, the game goes on without it.
            catch (Exception)
#pragma warning restore CA1031
            {
                sinks.RemoveAt(i);
            }
        }
    }
}
