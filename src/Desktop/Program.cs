using HopRally.Desktop;

// A developer mode that is no part of the player's command line.
if (args.Length > 0 && args[0] == SaveLoop.Option)
{
    return SaveLoop.Run(args);
}

var parsed = CommandLine.Parse(args);
if (parsed.error != null)
{
    Console.Error.WriteLine("Hop Rally: " + parsed.error);
    return 2;
}

if (parsed.showHelp)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

return DesktopApp.Run(parsed.options!);
