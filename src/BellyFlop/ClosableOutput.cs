using System.Text;

namespace BellyFlop;

/// <summary>Standard output for what a caller parses (--help, --version): closed or full, it loses the text, never the run.</summary>
internal sealed class ClosableOutput(TextWriter output) : TextWriter
{
    public override Encoding Encoding => output.Encoding;

    public override void Write(char value) => Guard(() => output.Write(value));

    public override void Write(string? value) => Guard(() => output.Write(value));

    public override void WriteLine(string? value) => Guard(() => output.WriteLine(value));

    public override void Flush() => Guard(output.Flush);

    private static void Guard(Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Closed (a bad descriptor) or full: nobody is reading.
        }
    }
}
