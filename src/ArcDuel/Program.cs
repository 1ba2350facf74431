/*
 * Launcher.Run is the callback for the parsed options; Invoke's result becomes the exit code.
 */
using ArcDuel.CommandLine;
using ArcDuel.Hosting;

return LaunchCommand.Invoke(args, Launcher.Run);
