using HopRally.Host;

namespace HopRally.Desktop;

/// <summary>Runs the game without a window, one fixed step after another at full speed, for a set number of frames.</summary>
internal static class HeadlessRun
{
    public static int Run(LaunchOptions options)
    {
        var root = options.dataDir != null ? Path.GetFullPath(options.dataDir) : null;
        using var headless = new HeadlessHost(options.width, options.height, options.seed, root);
        var host = headless.host;
        try
        {
            var start = new GameStart();
            if (!start.TryStart(host, options, out var problem))
            {
                host.log.Write("Start Failed: " + problem);
                Console.Error.WriteLine("Hop Rally: " + problem);
                return DesktopApp.ExitFailure;
            }

            var frames = options.frames ?? 0;
            for (var i = 0; i < frames && !host.quitRequested; i++)
            {
                headless.Step();
                start.AfterStep(host);
            }

            var summary = GameStart.DescribePlayer(host);
            host.log.Write(summary);
            Console.WriteLine(summary);
            return DesktopApp.ExitOk;
        }
        catch (Exception e)
        {
            host.log.Write("Crash: " + e);
            Console.Error.WriteLine("Hop Rally stopped on an error: " + e.Message);
            return DesktopApp.ExitFailure;
        }
    }
}
