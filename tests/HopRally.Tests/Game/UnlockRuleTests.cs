/*
 * Checks the rules by which LevelManager opens worlds, levels and gates, offers levels and worlds
 * for coins, and refreshes the stored world states. Nearly all tests build a fresh scene around
 * the small catalogue from Chain, set up progress through the scene's helpers or by writing to its
 * record, and then query the manager. Log lines count as part of the result, because a malformed
 * rule must be reported while the other queries stay silent.
 */
using static HopRally.Game.Progress.LevelManager;
using static HopRally.Tests.Game.LevelTestScene;
using HopRally.Game.Content;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Headless;

namespace HopRally.Tests.Game;

public sealed class UnlockRuleTests
{
    /// <summary>
    /// Shared start of the log lines about malformed rules. Counting by it also catches a line with
    /// unexpected wording.
    /// </summary>
    private const string UnlockPrefix = "Level Unlock: ";

    // One world: A, B (coin 100), gate G after B (7 stars), C after G (coin 200), D after C (no price), E after D (coin 50).
    private static LevelDatabase Chain() => new()
    {
        worldDatas = [World("World_1")],
        levelDatas =
        [
            Level("A", "World_1", 1, coinCost: 10), Level("B", "World_1", 2, "A", 100), Level("C", "World_1", 3, "G", 200),
            Level("D", "World_1", 4, "C"), Level("E", "World_1", 5, "D", 50),
        ],
        gateDatas = [Gate("G", "World_1", 1, "B", stars: 7)],
    };

    /// <summary>
    /// Uses the Chain catalogue unless the test passes its own. The wallet is left out by default,
    /// and without it no coin world counts as ready.
    /// </summary>
    private static LevelTestScene Scene(HeadlessHost h, LevelDatabase? database = null, bool withWallet = false) =>
        Build(h, database ?? Chain(), withWallet);

    /// <summary>
    /// Malformed requirements fail with a message, while well-formed ones that are not met fail
    /// silently. Ids are case-sensitive, so 'a' is unknown although A exists, and a gate id is
    /// valid for LevelComplete. The number 99999999999 exceeds the int maximum of 2147483647 and is
    /// reported like text. A CoinPurchase rule with a valid price is still not met, and an
    /// undefined rule type is refused without a line.
    /// </summary>
    [Theory]
    [InlineData(UnlockType.DefaultUnlocked, "", true, null)]
    [InlineData(UnlockType.DefaultUnlocked, "ignored", true, null)]
    [InlineData(UnlockType.LevelComplete, "", false, "Level Unlock: Undefined requirement for LevelComplete")]
    [InlineData(UnlockType.LevelComplete, "Nope", false, "Level Unlock: Unknown requirement 'Nope' for LevelComplete")]
    [InlineData(UnlockType.LevelComplete, "a", false, "Level Unlock: Unknown requirement 'a' for LevelComplete")]
    [InlineData(UnlockType.LevelComplete, "A", false, null)]
    [InlineData(UnlockType.LevelComplete, "G", false, null)]
    [InlineData(UnlockType.WorldComplete, "", false, "Level Unlock: Undefined requirement for WorldComplete")]
    [InlineData(UnlockType.WorldComplete, "World_9", false, "Level Unlock: Unknown unlockRequirement 'World_9' for WorldComplete")]
    [InlineData(UnlockType.WorldComplete, "World_1", false, null)]
    [InlineData(UnlockType.TotalStarCount, "", false, "Level Unlock: Undefined requirement for TotalStarCount")]
    [InlineData(UnlockType.TotalStarCount, "ten", false, "Level Unlock: Unknown unlockRequirement 'ten' for TotalStarCount")]
    [InlineData(UnlockType.TotalStarCount, "99999999999", false, "Level Unlock: Unknown unlockRequirement '99999999999' for TotalStarCount")]
    [InlineData(UnlockType.TotalStarCount, "0", true, null)]
    [InlineData(UnlockType.TotalStarCount, "1", false, null)]
    [InlineData(UnlockType.CoinPurchase, "", false, "Level Unlock: Undefined requirement for CoinPurchase")]
    [InlineData(UnlockType.CoinPurchase, "lots", false, "Level Unlock: Unknown requirement 'lots' for CoinPurchase")]
    [InlineData(UnlockType.CoinPurchase, "500", false, null)]
    [InlineData((UnlockType)9, "1", false, null)]
    public void A_rule_is_met_or_not_and_a_malformed_one_says_why_each_time(UnlockType type, string requirement, bool met, string? message)
    {
        using var h = new HeadlessHost();
        var s = Scene(h);

        Assert.Equal(met, s.levels.IsUnlockRequirementMet(type, requirement));
        // The second identical call shows that the message is logged each time and not just on the
        // first failure, hence the expected count of 2.
        Assert.Equal(met, s.levels.IsUnlockRequirementMet(type, requirement));

        Assert.Equal(message == null ? 0 : 2, s.CountStartingWith(UnlockPrefix));
        if (message != null)
        {
            Assert.Equal(2, s.Count(message));
        }
    }

    /// <summary>
    /// C depends on G and not on B, so completing both levels in front of the gate is not enough to
    /// open it.
    /// </summary>
    [Fact]
    public void A_level_behind_a_gate_opens_when_the_gate_is_opened()
    {
        using var h = new HeadlessHost();
        var s = Scene(h);
        s.Complete("A");
        s.Complete("B");

        Assert.False(s.levels.IsLevelUnlocked("C"));
        Assert.True(s.progress.SetGateCompleted("G"));
        Assert.True(s.levels.IsLevelUnlocked("C"));
    }

    /// <summary>
    /// Three races at 3 stars make 9, and a single flawless one adds 1 to reach the required 10.
    /// Without it the total stays at 9 and the rule fails.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_star_total_of_ten_needs_the_flawless_bonus_over_three_perfect_races(bool oneFlawless, bool met)
    {
        using var h = new HeadlessHost();
        var s = Scene(h);
        s.Complete("A", 3, oneFlawless);
        s.Complete("B", 3);
        s.Complete("C", 3);

        Assert.Equal(met, s.levels.IsUnlockRequirementMet(UnlockType.TotalStarCount, "10"));
    }

    /// <summary>
    /// The lowest ribbon tested, bronze, is enough, while 0 means no ribbon and keeps the second
    /// world locked.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData((int)RibbonState.BRONZE, true)]
    [InlineData((int)RibbonState.GOLD, true)]
    public void A_world_complete_rule_needs_any_ribbon_on_the_named_world(int ribbon, bool unlocked)
    {
        using var h = new HeadlessHost();
        var database = Chain();
        database.worldDatas = [World("World_1"), World("World_2", UnlockType.WorldComplete, "World_1")];
        var s = Scene(h, database);
        // The entry is replaced by a changed copy, so its other values stay as the scene set them
        // up.
        s.record.worldProgress["World_1"] = s.record.worldProgress["World_1"] with { bestRibbon = ribbon };

        Assert.Equal(unlocked, s.levels.IsWorldUnlocked("World_2"));
    }

    /// <summary>
    /// The completed and bought columns are comma-separated ids, applied before the query. With A,
    /// B, G and C completed, D is the furthest open level, so E right after it is offered. With
    /// only A and B completed, the gate still holds C shut and E is too far ahead.
    /// </summary>
    [Theory]
    // Before the first-time flow is over nothing is for sale.
    [InlineData("B", false, "", "", false)]
    [InlineData("B", true, "", "", true)]
    // Across the gate the level in front of it counts: C is for sale once B is open, gate or not.
    [InlineData("C", true, "", "", false)]
    [InlineData("C", true, "A", "", true)]
    [InlineData("C", true, "", "B", true)]
    // Never two levels ahead of the furthest open one.
    [InlineData("E", true, "A,B", "", false)]
    [InlineData("E", true, "A,B,G,C", "", true)]
    // No price, no sale: D, and a level nobody knows.
    [InlineData("D", true, "A,B,G", "", false)]
    [InlineData("Nope", true, "", "", false)]
    // The first level has nothing in front of it.
    [InlineData("A", true, "", "", false)]
    public void A_coin_unlock_is_offered_only_right_after_the_furthest_open_level(string level, bool ftue, string completed, string bought, bool offered)
    {
        using var h = new HeadlessHost();
        var s = Scene(h);
        // The flag is set explicitly in both directions, so a row does not depend on its initial
        // value.
        s.progress.SetTutorialFlagSeen(ProgressManager.FtueCompleteFlag, ftue);
        // Dropping empty entries turns an empty column into no ids at all instead of one blank id.
        foreach (var id in completed.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            s.Complete(id);
        }

        foreach (var id in bought.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            s.progress.SetLevelCoinUnlocked(id);
        }

        Assert.Equal(offered, s.levels.IsLevelCoinUnlockable(level));
    }

    /// <summary>
    /// D normally needs C completed, which never happens here, so only the recorded purchase can
    /// open it.
    /// </summary>
    [Fact]
    public void A_bought_level_is_unlocked_whatever_its_rule()
    {
        using var h = new HeadlessHost();
        var s = Scene(h);

        Assert.False(s.levels.IsLevelUnlocked("D"));
        s.progress.SetLevelCoinUnlocked("D");
        Assert.True(s.levels.IsLevelUnlocked("D"));
    }

    /// <summary>
    /// The price is inclusive: 499 coins fall short of 500 and exactly 500 suffice. Without a
    /// wallet even 9000 coins do not help. The last row has a star rule that is already met, yet it
    /// is not ready because this query is for coin worlds only.
    /// </summary>
    [Theory]
    [InlineData(UnlockType.CoinPurchase, "500", 499, true, false)]
    [InlineData(UnlockType.CoinPurchase, "500", 500, true, true)]
    [InlineData(UnlockType.CoinPurchase, "500", 9000, false, false)]
    [InlineData(UnlockType.CoinPurchase, "five hundred", 9000, true, false)]
    [InlineData(UnlockType.TotalStarCount, "0", 9000, true, false)]
    public void A_coin_world_is_ready_when_the_wallet_holds_its_price(UnlockType type, string requirement, int coins, bool withWallet, bool ready)
    {
        using var h = new HeadlessHost();
        var database = Chain();
        database.worldDatas = [World("World_1"), World("Shop", type, requirement)];
        var s = Scene(h, database, withWallet);
        s.record.coinCount = coins;
        // Taken after the setup, so only lines written by the queries count. Unlike
        // IsUnlockRequirementMet, this query must stay silent even for a price that is not a
        // number.
        var lines = h.host.log.recentLines.Count;

        Assert.Equal(ready, s.levels.IsWorldReadyToUnlock("Shop"));
        Assert.False(s.levels.IsWorldReadyToUnlock("Nowhere"));
        Assert.Equal(lines, h.host.log.recentLines.Count);
    }

    /// <summary>
    /// Gate G asks for 7 stars. A flawless A gives 3 + 1 and B gives 3, which is exactly 7; without
    /// the bonus the sum is 6 and the target is missed.
    /// </summary>
    [Theory]
    [InlineData(3, true, 3, false, true)]
    [InlineData(3, false, 3, false, false)]
    [InlineData(0, false, 0, false, false)]
    public void A_gate_target_counts_the_stars_of_its_world(int starsA, bool flawlessA, int starsB, bool flawlessB, bool reached)
    {
        using var h = new HeadlessHost();
        var s = Scene(h);
        s.Complete("A", starsA, flawlessA);
        s.Complete("B", starsB, flawlessB);

        Assert.Equal(reached, s.levels.IsGateTargetReached("G"));
    }

    /// <summary>
    /// These checks let an unknown id through and log nothing, whereas the coin queries answer
    /// false for one. The known gate G, still locked, shows that the lenient answer is limited to
    /// missing records.
    /// </summary>
    [Fact]
    public void Records_missing_from_the_catalogue_count_as_unlocked_and_reached()
    {
        using var h = new HeadlessHost();
        var s = Scene(h);

        Assert.True(s.levels.IsWorldUnlocked("Nowhere"));
        Assert.True(s.levels.IsLevelUnlocked("Nowhere"));
        Assert.True(s.levels.IsGateUnlocked("Nowhere"));
        Assert.True(s.levels.IsGateTargetReached("Nowhere"));
        Assert.False(s.levels.IsGateUnlocked("G"));
        Assert.Equal(0, s.CountStartingWith(UnlockPrefix));
    }

    /// <summary>
    /// With 3 stars and 100 coins, Stars meets its rule and is opened, and Shop is just affordable,
    /// so it gets the badge but stays locked until bought. Dear costs 1000 and Later needs a ribbon
    /// on Stars, so neither gets a record.
    /// </summary>
    [Fact]
    public void Refresh_opens_worlds_whose_rule_is_met_badges_affordable_coin_worlds_and_leaves_the_rest()
    {
        using var h = new HeadlessHost();
        var database = Chain();
        database.worldDatas =
        [
            World("World_1"),
            World("Stars", UnlockType.TotalStarCount, "3"),
            World("Shop", UnlockType.CoinPurchase, "100"),
            World("Dear", UnlockType.CoinPurchase, "1000"),
            World("Later", UnlockType.WorldComplete, "Stars"),
            World("Free"),
        ];
        var s = Scene(h, database, withWallet: true);
        s.Complete("A", 3);
        s.record.coinCount = 100;

        s.levels.RefreshUnlockStates();

        var worlds = s.record.worldProgress;
        // The whole record is compared, so fields not named here must still hold their defaults.
        Assert.Equal(new WorldProgress { isUnlocked = true, isNotificationVisible = true, isNew = true }, worlds["Stars"]);
        Assert.Equal(new WorldProgress { isNotificationVisible = true, isNew = true }, worlds["Shop"]);
        Assert.False(worlds.ContainsKey("Dear"));
        Assert.False(worlds.ContainsKey("Later"));

        // Its default already reads as unlocked, so no record is written.
        Assert.False(worlds.ContainsKey("Free"));
    }

    /// <summary>
    /// No stars have been earned, so the rule for 3 stars is not met now. The existing record must
    /// come through unchanged, including its ribbon and with no new badge.
    /// </summary>
    [Fact]
    public void Refresh_never_locks_an_opened_world_again()
    {
        using var h = new HeadlessHost();
        var database = Chain();
        database.worldDatas = [World("World_1"), World("Stars", UnlockType.TotalStarCount, "3")];
        var s = Scene(h, database);
        var opened = new WorldProgress { isUnlocked = true, isUnlockAlertSeen = true, bestRibbon = 2 };
        s.record.worldProgress["Stars"] = opened;

        s.levels.RefreshUnlockStates();

        Assert.Equal(opened, s.record.worldProgress["Stars"]);
    }

    /// <summary>
    /// The refresh clears the badge and the new mark, sets the alert as seen and leaves ribbon 2 in
    /// place. The second call finds nothing left to change but still saves, so two calls add two
    /// saved lines.
    /// </summary>
    [Fact]
    public void Refresh_rewrites_the_first_worlds_flags_every_time_and_keeps_its_ribbon()
    {
        using var h = new HeadlessHost();
        var s = Scene(h);
        s.record.worldProgress[FirstWorldId] = new WorldProgress { isUnlocked = true, isNotificationVisible = true, isNew = true, bestRibbon = 2 };
        // Building the scene may already have saved, so the test compares against this count
        // instead of zero.
        var saves = s.Count(SavedLine);

        s.levels.RefreshUnlockStates();
        s.levels.RefreshUnlockStates();

        Assert.Equal(new WorldProgress { isUnlocked = true, isUnlockAlertSeen = true, bestRibbon = 2 }, s.record.worldProgress[FirstWorldId]);
        Assert.Equal(saves + 2, s.Count(SavedLine));
    }

    /// <summary>
    /// Builds a LevelManager alone, with no ProgressManager beside it. A still opens because it has
    /// no requirement, while B, the coin offer and the gate target all fail as they would with
    /// nothing completed.
    /// </summary>
    [Fact]
    public void Without_progress_records_refresh_does_nothing_and_rules_read_as_no_progress()
    {
        using var h = new HeadlessHost();
        var levels = h.host.Build(() =>
        {
            var manager = new GameObject("LevelManager").AddComponent<LevelManager>();
            // The catalogue is assigned inside the build callback, so it is in place before the
            // manager runs its first frame in the Step below.
            manager.levelDatabase = Chain();
            return manager;
        });
        h.Step();

        levels.RefreshUnlockStates();

        Assert.DoesNotContain(SavedLine, h.host.log.recentLines);
        Assert.True(levels.IsLevelUnlocked("A"));
        Assert.False(levels.IsLevelUnlocked("B"));
        Assert.False(levels.IsLevelCoinUnlockable("B"));
        Assert.False(levels.IsGateTargetReached("G"));
    }
}
