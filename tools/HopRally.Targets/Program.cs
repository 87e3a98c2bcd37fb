/*
 * Turns the options into a list of levels, measures them in parallel with TargetMeasure and prints
 * the reports. The mode then decides the rest: --check compares with the catalogue and ends there,
 * even if --write is given too; without --write nothing is stored; with it
 * CatalogueTargetsFile.Write updates the worlds file. The exit code is 0 on success, 1 for
 * differences, a missing worlds file or write problems, and 2 for a bad option.
 */
using System.Collections.Concurrent;
using System.Globalization;
using HopRally.Bot;
using HopRally.Game.Content;
using HopRally.Game.Scenes;

// Measures every catalogue level with the bot at several skills and chooses its medal targets; with
// --write they go into the catalogue's worlds file, so they can be measured again whenever a course changes.
const string Usage = """
    Usage: dotnet run -c Release --project tools/HopRally.Targets -- [options]

      --level ID        measure only this level (repeat for more); default: every catalogue level with a course
      --seeds N         runs per skill (default 3)
      --write           write the chosen targets into the worlds file
      --check           compare the chosen targets with the catalogue's; exit 1 on any difference
      --worlds PATH     the worlds file to write (default: content/catalogue/worlds.json of this repository)
      --help            show this text
    """;

var levels = new List<string>();
var seeds = 3;
var write = false;
var check = false;
string? worlds = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The length guard sends a last --level with no value to the default case, which reports
        // it as a bad option.
        case "--level" when i + 1 < args.Length:
            levels.Add(args[++i]);
            break;
        // NumberStyles.None takes digits only, so "-1" and "+3" end in the default case, as does 0
        // through the n > 0 test.
        case "--seeds" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0:
            seeds = n;
            i++;
            break;
        case "--write":
            write = true;
            break;
        case "--check":
            check = true;
            break;
        case "--worlds" when i + 1 < args.Length:
            worlds = args[++i];
            break;
        case "--help" or "-h":
            Console.WriteLine(Usage);
            return 0;
        default:
            Console.Error.WriteLine($"Targets: bad option '{args[i]}' (see --help)");
            return 2;
    }
}

// Only this default list is filtered by course file; levels named with --level go to the
// measurement as given.
if (levels.Count == 0)
{
    foreach (var level in GameCatalogue.Default.levelDatabase.levelDatas)
    {
        if (File.Exists(Path.Combine(CourseLibrary.DefaultFolder, level.levelScene + CourseReader.Extension)))
        {
            levels.Add(level.levelScene);
        }
        else
        {
            Console.WriteLine($"{level.levelScene}: skipped, it has no course file yet");
        }
    }
}

// Both are filled from several threads at once. Each measured level gets a report, but chosen has
// an entry only where targets came out, so look-ups in it must allow for a missing level.
var reports = new ConcurrentDictionary<string, string>(StringComparer.Ordinal);
var chosen = new ConcurrentDictionary<string, LevelTargets>(StringComparer.Ordinal);
Parallel.ForEach(levels, level =>
{
    var measured = TargetMeasure.Measure(level, seeds);
    reports[level] = measured.report;
    if (measured.targets != null)
    {
        chosen[level] = measured.targets;
    }
});

// Printed after the parallel part and in list order, so the output does not depend on which level
// finished first.
foreach (var level in levels)
{
    Console.Write(reports[level]);
}

if (check)
{
    var differences = 0;
    foreach (var level in levels)
    {
        var shipped = GameCatalogue.Default.FindLevel(level);
        if (shipped == null || !chosen.TryGetValue(level, out var targets))
        {
            continue;
        }

        foreach (var difference in targets.DifferencesFrom(shipped))
        {
            Console.WriteLine($"{level}: {difference}");
            differences++;
        }
    }

    Console.WriteLine(differences == 0 ? "The catalogue's targets are what the bot measures." : $"{differences} targets differ from the catalogue's.");
    return differences == 0 ? 0 : 1;
}

if (!write)
{
    Console.WriteLine(chosen.IsEmpty ? "Nothing to write." : "Not written; add --write to put these targets into the worlds file.");
    return 0;
}

// The search runs only when --worlds gave no path, and either result must exist as a file.
worlds ??= TargetMeasure.FindWorldsFile();
if (worlds == null || !File.Exists(worlds))
{
    Console.Error.WriteLine("Targets: cannot find content/catalogue/worlds.json from here; give it with --worlds PATH");
    return 1;
}

var problems = CatalogueTargetsFile.Write(worlds, new Dictionary<string, LevelTargets>(chosen, StringComparer.Ordinal));
foreach (var problem in problems)
{
    Console.Error.WriteLine("Targets: " + problem);
}

// Each problem is counted as one level not written: 12 chosen with 2 problems prints 10.
Console.WriteLine($"Wrote the targets of {chosen.Count - problems.Count} levels into {worlds}");
return problems.Count == 0 ? 0 : 1;
