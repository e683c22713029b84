using System.Text;

namespace Engine.Logging;

/// <summary>Writes log lines to standard output as UTF-8, so non-Latin texts arrive intact.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter writer;

    public ConsoleLogSink()
    {
        Console.OutputEncoding = new UTF8Encoding(false);
        writer = Console.Out;
    }

    public void Write(LogLevel level, string message)
    {
        var prefix = level switch
        {
            LogLevel.Info => "[info] ",
            LogLevel.Warning => "[warning] ",
            _ => "[error] ",
        };
        writer.WriteLine(prefix + message);
    }
}
