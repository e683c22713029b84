using System.Text;

namespace Engine.Logging;

/// <summary>
/// Writes log lines to standard error as UTF-8, so non-Latin texts arrive intact and standard
/// output carries only what a caller parses. A closed or full stream loses the lines, never the run.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter writer;

    public ConsoleLogSink()
    {
        Console.OutputEncoding = new UTF8Encoding(false);
        writer = Console.Error;
    }

    public void Write(LogLevel level, string message)
    {
        var prefix = level switch
        {
            LogLevel.Info => "[info] ",
            LogLevel.Warning => "[warning] ",
            _ => "[error] ",
        };
        try
        {
            writer.WriteLine(prefix + message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nobody is reading: the run goes on without its log.
        }
    }
}
