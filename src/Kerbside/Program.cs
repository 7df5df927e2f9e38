/*
 * Passes the launcher's result on as the process exit code.
 */
using Kerbside;

return Launcher.Run(args, Console.Out, Console.Error);
