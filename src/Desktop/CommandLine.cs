/*
 * Turns the argument list into a LaunchOptions record, a request for the usage text, or one error
 * message. Parse walks the list from left to right, and each switch case replaces the immutable
 * options with a changed copy. Cases that need a value fetch it through TryValue, which also moves
 * the loop index past it. The first error ends the walk. Rules that involve several options are
 * checked after the loop, so they hold whatever order the options were typed in.
 */
using System.Globalization;
using HopRally.Bot;

namespace HopRally.Desktop;

/// <summary>What the command line asked for: options to start with, the usage text, or an error.</summary>
internal sealed record CommandLineResult(LaunchOptions? options, bool showHelp, string? error);

/// <summary>Reads the game's command line. Bad values give a message naming the option and the value.</summary>
internal static class CommandLine
{
    /// <summary>
    /// All three limits are inclusive: 240x320 and 16384x16384 both pass TryParseSize. The minimum
    /// differs per side, so 320x240 is refused for its height.
    /// </summary>
    public const int MinWidth = 240;
    public const int MinHeight = 320;
    public const int MaxSide = 16384;

    /// <summary>Frames run with --screenshot when --frames is not given.</summary>
    public const int DefaultScreenshotFrames = 10;

    /// <summary>
    /// The raw string drops the indentation of its closing quotes from every line. Its numbers are
    /// typed by hand, so a change to DefaultScreenshotFrames must be repeated in the --frames line.
    /// </summary>
    public const string Usage = """
        Usage: HopRally [options]

          --fullscreen        start in borderless fullscreen (F11 toggles it)
          --windowed          start in a window
          --size WxH          window size in pixels (default 540x960)
          --data-dir PATH     keep saves, settings and logs under PATH
          --log-console       also print the log to the console
          --screenshot PATH   save a PNG of the window after the frames run, then quit
          --frames N          run N frames, then quit (10 with --screenshot)
          --art-sheet PATH    paint every picture onto one PNG sheet, then quit
          --level ID          start in the level scene ID (default: the title, then the first course)
          --seed N            seed the shared random generator (default 0)
          --ghost             turn the ghost option on
          --import FILE       take in a friend's ghost file (.hopghost) before starting
          --headless          run without a window at full speed (needs --frames, or --bot)
          --bot               let the bot play by touch: with --level the player's racer (with
                              --headless to its result, printed, save and replay left); without it
                              the whole game from the launch (--headless --frames N: for N frames,
                              closing with "Bot Journey: K levels completed in N frames")
          --bot-skill NAME    how well the bot plays: expert (default), good, casual, weak
          --dev               build in the developer panel (F9 opens it): progress, wallet,
                              flags, unlocks and clock checks by hand
          --help              show this text
        """;

    /// <summary>
    /// Options is null in a help or error result. Help returns as soon as it is reached, so later
    /// arguments go unread, but a mistake before it wins: "--frames 0 --help" reports the frames
    /// error. When an option with a value is repeated, the last value stands.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Starts at null for each argument; a case or TryValue fills it, and the test below
            // the switch turns it into the result.
            string? error = null;
            switch (arg)
            {
                case "--help" or "-h" or "-?":
                    return new CommandLineResult(null, showHelp: true, null);
                case "--fullscreen":
                case "--windowed":
                    var wantFullscreen = arg == "--fullscreen";
                    // Fullscreen is null until one of the two switches is read, so repeating the
                    // same switch passes while the opposite one fails, in either order.
                    if (options.fullscreen is { } already && already != wantFullscreen)
                    {
                        return Fail("--fullscreen and --windowed cannot be used together");
                    }

                    options = options with { fullscreen = wantFullscreen };
                    break;
                case "--ghost":
                    options = options with { ghost = true };
                    break;
                case "--dev":
                    options = options with { dev = true };
                    break;
                case "--headless":
                    options = options with { headless = true };
                    break;
                case "--bot":
                    options = options with { bot = true };
                    break;
                case "--bot-skill":
                    if (TryValue(args, ref i, arg, out var skillName, ref error))
                    {
                        if (BotSkill.Find(skillName) is { } skill)
                        {
                            // Naming a skill also turns the bot on, so "--headless --bot-skill
                            // good --level ID" passes the checks below without --bot.
                            options = options with { bot = true, botSkill = skill };
                        }
                        else
                        {
                            error = $"--bot-skill: '{skillName}' is not a skill (expert, good, casual, weak)";
                        }
                    }

                    break;
                case "--level":
                    if (TryValue(args, ref i, arg, out var level, ref error))
                    {
                        options = options with { level = level };
                    }

                    break;
                case "--import":
                    if (TryValue(args, ref i, arg, out var importPath, ref error))
                    {
                        options = options with { importPath = importPath };
                    }

                    break;
                case "--seed":
                    if (TryValue(args, ref i, arg, out var seedText, ref error))
                    {
                        // A negative seed such as -5 gets this far because TryValue refuses only
                        // values that begin with two dashes. Spaces, digit separators and numbers
                        // beyond the int range fail here.
                        if (int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                        {
                            options = options with { seed = seed };
                        }
                        else
                        {
                            error = $"--seed: '{seedText}' is not a whole number";
                        }
                    }

                    break;
                case "--log-console":
                    options = options with { logToConsole = true };
                    break;
                case "--size":
                    // The order matters: when the value is missing, TryParseSize is skipped and
                    // the message from TryValue survives. Otherwise TryParseSize sets error
                    // itself, to null on success.
                    if (TryValue(args, ref i, arg, out var sizeText, ref error) && TryParseSize(sizeText, out var width, out var height, out error))
                    {
                        options = options with { width = width, height = height };
                    }

                    break;
                case "--data-dir":
                    if (TryValue(args, ref i, arg, out var dir, ref error))
                    {
                        options = options with { dataDir = dir };
                    }

                    break;
                case "--screenshot":
                    if (TryValue(args, ref i, arg, out var shot, ref error))
                    {
                        // Only the ending is tested, in any letter case; whether the path can be
                        // written is not looked at here.
                        if (shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        {
                            options = options with { screenshotPath = shot };
                        }
                        else
                        {
                            error = $"--screenshot: '{shot}' must be a .png file";
                        }
                    }

                    break;
                case "--art-sheet":
                    if (TryValue(args, ref i, arg, out var sheet, ref error))
                    {
                        if (sheet.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        {
                            options = options with { artSheetPath = sheet };
                        }
                        else
                        {
                            error = $"--art-sheet: '{sheet}' must be a .png file";
                        }
                    }

                    break;
                case "--frames":
                    if (TryValue(args, ref i, arg, out var framesText, ref error))
                    {
                        // NumberStyles.None takes digits alone, so "-3" and "+3" fail to parse,
                        // while "0" parses and is refused by the second test.
                        if (int.TryParse(framesText, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0)
                        {
                            options = options with { frames = frames };
                        }
                        else
                        {
                            error = $"--frames: '{framesText}' is not a whole number of frames above zero";
                        }
                    }

                    break;
                default:
                    // Names match exactly, so "--Help", "--size=540x960" and a stray word with no
                    // option before it all end here.
                    error = $"unknown option '{arg}' (see --help)";
                    break;
            }

            if (error != null)
            {
                return Fail(error);
            }
        }

        if (options.headless && options.screenshotPath != null)
        {
            return Fail("--headless has no window to take a --screenshot of");
        }

        // Compared with true because fullscreen is nullable: --windowed gives false and passes
        // with --headless.
        if (options.headless && options.fullscreen == true)
        {
            return Fail("--headless and --fullscreen cannot be used together");
        }

        if (options.headless && options.frames == null && !options.bot)
        {
            return Fail("--headless needs --frames N: without a window nothing else ends the run");
        }

        // The bot alone satisfies the previous check, yet it still needs a level or a frame count
        // to give the run an end.
        if (options.headless && options.bot && options.level == null && options.frames == null)
        {
            return Fail("--headless --bot needs --level ID (the level the bot plays to its result) or --frames N (the frames it plays the game from the launch)");
        }

        // Filled in after the loop so that an explicit count wins wherever it stands:
        // "--screenshot a.png --frames 3" runs 3 frames, and without --frames it runs 10.
        if (options.screenshotPath != null && options.frames == null)
        {
            options = options with { frames = DefaultScreenshotFrames };
        }

        return new CommandLineResult(options, showHelp: false, null);
    }

    /// <summary>Reads "WIDTHxHEIGHT", each side within the window limits.</summary>
    public static bool TryParseSize(string text, out int width, out int height, out string? error)
    {
        // The test below can stop before either parse runs, so both out values need a start. They
        // are meaningful only when the method returns true: "540xabc" fails with width already
        // 540.
        width = 0;
        height = 0;
        var x = text.IndexOfAny(['x', 'X']);
        // No separator gives -1 and an empty width gives 0, so one comparison covers both. In
        // "1x2x3" the split is at the first x, and the height "2x3" then fails as not all digits.
        if (x <= 0 || x == text.Length - 1
            || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height))
        {
            error = $"--size: '{text}' is not WIDTHxHEIGHT (for example 540x960)";
            return false;
        }

        if (width < MinWidth || height < MinHeight || width > MaxSide || height > MaxSide)
        {
            error = $"--size: {width}x{height} is outside {MinWidth}x{MinHeight} to {MaxSide}x{MaxSide}";
            return false;
        }

        error = null;
        return true;
    }

    /// <summary>
    /// Error is passed by ref, not out, because success leaves it untouched; on failure the index
    /// stays where it was.
    /// </summary>
    private static bool TryValue(IReadOnlyList<string> args, ref int i, string option, out string value, ref string? error)
    {
        // A following option is not swallowed as a value: "--level --bot" reports that --level
        // needs one. The bounds test must come first, since the others read args[i + 1].
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            value = "";
            error = $"{option} needs a value";
            return false;
        }

        // Leaves the index on the value, and the loop's own step then reaches the next option:
        // option at 0, value at 1, next option at 2.
        value = args[++i];
        return true;
    }

    private static CommandLineResult Fail(string error) => new(null, showHelp: false, error);
}
