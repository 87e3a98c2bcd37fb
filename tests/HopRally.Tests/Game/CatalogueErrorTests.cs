/*
 * Runs the game on a private copy of the shipped catalogue, mostly with a fault put into it, and
 * checks what the player is left with. The constructor copies the JSON files to a temporary
 * folder, a test damages one through BreakWorldsFile or Write, and then either loads the folder
 * directly or starts a host on it through Boot. The damage has to come before the load, since that
 * is when the files are read. xUnit makes a new instance for each case, so each gets its own
 * folder and Dispose removes it.
 */
using HopRally.Game.Content;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Notices;
using HopRally.Game.Progress;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Game.Scenes;
using HopRally.Host.Headless;
using HopRally.Host.Inputs;
using HopRally.Host.UI;

namespace HopRally.Tests.Game;

/// <summary>
/// A shipped catalogue with one fault: the player is told which file and where, gets a Quit button, and no
/// race runs that would record nothing.
/// </summary>
public sealed class CatalogueErrorTests : IDisposable
{
    // The shipped worlds file with the comma after the first world's id taken out: the reader trips on the next line.
    private const string BrokenLine = "      \"worldId\": \"World_1\"";

    private readonly string folder = Directory.CreateTempSubdirectory("catalogue-error-").FullName;

    public CatalogueErrorTests()
    {
        foreach (var file in Directory.GetFiles(GameCatalogue.DefaultFolder, "*.json"))
        {
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Returns the number of the changed line counted from one, so index 4 gives 5. The reader
    /// notices the missing comma only when it meets the next field, so the tests expect the problem
    /// one line further down, at 6 in this example.
    /// </summary>
    private int BreakWorldsFile()
    {
        var path = Path.Combine(folder, GameCatalogue.WorldsFile);
        var lines = File.ReadAllLines(path);
        var at = Array.FindIndex(lines, line => line.StartsWith(BrokenLine + ",", StringComparison.Ordinal));
        // Without a match the index is -1, and the assignment below would throw an index error
        // that says nothing about the cause.
        Assert.True(at >= 0, "the shipped worlds file has changed shape; pick another line to break");
        lines[at] = BrokenLine;
        File.WriteAllLines(path, lines);
        return at + 1;
    }

    private void Write(string file, string text) => File.WriteAllText(Path.Combine(folder, file), text);

    [Fact]
    public void A_syntax_error_names_the_file_and_the_line_counted_from_one()
    {
        var line = BreakWorldsFile();

        var problem = GameCatalogue.Load(folder).fatalProblem;

        Assert.NotNull(problem);
        Assert.EndsWith("/" + GameCatalogue.WorldsFile, problem.file, StringComparison.Ordinal);
        Assert.StartsWith($"not valid JSON at line {line + 1}, column ", problem.problem, StringComparison.Ordinal);
        // The position is already given in words and counted from one; the parser's own wording
        // must not appear beside it.
        Assert.DoesNotContain("LineNumber", problem.Message, StringComparison.Ordinal);
    }

    [Theory]
    // Nothing wrong: nothing stops the game.
    [InlineData(null, null, false)]
    // The worlds file, whole or one entry: levels would race and record nothing.
    [InlineData(GameCatalogue.WorldsFile, "{\"worldDatas\": [", true)]
    [InlineData(GameCatalogue.WorldsFile, "{\"worldDatas\": [], \"gateDatas\": [], \"levelDatas\": [{\"levelScene\": \"L\", \"modeType\": \"Racing\"}]}", true)]
    // Any other file that cannot be used at all.
    [InlineData(GameCatalogue.CharactersFile, "[]", true)]
    [InlineData(GameCatalogue.AudioFile, "", true)]
    // One bad entry elsewhere is left out and the game plays on without it.
    [InlineData(GameCatalogue.StoreFile, "{\"storeOfferDatas\": [{\"offerName\": \"Coins\", \"offerType\": \"Coins\"}]}", false)]
    [InlineData(GameCatalogue.AchievementsFile, "{\"achievementDatas\": [{\"achievementId\": \"A\", \"achievementType\": \"Value\"}]}", false)]
    public void The_game_cannot_be_played_with_a_broken_worlds_file_or_any_unusable_file(string? file, string? text, bool fatal)
    {
        // With no file named the copied folder stays whole, which is the control case for the
        // others.
        if (file != null)
        {
            Write(file, text!);
        }

        var catalogue = GameCatalogue.Load(folder);

        Assert.Equal(fatal, catalogue.fatalProblem != null);
        if (fatal)
        {
            Assert.Equal(file, Path.GetFileName(catalogue.fatalProblem!.file));
        }
    }

    [Theory]
    [InlineData(SceneFlow.FirstScene)]
    [InlineData("Level_1_01")]
    [InlineData(SceneFlow.TutorialScene)]
    public void The_first_scene_and_every_level_show_the_problem_and_build_nothing_else(string scene)
    {
        // The fault is written before Boot, which reads the folder at once.
        var line = BreakWorldsFile();
        using var h = Boot();

        h.LoadScene(scene);
        h.RunFrames(3);

        var screen = CatalogueErrorScreen.instance;
        Assert.NotNull(screen);
        Assert.Contains(GameCatalogue.WorldsFile, screen.problemText!.text, StringComparison.Ordinal);
        Assert.Contains($"line {line + 1}", screen.problemText.text, StringComparison.Ordinal);
        // These stay null when the scene stops at the error screen; one of them being set would
        // mean that game content was built behind it.
        Assert.Null(ProgressManager.instance);
        Assert.Null(GameManager.instance);
        Assert.Null(PlayerController.playerInstance);
        Assert.Equal(GameText.Get(CatalogueErrorScreenTemplate.QuitKey), screen.quitButton!.GetComponentInChildren<Text>()!.text);
        // Showing the problem must not end the game by itself; that takes the player's input.
        Assert.False(h.host.quitRequested);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("tap")]
    [InlineData("enter")]
    [InlineData("pad")]
    [InlineData("back")]
    public void Quit_ends_the_game_with_mouse_touch_keyboard_and_gamepad(string how)
    {
        BreakWorldsFile();
        using var h = Boot();
        h.LoadScene(SceneFlow.FirstScene);
        h.RunFrames(3);
        var button = (RectTransform)CatalogueErrorScreen.instance!.quitButton!.transform;
        // Taken from the button's rectangle after three frames, so the pointer cases hit it
        // wherever the layout puts it. Enter, the pad button and Escape carry no position and have
        // to work without a pointer.
        var at = button.GetScreenRect().center;

        switch (how)
        {
            case "click":
                // The window feeds the left button as the mouse and as finger 0; press and release in one frame.
                h.MouseDown(at.X, at.Y);
                h.MouseUp(at.X, at.Y);
                h.TapWithinFrame(at.X, at.Y);
                break;
            case "tap":
                h.Tap(at.X, at.Y);
                break;
            case "enter":
                h.PressKey(Key.Enter);
                break;
            case "pad":
                h.PressKey(Key.GamepadA);
                break;
            // The remaining case, "back", is the Escape key.
            default:
                h.PressKey(Key.Escape);
                break;
        }

        h.RunFrames(3);
        Assert.True(h.host.quitRequested);
    }

    [Fact]
    public void A_clean_catalogue_boots_as_always()
    {
        using var h = Boot();
        h.LoadScene(SceneFlow.FirstScene);
        h.RunFrames(3);

        Assert.Null(CatalogueErrorScreen.instance);
        // The two managers have different types, so the cast to object lets ?? join them. Either
        // one being there shows that the scene built its ordinary content.
        Assert.NotNull(ProgressManager.instance ?? (object?)SettingsManager.instance);
    }

    /// <summary>
    /// The host comes first, because the default catalogue is set for a given host and LoadAndLog
    /// writes its problems to the log. The catalogue is put in place before a scene is registered
    /// or loaded, so scenes find the test folder's data and not the shipped files.
    /// </summary>
    private HeadlessHost Boot()
    {
        var h = new HeadlessHost();
        GameCatalogue.UseAsDefault(h.host, GameCatalogue.LoadAndLog(folder));
        GameScenes.RegisterAll(h.host);
        return h;
    }
}
