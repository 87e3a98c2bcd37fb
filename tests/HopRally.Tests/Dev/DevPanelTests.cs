/*
 * Drives the developer panel on a headless host with the world map loaded, and checks its effects
 * through the game's own managers. Tests that need the panel install it themselves, since loading
 * the map does not bring it. Input goes in as key presses or as taps at a button's screen
 * position, followed by a few frames before the result is read. Row finds a panel line by its
 * label, and Value and Click build on it. Some edits are called directly on DevEdits to reach
 * cases without a tap.
 */
using HopRally.Desktop;
using HopRally.Dev;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Inputs;
using HopRally.Host.UI;
using static HopRally.Tests.Game.WorldMapTestScene;

namespace HopRally.Tests.Dev;

/// <summary>The developer panel over the real world map: only with --dev, opened by F9, its buttons change the save through the game's managers.</summary>
public sealed class DevPanelTests
{
    [Fact]
    public void Only_dev_asks_for_the_panel()
    {
        Assert.True(CommandLine.Parse(["--dev"]).options!.dev);
        Assert.False(CommandLine.Parse([]).options!.dev);
        Assert.Contains("--dev", CommandLine.Usage, StringComparison.Ordinal);
    }

    [Fact]
    public void A_normal_start_has_no_panel_and_F9_does_nothing()
    {
        using var h = new HeadlessHost();
        // The panel is not installed here, so F9 must leave no canvas, no install message in the
        // log and the scene unchanged.
        var s = Load(h);
        h.PressKey(Key.F9);
        h.RunFrames(3);
        Assert.Null(Objects.Find(DevPanel.CanvasName));
        Assert.DoesNotContain(h.host.log.recentLines, line => line == DevPanel.InstalledMessage);
        Assert.Equal("WorldMapScene", s.activeScene);
    }

    [Fact]
    public void F9_opens_it_over_the_map_Escape_closes_it_and_it_outlives_a_scene_load()
    {
        using var h = new HeadlessHost();
        var s = Load(h);
        var panel = DevPanel.Install(h.host);
        // A second install must hand back the existing panel instead of stacking another one over
        // it.
        Assert.Same(panel, DevPanel.Install(h.host));
        Assert.False(panel.isOpen);

        h.PressKey(Key.F9);
        h.RunFrames(2);
        Assert.True(panel.isOpen);
        Assert.Equal(s.wallet.GetCoinCount().ToString(System.Globalization.CultureInfo.InvariantCulture), Value(panel, "Coins"));

        h.PressKey(Key.Escape);
        h.RunFrames(2);
        Assert.False(panel.isOpen);

        h.LoadScene("WorldMapScene");
        h.RunFrames(2);
        // The panel is looked up again through the static instance, which must still be set and
        // answer F9 after the load.
        Assert.NotNull(DevPanel.instance);
        h.PressKey(Key.F9);
        h.RunFrames(2);
        Assert.True(DevPanel.instance!.isOpen);
    }

    [Fact]
    public void Its_buttons_change_the_wallet_and_the_value_it_shows_and_save_at_once()
    {
        using var h = new HeadlessHost();
        var s = Load(h);
        var panel = DevPanel.Install(h.host);
        panel.Open();
        h.RunFrames(2);
        var before = s.wallet.GetCoinCount();
        // Taken before the click, so a higher count afterwards shows that the edit itself saved.
        var saves = s.saveCount;

        Click(h, panel, "Coins", "+1000");
        Assert.Equal(before + DevEdits.BigCoinStep, s.wallet.GetCoinCount());
        Assert.Equal((before + DevEdits.BigCoinStep).ToString(System.Globalization.CultureInfo.InvariantCulture), Value(panel, "Coins"));
        Assert.True(s.saveCount > saves);

        // Taking more than there is leaves none, never a debt.
        DevEdits.ChangeCoins(-(before + DevEdits.BigCoinStep + 50));
        Assert.Equal(0, s.wallet.GetCoinCount());
    }

    [Fact]
    public void Completing_levels_and_unlocking_all_follow_the_unlock_rules()
    {
        using var h = new HeadlessHost();
        var s = Load(h);
        var levels = LevelManager.instance!;
        // Fixes the starting point: without it, the later unlock check could pass on a level that
        // was open from the start.
        Assert.False(levels.IsLevelUnlocked("Level_1_02"));

        Assert.True(DevEdits.CompleteNextLevel());
        var progress = ProgressManager.instance!;
        Assert.True(progress.HasCompletedLevel("Level_1_01"));
        Assert.Equal(4, ProgressManager.StarsOf(progress.GetLevelProgress("Level_1_01"))); // three stars and the flawless one
        Assert.True(levels.IsLevelUnlocked("Level_1_02"));
        // Finishing a level opens the next one but must not mark it as done; the same distinction
        // is checked for UnlockAll below.
        Assert.False(progress.HasCompletedLevel("Level_1_02"));

        Assert.False(progress.GetWorldProgress("World_2").isUnlocked);
        DevEdits.UnlockAll();
        Assert.True(progress.GetWorldProgress("World_2").isUnlocked);
        Assert.True(levels.IsLevelUnlocked("Level_2_10"));
        Assert.False(progress.HasCompletedLevel("Level_2_10"));

        // C# evaluates the left side first, so the flag is toggled before HasCompletedFTUE reads
        // it; the returned state must match the new one, whichever way it flipped.
        Assert.True(DevEdits.ToggleFlag(ProgressManager.FtueCompleteFlag) == progress.HasCompletedFTUE());
    }

    /// <summary>
    /// Labels are compared exactly and the first match wins; an unknown label throws with its name,
    /// so a renamed row is easy to spot.
    /// </summary>
    private static (DevRow row, Text value) Row(DevPanel panel, string label)
    {
        foreach (var entry in panel.rows)
        {
            if (entry.row.label == label)
            {
                return entry;
            }
        }

        throw new InvalidOperationException("no row " + label);
    }

    private static string Value(DevPanel panel, string label) => Row(panel, label).value.text;

    // A real tap in the middle of the row's button, through the UI's input path.
    private static void Click(HeadlessHost h, DevPanel panel, string label, string button)
    {
        // The button is found by name beside the row's value text, under their shared parent.
        var rect = ((RectTransform)Row(panel, label).value.transform.parent!.Find(button)!).GetScreenRect();
        h.Tap(rect.center.X, rect.center.Y);
        // Gives the tap time to be handled and the shown value to update before the caller
        // asserts.
        h.RunFrames(2);
    }
}
