using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using HopRally.Bot;
using HopRally.Desktop;
using HopRally.Host.Headless;

namespace HopRally.BenchChild;

/// <summary>
/// The bench's child process for the race speed: a fresh process that races whole bot races through the
/// game's own headless run (host, scenes, level, the bot to the result, quit), one after the other, or, as
/// the baseline, steps an empty headless scene as many frames on a new host each round. It prints "Main" as
/// its code starts, then one "Round" line per round: the frames stepped and the wall time they took.
/// </summary>
public static partial class SimulationChild
{
    public const string Option = "--sim-child";
    public const string MainLine = "Main";
    public const string RoundPrefix = "Round ";

    /// <summary>"--sim-child race ROUNDS LEVEL DATA_DIR" or "--sim-child empty ROUNDS FRAMES".</summary>
    public static int Run(string[] args)
    {
        Console.WriteLine(MainLine);
        var rounds = int.Parse(args[2], CultureInfo.InvariantCulture);
        for (var round = 0; round < rounds; round++)
        {
            var clock = Stopwatch.StartNew();
            var frames = args[1] == "race" ? Race(args[3], args[4]) : Empty(int.Parse(args[3], CultureInfo.InvariantCulture));
            var seconds = clock.Elapsed.TotalSeconds;
            if (frames <= 0)
            {
                return 1;
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{RoundPrefix}{frames} {seconds:R}"));
        }

        return 0;
    }

    /// <summary>One whole bot race as `--headless --bot --level` runs it, with the ghost on; the frames stepped, or 0 without a result.</summary>
    private static int Race(string level, string dataDir)
    {
        var options = new LaunchOptions { headless = true, bot = true, level = level, dataDir = dataDir, ghost = true };
        var output = new StringWriter(CultureInfo.InvariantCulture);
        var console = Console.Out;
        Console.SetOut(output);
        int code;
        try
        {
            code = HeadlessRun.Run(options);
        }
        finally
        {
            Console.SetOut(console);
        }

        var result = ResultLine().Match(output.ToString());
        if (code != 0 || !result.Success)
        {
            Console.Error.WriteLine("The bot race had no result: " + output);
            return 0;
        }

        // The step that saw the result, then the frames the run keeps going for the results screen.
        return int.Parse(result.Groups["frames"].Value, CultureInfo.InvariantCulture) + 1 + BotRun.FramesAfterResult;
    }

    private static int Empty(int frames)
    {
        using var empty = new HeadlessHost();
        empty.RunFrames(frames);
        return frames;
    }

    [GeneratedRegex(@"^Bot Result: .*, (?<frames>\d+) frames$", RegexOptions.Multiline | RegexOptions.ExplicitCapture | RegexOptions.CultureInvariant, 1000)]
    private static partial Regex ResultLine();
}
