using BellyFlop;
using Engine.Logging;
using Mono.Unix.Native;

if (!OperatingSystem.IsWindows())
{
    // Past a file-size limit (ulimit -f) a write then fails as an error the game handles, instead of killing it.
    Stdlib.SetSignalAction(Signum.SIGXFSZ, SignalAction.Ignore);
}

var log = new Log();
log.AddSink(new ConsoleLogSink());
return LaunchCommand.Run(args, log);
