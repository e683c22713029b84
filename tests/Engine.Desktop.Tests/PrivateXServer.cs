using System.Diagnostics;

namespace Engine.Desktop.Tests;

/// <summary>An Xvfb of this test process on a display it picks itself.</summary>
public sealed class PrivateXServer : IDisposable
{
    private readonly Process shell;

    private PrivateXServer(Process shell, int display)
    {
        this.shell = shell;
        Display = display;
    }

    public int Display { get; }

    /// <summary>Starts Xvfb with <paramref name="extraArguments"/>; null when it reports no display.</summary>
    public static PrivateXServer? Start(string xvfb, string extraArguments)
    {
        // Xvfb prints its display number once it takes clients. The shell around it waits on a
        // pipe from this process and ends the server when the pipe closes, which also happens
        // when the test process is killed.
        var start = new ProcessStartInfo("/bin/sh")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add($"'{xvfb}' -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp {extraArguments} 2>/dev/null & server=$!; read _; kill $server; wait $server");
        var shell = Process.Start(start);
        if (shell is null)
        {
            return null;
        }

        var line = shell.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out var display))
        {
            shell.StandardInput.Close();
            shell.Dispose();
            return null;
        }

        return new PrivateXServer(shell, display);
    }

    public void Dispose()
    {
        shell.StandardInput.Close();
        shell.WaitForExit(5000);
        shell.Dispose();
    }
}
