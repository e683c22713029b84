using BellyFlop;
using Engine.Logging;

var log = new Log();
log.AddSink(new ConsoleLogSink());
return LaunchCommand.Run(args, log);
