/*
 * Handles a parse error, then help, before running the game.
 */
using HopRally.Desktop;

var parsed = CommandLine.Parse(args);
if (parsed.error != null)
{
    Console.Error.WriteLine("Hop Rally: " + parsed.error);
    return DesktopApp.ExitBadOption;
}

if (parsed.showHelp)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

// Without error or help, options must be set.
return DesktopApp.Run(parsed.options!);
