/*
 * Exercises CustomisationManager on a headless host with a small catalogue made by the test,
 * covering which characters are owned, which one is selected and which marks an unlock leaves.
 * Build creates the progress manager and the character manager and steps the host once, so each
 * test starts from a loaded catalogue. Tests then act through the manager and read the result from
 * the progress record, from the flags of a character, or from the log, where a save leaves a line
 * that saveCount counts.
 */
using Kind = HopRally.Game.Content.CustomisationData.Type;
using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Headless;

namespace HopRally.Tests.Game;

public sealed class CustomisationManagerTests
{
    private sealed record Scene(HeadlessHost h, ProgressManager progress, CustomisationManager characters)
    {
        public PlayerProgress record => progress.playerProgress;

        /// <summary>
        /// A running total, of use only as a difference: read it before the action and again after
        /// it, or saves made during set-up are counted too.
        /// </summary>
        public int saveCount
        {
            get
            {
                var count = 0;
                foreach (var line in h.host.log.recentLines)
                {
                    count += line == EconomyTestScene.SavedLine ? 1 : 0;
                }

                return count;
            }
        }

        public CustomisationProgress Flags(string id) => progress.GetCustomisationProgress(id);
    }

    private static CustomisationData Character(string id, Kind kind, int cost = 0) =>
        new() { customisationId = id, customisationType = kind, unlockCoinCost = cost };

    /// <summary>dog (always owned), two extras and two champions.</summary>
    private static Scene Build(HeadlessHost h, params CustomisationData[] catalogue)
    {
        // Called without a catalogue, Build uses these five, which is the count the load message
        // then reports.
        if (catalogue.Length == 0)
        {
            catalogue = [Character("dog", Kind.Extra), Character("fox", Kind.Extra, 250), Character("owl", Kind.Extra, 500),
                Character("cat", Kind.Champion, 400), Character("bear", Kind.Champion, 800)];
        }

        var scene = h.host.Build(() =>
        {
            var progress = new GameObject("ProgressManager").AddComponent<ProgressManager>();
            var characters = new GameObject("CustomisationManager").AddComponent<CustomisationManager>();
            // Set after AddComponent, so the manager can only load it later; the step below is
            // done before a test reads the entries.
            characters.customisationDatabase = new CustomisationDatabase { customisationDatas = catalogue };
            return new Scene(h, progress, characters);
        });
        h.Step();
        return scene;
    }

    [Fact]
    public void A_fresh_save_owns_and_wears_only_the_dog()
    {
        using var h = new HeadlessHost();
        var s = Build(h);

        Assert.True(h.host.log.Contains("Total Customisations Loaded: 5"));
        Assert.Equal("dog", s.characters.GetSelectedCustomisationId());
        Assert.Equal(1, s.characters.GetUnlockedCount());
        Assert.Equal(0, s.characters.GetNotitficationCount());
        Assert.Equal(new CustomisationProgress { isUnlocked = true, isUnlockAlertSeen = true }, s.Flags("dog"));
        Assert.Equal(default, s.Flags("cat"));
        Assert.Null(s.characters.GetCustomisationData("wolf"));
        Assert.Equal(250, s.characters.GetCustomisationData("fox")!.unlockCoinCost);
    }

    /// <summary>
    /// Four entries load as two: the second fox overwrites the first under the same id, and the
    /// entry without an id is skipped with a log line.
    /// </summary>
    [Fact]
    public void A_later_catalogue_entry_replaces_one_with_the_same_id()
    {
        using var h = new HeadlessHost();
        var s = Build(h, Character("dog", Kind.Extra), Character("fox", Kind.Extra, 250), Character("fox", Kind.Champion, 300), new CustomisationData());

        Assert.True(h.host.log.Contains("Total Customisations Loaded: 2"));
        Assert.True(h.host.log.Contains("CustomisationManager: a character without an id was left out of the catalogue."));
        Assert.Equal(Kind.Champion, s.characters.GetCustomisationData("fox")!.customisationType);
    }

    [Theory]
    // Removed from the catalogue, or still locked: back to the dog, and the dog is stored.
    [InlineData("wolf", false, "dog", "dog", true)]
    [InlineData("fox", false, "dog", "dog", true)]
    // Unlocked: kept, nothing written.
    [InlineData("fox", true, "fox", "fox", false)]
    [InlineData("dog", false, "dog", "dog", false)]
    public void The_selection_falls_back_to_the_dog(string selected, bool unlockFox, string want, string wantStored, bool written)
    {
        using var h = new HeadlessHost();
        var s = Build(h);
        if (unlockFox)
        {
            s.characters.UnlockCustomisation("fox");
        }

        s.record.customisationSelectedId = selected;
        var saves = s.saveCount;

        // The getter does the repair: it is the call that swaps an unusable id for the dog and
        // saves, so it has to come before the stored id and the save count are read.
        Assert.Equal(want, s.characters.GetSelectedCustomisationId());
        Assert.Equal(wantStored, s.record.customisationSelectedId);
        Assert.Equal(written ? saves + 1 : saves, s.saveCount);
    }

    /// <summary>
    /// The caller still gets "dog" as an answer, but an id the catalogue lacks is not written to
    /// the save, so the stored "wolf" stays.
    /// </summary>
    [Fact]
    public void Without_the_dog_in_the_catalogue_the_fallback_stores_nothing()
    {
        using var h = new HeadlessHost();
        var s = Build(h, Character("fox", Kind.Extra, 250));
        s.record.customisationSelectedId = "wolf";

        Assert.Equal("dog", s.characters.GetSelectedCustomisationId());
        Assert.Equal("wolf", s.record.customisationSelectedId);
    }

    [Theory]
    [InlineData("fox", true, "fox")]
    [InlineData("fox", false, "dog")]
    [InlineData("wolf", false, "dog")]
    public void Only_an_unlocked_character_of_the_catalogue_can_be_selected(string id, bool unlock, string wantStored)
    {
        using var h = new HeadlessHost();
        var s = Build(h);
        if (unlock)
        {
            s.characters.UnlockCustomisation(id);
        }

        // Read after the unlock, since unlocking may save as well. The rows where wantStored
        // differs from id are refusals: the dog stays selected and nothing is saved.
        var saves = s.saveCount;
        s.characters.SetSelectedCustomisationId(id);

        Assert.Equal(wantStored, s.record.customisationSelectedId);
        Assert.Equal(wantStored == id ? saves + 1 : saves, s.saveCount);
    }

    [Theory]
    // A won champion waits to be announced, badged and marked new; a bought extra is none of these.
    [InlineData("cat", false, true, true)]
    [InlineData("fox", true, false, false)]
    public void Unlocking_sets_the_flags_of_the_character_kind(string id, bool alertSeen, bool notification, bool isNew)
    {
        using var h = new HeadlessHost();
        var s = Build(h);

        s.characters.UnlockCustomisation(id);

        Assert.Equal(new CustomisationProgress { isUnlocked = true, isUnlockAlertSeen = alertSeen, isNotificationVisible = notification, isNew = isNew }, s.Flags(id));
        Assert.Equal(2, s.characters.GetUnlockedCount());
        Assert.Equal(notification ? 1 : 0, s.characters.GetNotitficationCount());
    }

    [Fact]
    public void A_champion_won_twice_is_announced_once()
    {
        using var h = new HeadlessHost();
        var s = Build(h);
        s.characters.UnlockCustomisation("cat");
        s.characters.UnlockCustomisation("bear");
        // Not in the catalogue, so it must leave no flags and no count: two notifications here and
        // three owned characters at the end, the dog, the cat and the bear.
        s.characters.UnlockCustomisation("wolf");
        Assert.Equal(2, s.characters.GetNotitficationCount());

        s.characters.SetAllCustomisationNotifcationsSeen();
        Assert.Equal(0, s.characters.GetNotitficationCount());
        // Marking all as seen clears the notification and sets the alert as seen, yet isNew stays
        // until SetCustomisationNewSeen is called for that character.
        Assert.Equal(new CustomisationProgress { isUnlocked = true, isUnlockAlertSeen = true, isNew = true }, s.Flags("cat"));

        // The repeated win finds the cat unlocked and must not raise its notification again.
        s.characters.UnlockCustomisation("cat");
        Assert.Equal(0, s.characters.GetNotitficationCount());
        Assert.Equal(3, s.characters.GetUnlockedCount());
        Assert.Equal(default, s.Flags("wolf"));
    }

    [Fact]
    public void Seeing_a_new_character_clears_all_its_marks_but_a_locked_one_stays_locked()
    {
        using var h = new HeadlessHost();
        var s = Build(h);
        s.characters.UnlockCustomisation("cat");

        s.characters.SetCustomisationNewSeen("cat");
        // The bear is locked, and its flags must stay at their default values.
        s.characters.SetCustomisationNewSeen("bear");

        Assert.Equal(new CustomisationProgress { isUnlocked = true, isUnlockAlertSeen = true }, s.Flags("cat"));
        Assert.Equal(default, s.Flags("bear"));
        Assert.Equal(0, s.characters.GetNotitficationCount());
    }

    [Fact]
    public void The_manager_belongs_to_its_scene_and_a_second_copy_gives_way()
    {
        using var h = new HeadlessHost();
        h.host.scenes.Register("WorldMapScene", _ => { });
        var s = Build(h);
        // The first manager stays the instance and the copy's object is gone after the step.
        // Loading another scene then clears the static instance, so code must not count on it
        // across scenes.
        var copy = new GameObject("CustomisationManager").AddComponent<CustomisationManager>();
        h.Step();
        Assert.Same(s.characters, CustomisationManager.instance);
        Assert.False(copy.gameObject.isAlive);

        h.LoadScene("WorldMapScene");
        h.Step();
        Assert.Null(CustomisationManager.instance);
    }
}
