/*
 * Plays through the ghost popup as a user would, with taps, typed letters, key presses and files
 * dropped on the window of a headless host. Each test loads the world map with the level
 * completed, opens the popup through OpenGhosts and then reads back texts, ticks and stored
 * values. Messages about dropped files appear as a second popup on top, which TopMessage reads and
 * CloseMessage dismisses. Input takes effect as the host runs on, so a Step or RunSeconds stands
 * between an action and its check.
 */
using HopRally.Bot;
using HopRally.Game.Content;
using HopRally.Game.Localisation;
using HopRally.Game.Menus;
using HopRally.Game.Menus.Ghosts;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.WorldMap;
using HopRally.Game.Race.Ghosts;
using HopRally.Game.Scenes;
using HopRally.Host.Headless;
using HopRally.Host.Inputs;
using HopRally.Host.UI;

namespace HopRally.Tests.Game;

/// <summary>The ghosts of a level from its card on the real world map: sending the best run, dropping a friend's file in, and picking it.</summary>
public sealed class GhostPopupTests : IDisposable
{
    private const string Level = "Level_1_01";

    /// <summary>
    /// Serves as the data root of the bot's run and also as the place for the damaged file, apart
    /// from the host's own data folder.
    /// </summary>
    private readonly string source = Path.Combine(Path.GetTempPath(), "hoprally-ghostpopup-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Just the first test fills the folder, so for the others there is nothing to delete.
        if (Directory.Exists(source))
            Directory.Delete(source, recursive: true);
    }

    [Fact]
    public void The_cards_ghost_button_sends_the_best_run_under_the_typed_name_and_a_dropped_file_comes_in_to_be_picked()
    {
        // A real run by the bot supplies the replay, so the time expected in the popup below is
        // that run's time. A change that alters how the bot gets through the level changes that
        // text as well.
        var run = BotRun.Play(Level, BotSkill.Expert, new BotRunOptions { dataRoot = source });
        Assert.True(run.isComplete, run.Describe());
        using var h = new HeadlessHost();
        h.host.processState.Get<CourseOrigins>().Record(Level, Path.Combine(CourseLibrary.DefaultFolder, Level + CourseReader.Extension));
        // The bot wrote its replay under its own data root. It is copied into the host's data
        // folder before the map is loaded, so that the popup finds it as the player's best run.
        File.Copy(Path.Combine(source, "data", Level + ".replay"), Path.Combine(Directory.CreateDirectory(h.host.folders.dataFolder).FullName, Level + ".replay"));
        var s = WorldMapTestScene.Load(h, p => WorldMapTestScene.Complete(p, Level));
        s.Settle();
        var popup = OpenGhosts(s);
        Assert.Equal(GameText.Format("GHOSTS_BEST", "00:31.250"), s.TextAt(popup, GhostPopupTemplate.BestTextPath));

        // Letters typed before the field has the focus go nowhere; then the name goes in, capped, with one taken back.
        h.Type("x");
        h.Step();
        s.Tap(popup, GhostPopupTemplate.NameFieldPath);
        h.Step();
        h.Type("Zoë the quick brown fox");
        h.Step();
        h.PressKey(Key.Backspace);
        h.Step();
        var field = popup.transform.Find(GhostPopupTemplate.NameFieldPath)!.gameObject.GetComponent<TextField>()!;
        // The name is capped at 16 characters, which leaves "Zoë the quick br", and the Backspace
        // takes the last one, leaving 15.
        Assert.Equal("Zoë the quick b", field.text);
        s.Tap(popup, GhostPopupTemplate.ExportButtonPath);
        h.Step();
        var sent = Directory.GetFiles(Path.Combine(h.host.folders.dataFolder, FriendGhosts.FolderName, FriendGhosts.SentFolderName));
        Assert.Single(sent);
        Assert.Contains(sent[0], s.TextAt(popup, GhostPopupTemplate.StatusTextPath), StringComparison.Ordinal);
        // Decoding the file shows that the name went into the parcel itself and not just into the
        // popup's text.
        Assert.Equal("Zoë the quick b", GhostParcelFile.Decode(File.ReadAllBytes(sent[0])).senderName);

        // Only the player's own ghost to race so far, and it is the one ticked.
        Assert.True(s.IsShown(popup, GhostPopupTemplate.ChoicePath(0) + "/" + GhostPopupTemplate.TickName));
        Assert.False(s.IsShown(popup, GhostPopupTemplate.ChoicePath(1)));

        // A damaged file dropped on the window is refused in words; the good one comes in and shows as a row.
        var damaged = Path.Combine(source, "damaged" + GhostParcelFile.Extension);
        // Cutting a good parcel to its first 100 bytes keeps the extension right and spoils the
        // content alone.
        File.WriteAllBytes(damaged, File.ReadAllBytes(sent[0])[..100]);
        h.DropFile(damaged);
        h.RunSeconds(0.6f);
        // Formatted with an empty reason, the text gives just its fixed words, so the check does
        // not depend on how the damage is described.
        Assert.Contains(GameText.Format("GHOSTS_REFUSED", ""), TopMessage(), StringComparison.Ordinal);
        // The message has to go before the next drop, because TopMessage reads whichever popup is
        // active.
        CloseMessage(s);

        // The player's own parcel is dropped back in and plays the friend's part, so the imported
        // row carries the name typed above.
        h.DropFile(sent[0]);
        h.RunSeconds(0.6f);
        Assert.Equal(GameText.Format("GHOSTS_IMPORTED", "Zoë the quick b", "Level 1"), TopMessage());
        CloseMessage(s);
        Assert.True(s.IsShown(popup, GhostPopupTemplate.ChoicePath(1)));

        // Picking the friend's row makes it the level's ghost; the own row takes it back.
        s.Tap(popup, GhostPopupTemplate.ChoicePath(1));
        h.Step();
        Assert.Equal("Zoë the quick b", FriendGhosts.ChosenSender(h.host, Level));
        Assert.True(s.IsShown(popup, GhostPopupTemplate.ChoicePath(1) + "/" + GhostPopupTemplate.TickName));
        Assert.False(s.IsShown(popup, GhostPopupTemplate.ChoicePath(0) + "/" + GhostPopupTemplate.TickName));
        s.Tap(popup, GhostPopupTemplate.ChoicePath(0));
        h.Step();
        // Null stands for the player's own ghost, so going back to the first row clears the
        // choice.
        Assert.Null(FriendGhosts.ChosenSender(h.host, Level));

        // The typed name is kept for the next time, and Escape closes the popup.
        h.PressKey(Key.Escape);
        // Gives the popup time to close before its instance is expected to be gone.
        h.RunSeconds(0.8f);
        Assert.Null(GhostPopup.instance);
        Assert.Equal("Zoë the quick b", h.host.prefs.GetString(GhostPopup.SenderNameKey));
    }

    /// <summary>
    /// No replay is copied in here, so the level is completed but has no run to send. The tap on
    /// the grey button must leave no trace: no status text and no folder for sent files.
    /// </summary>
    [Fact]
    public void With_no_run_to_send_save_is_grey_and_takes_no_press_and_the_keys_start_on_close()
    {
        using var h = new HeadlessHost();
        var s = WorldMapTestScene.Load(h, p => WorldMapTestScene.Complete(p, Level));
        s.Settle();
        var popup = OpenGhosts(s);
        Assert.Equal(GameText.Get("GHOSTS_NO_BEST"), s.TextAt(popup, GhostPopupTemplate.BestTextPath));
        var export = popup.transform.Find(GhostPopupTemplate.ExportButtonPath)!.gameObject;
        Assert.False(export.GetComponent<Button>()!.IsInteractable());
        Assert.Equal(UiKit.ButtonGrey, export.GetComponent<Image>()!.color);

        s.Tap(popup, GhostPopupTemplate.ExportButtonPath);
        h.Step();
        Assert.Equal(string.Empty, s.TextAt(popup, GhostPopupTemplate.StatusTextPath));
        Assert.False(Directory.Exists(Path.Combine(h.host.folders.dataFolder, FriendGhosts.FolderName, FriendGhosts.SentFolderName)));

        // The first key shows the focus on Close, where a letter cannot land in the name.
        h.Type("x");
        h.Step();
        Assert.Equal("CloseButton", UiEventSystem.current!.focus.focused?.gameObject.name);
        Assert.Equal(string.Empty, popup.transform.Find(GhostPopupTemplate.NameFieldPath)!.gameObject.GetComponent<TextField>()!.text);
    }

    /// <summary>
    /// The window is 540 high, so the panel must be taller than 432 and still lie wholly inside the
    /// screen.
    /// </summary>
    [Fact]
    public void On_a_wide_window_the_popup_fills_the_height_instead_of_shrinking_to_a_strip()
    {
        using var h = new HeadlessHost(960, 540);
        var s = WorldMapTestScene.Load(h, p => WorldMapTestScene.Complete(p, Level));
        s.Settle();
        var popup = OpenGhosts(s);
        h.Step();

        var panel = ((RectTransform)popup.transform.Find(GhostPopupTemplate.PanelPath)!).GetScreenRect();
        Assert.True(panel.y >= 0f && panel.yMax <= 540f && panel.x >= 0f && panel.xMax <= 960f, $"the panel at {panel} is off the screen");
        Assert.True(panel.height > 0.8f * 540f, $"the panel at {panel} is shrunk to a strip");
    }

    /// <summary>
    /// The map may open centred on another card. One press of Left has to bring the level to the
    /// middle, and the check after it stops the test there if it did not, before a tap lands on the
    /// wrong card.
    /// </summary>
    private static GhostPopup OpenGhosts(WorldMapTestScene s)
    {
        if (s.CentredCard != Level)
        {
            s.h.PressKey(Key.Left);
            s.h.RunSeconds(1f);
        }

        Assert.Equal(Level, s.CentredCard);
        s.Tap(s.Card(Level), LevelCard.GhostButtonPath);
        s.h.RunSeconds(0.6f);
        return GhostPopup.instance ?? throw new InvalidOperationException("the ghost popup did not open");
    }

    /// <summary>
    /// Needs an active popup with a message text. Called with none open, it throws instead of
    /// returning an empty text.
    /// </summary>
    private static string TopMessage() =>
        PopupManager.instance!.GetActivePopup()!.transform.Find(GenericPopup.MessageTextPath)!.gameObject.GetComponent<Text>()!.text;

    /// <summary>
    /// Waits after the tap on OK, so the message is gone before the test goes on to the popup
    /// beneath it.
    /// </summary>
    private static void CloseMessage(WorldMapTestScene s)
    {
        s.Tap(PopupManager.instance!.GetActivePopup()!, MessagePopupTemplate.OkButtonPath);
        s.h.RunSeconds(0.6f);
    }
}
