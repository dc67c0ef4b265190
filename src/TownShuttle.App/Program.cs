/*
 * Attaches the console before parsing, which is handed Console.Out and Console.Error; null options
 * mean exit now with the parser's code.
 */
using System.Text;
using TownShuttle.App;

WindowsConsole.AttachToTerminal();
Console.OutputEncoding = Encoding.UTF8;
var options = AppCommandLine.Parse(args, Console.Out, Console.Error, out int exitCode);
return options == null ? exitCode : GameLauncher.Run(options);
