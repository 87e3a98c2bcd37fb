namespace HopRally.Tests.Desktop;

/// <summary>
/// Options whose values only the start can judge (folders to make, a level to find) exit with code 2 like every
/// other bad option, before any window or frame, naming the option. Only a missing display and a data folder
/// in use by another game exit with 1.
/// </summary>
public sealed class BadOptionExitTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("hoprally-bad-option-").FullName;

    public BadOptionExitTests() => File.WriteAllText(Path.Combine(root, "a-file"), "not a folder");

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData("--data-dir {file} --headless --frames 1", "--data-dir: cannot make the game's folders under")]
    [InlineData("--data-dir {file} --frames 1", "--data-dir: cannot make the game's folders under")]
    [InlineData("--data-dir {root}/d --screenshot {file}/shot.png", "--screenshot: cannot make the folder for")]
    [InlineData("--data-dir {root}/d --screenshot {root}/folder.png", "--screenshot: '")]
    [InlineData("--art-sheet {file}/sheet.png", "--art-sheet: cannot make the folder for")]
    [InlineData("--data-dir {root}/d --headless --frames 1 --level Level_Nowhere", "--level: there is no level 'Level_Nowhere'")]
    public void A_path_or_level_the_game_cannot_use_exits_with_code_2_before_it_starts(string args, string message)
    {
        Directory.CreateDirectory(Path.Combine(root, "folder.png"));
        var words = args.Replace("{file}", Path.Combine(root, "a-file"), StringComparison.Ordinal)
            .Replace("{root}", root, StringComparison.Ordinal)
            .Split(' ');

        // No display either: the option is what is wrong, and it is said first.
        var run = GameProcess.Run(words, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.exitCode == 2, $"exit {run.exitCode}:\n{run.error}\n{run.output}");
        Assert.Contains("Hop Rally: " + message, run.error, StringComparison.Ordinal);
    }
}
