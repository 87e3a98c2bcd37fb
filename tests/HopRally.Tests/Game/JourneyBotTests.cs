/*
 * Lets JourneyBot play the game and checks both what it did and what was saved. The long tests
 * start a headless host on a new temporary folder, load the first scene and alternate
 * bot.BeforeStep with a host step until a goal or a frame limit is reached. They then dispose of
 * that host and open a second one on the same folder, so progress is read back from disk and not
 * from memory. The two popup tests use a ready-built popup scene instead and check the bot's
 * choices there.
 */
using HopRally.Bot;
using HopRally.Bot.Journey;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Progress;
using HopRally.Game.Scenes;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Platform;

namespace HopRally.Tests.Game;

/// <summary>The bot plays the game from a fresh launch by touch alone, as a new player would.</summary>
public sealed class JourneyBotTests
{
    /// <summary>Four simulated minutes: the boot, the title and every lesson take well under half of that.</summary>
    private const int FrameCap = 60 * 240;

    /// <summary>
    /// Covers the first launch up to the moment the flow asks for the world map, with the lessons
    /// played and not skipped.
    /// </summary>
    [Fact]
    public void From_a_fresh_folder_the_bot_accepts_the_consent_presses_start_plays_every_lesson_and_the_flow_asks_for_the_world_map()
    {
        // The GUID gives each run a folder of its own, so no earlier save exists and the game
        // starts as for a new player.
        var root = Path.Combine(Path.GetTempPath(), "hoprally-journey-" + Guid.NewGuid().ToString("N"));
        try
        {
            List<string> log;
            JourneyBot bot;
            // The braces end the first host's life before the second one opens the same folder.
            // The log and the bot are declared outside because they are examined after that.
            using (var h = new HeadlessHost(dataRoot: root, services: PlatformServices.InMemory()))
            {
                GameScenes.RegisterAll(h.host);
                h.LoadScene(SceneFlow.FirstScene);
                bot = new JourneyBot(h.host, BotSkill.Expert);
                var askedForMap = false;
                for (var i = 0; i < FrameCap && !askedForMap; i++)
                {
                    // The bot acts before the frame is stepped, so its input is there for that
                    // frame to process.
                    bot.BeforeStep();
                    h.Step();
                    // Either sign counts: the world map is the active scene, or the flow asked for
                    // it and the host logged that it was not found.
                    askedForMap = h.host.scenes.activeSceneName == SceneFlow.WorldMapScene
                        || h.host.log.recentLines.Contains("Scene Not Found: " + SceneFlow.WorldMapScene);
                }

                // Copies the lines into a list of its own, since they are checked after the host
                // has been disposed.
                log = [.. h.host.log.recentLines];
                Assert.True(askedForMap, "the flow never asked for the world map; the bot was at " + bot.currentStage + " in " + h.host.scenes.activeSceneName);
            }

            Assert.True(bot.splash.acceptedConsent, "the consent popup was not accepted by a tap");
            Assert.Contains(JourneyBot.SceneStartPrefix + SceneFlow.TitleScene, log);
            Assert.Contains(JourneyBot.SceneStartPrefix + SceneFlow.TutorialScene, log);
            Assert.True(bot.tutorial.reachedExit);
            Assert.False(bot.tutorial.usedSkip, "the bot skipped the lessons instead of playing them");

            // A tap on each hop button, a swipe each way and the four marked nodes at the least.
            Assert.True(bot.tutorial.inputsGiven >= 8, "lesson inputs given: " + bot.tutorial.inputsGiven);
            // The tutorial course does not count as a completed level.
            Assert.Equal(0, bot.levelsCompleted);

            // The next launch reads the flag from the save.
            using var again = new HeadlessHost(dataRoot: root);
            // Only a ProgressManager is built here, with no scene loaded, so the flag it reports
            // comes from the saved data.
            var progress = again.host.Build(() => new GameObject("Reread").AddComponent<ProgressManager>());
            Assert.True(progress.IsTutorialFlagSeen(ProgressManager.TutorialCourseCompleteFlag));
        }
        finally
        {
            // Both hosts have been disposed by the time this runs, as their scopes end inside the
            // try block. The folder is removed whether the test passes or fails.
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// An ad is worth 2 tickets and costs nothing; a refill gives 8 for 100 coins, as 500 going
    /// down to 400 shows. With neither within reach, the bot closes the popup and waits.
    /// </summary>
    [Theory]
    // a rewarded ad loaded, coins held, tickets after, coins after, waiting for the refill
    [InlineData(true, 0, 2, 0, false)]
    [InlineData(false, 500, 8, 400, false)]
    [InlineData(true, 500, 2, 500, false)] // the ad comes first; the coins stay
    [InlineData(false, 40, 0, 40, true)] // too few coins for the refill: closed, and the bot waits
    public void Out_of_tickets_the_bot_takes_what_the_popup_offers(bool adLoaded, int coins, int ticketsAfter, int coinsAfter, bool waits)
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        if (adLoaded)
        {
            s.LoadAd();
        }

        s.record.coinCount = coins;
        s.record.ticketCount = 0;
        // Puts the next free ticket 300 ahead of the economy's clock. The run below covers at most
        // 30 simulated seconds, so a ticket gained by waiting does not blur the counts.
        s.record.ticketNextRefreshTime = s.economy.now + 300;
        s.popups.ShowTicketsEmptyPopup(null, null);

        var bot = new JourneyBot(h.host, BotSkill.Expert);
        var done = h.RunUntil(
            () =>
            {
                bot.BeforeStep();
                // The three conditions must hold in the same frame: no popup left, the waiting
                // state as expected and the ticket count reached. Stopping on the empty stack
                // alone could catch the bot between two popups.
                return s.popups.GetStackCount() == 0 && !bot.isWaitingForTickets == !waits && s.wallet.GetTicketCount() == ticketsAfter;
            },
            60 * 30);

        Assert.True(done, $"popups left {s.popups.GetStackCount()}, tickets {s.wallet.GetTicketCount()}, coins {s.wallet.GetCoinCount()}");
        Assert.Equal(coinsAfter, s.wallet.GetCoinCount());
        Assert.Equal(waits, bot.isWaitingForTickets);
        Assert.Equal(adLoaded ? 1 : 0, bot.popups.adsWatched);
        // A refill is expected only when there was no ad and the bot did not end up waiting, which
        // is the second row alone.
        Assert.Equal(!adLoaded && !waits ? 1 : 0, bot.popups.refillsBought);
    }

    [Fact]
    public void From_a_fresh_folder_six_world_map_levels_end_the_first_time_flow_and_the_sixth_race_costs_a_ticket()
    {
        var root = Path.Combine(Path.GetTempPath(), "hoprally-journey-" + Guid.NewGuid().ToString("N"));
        try
        {
            JourneyBot bot;
            List<string> log;
            using (var h = new HeadlessHost(dataRoot: root, services: PlatformServices.InMemory()))
            {
                GameScenes.RegisterAll(h.host);
                h.LoadScene(SceneFlow.FirstScene);
                bot = new JourneyBot(h.host, BotSkill.Expert);
                var done = h.RunUntil(
                    () =>
                    {
                        bot.BeforeStep();
                        // Six completed levels are not enough by themselves; the bot must also be
                        // back on the world map, so the flow after the sixth race has run before
                        // the host is closed. The limit is 108,000 frames, 30 minutes at 60 frames
                        // a second.
                        return bot.levelsCompleted >= 6 && h.host.scenes.activeSceneName == SceneFlow.WorldMapScene;
                    },
                    60 * 60 * 30);
                log = [.. h.host.log.recentLines];
                Assert.True(done, $"levels completed {bot.levelsCompleted}, races {bot.racesRun}, at {bot.currentStage} in {h.host.scenes.activeSceneName}");
            }

            Assert.True(bot.tutorial.reachedExit);
            // The scene start lines prove that these particular levels were entered, which the
            // bot's count of completed levels does not.
            foreach (var level in (string[])["Level_1_01", "Level_1_02", "Level_1_03", "Level_1_04", "Level_1_05", "Level_1_06"])
            {
                Assert.Contains(JourneyBot.SceneStartPrefix + level, log);
            }

            // What the next launch reads: both first-run flags, coins from the courses, and a ticket paid
            // for a race once the first-time flow was over (the first five ran on unlimited tickets).
            using var again = new HeadlessHost(dataRoot: root);
            var progress = again.host.Build(() => new GameObject("Reread").AddComponent<ProgressManager>());
            Assert.True(progress.IsTutorialFlagSeen(ProgressManager.TutorialCourseCompleteFlag));
            Assert.True(progress.HasCompletedFTUE());
            Assert.True(progress.playerProgress.coinCount > 0, "no coins earned");
            Assert.True(progress.playerProgress.statsProgress.totalTicketsSpent >= 1, "no ticket spent");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The longest journey: it ends when the first level of the second world is complete and the
    /// map is showing again, within 216,000 frames, or one simulated hour.
    /// </summary>
    [Fact]
    public void Through_the_first_world_it_opens_gates_buys_a_character_enters_the_second_world_and_claims_an_achievement()
    {
        var root = Path.Combine(Path.GetTempPath(), "hoprally-journey-" + Guid.NewGuid().ToString("N"));
        try
        {
            JourneyBot bot;
            using (var h = new HeadlessHost(dataRoot: root, services: PlatformServices.InMemory()))
            {
                GameScenes.RegisterAll(h.host);
                h.LoadScene(SceneFlow.FirstScene);
                bot = new JourneyBot(h.host, BotSkill.Expert);
                var done = h.RunUntil(
                    () =>
                    {
                        bot.BeforeStep();
                        // The manager may not exist yet during the first frames; the
                        // null-conditional call compared with true treats that as not finished.
                        return ProgressManager.instance?.HasCompletedLevel("Level_2_01") == true && h.host.scenes.activeSceneName == SceneFlow.WorldMapScene;
                    },
                    60 * 60 * 60);
                Assert.True(done, $"levels completed {bot.levelsCompleted}, races {bot.racesRun}, at {bot.currentStage} in {h.host.scenes.activeSceneName}");
            }

            // These counts belong to the bot, not to the save, and remain readable after its host
            // is gone.
            Assert.True(bot.characters.charactersBought >= 1);
            Assert.True(bot.settings.achievementsClaimed >= 1);

            // What the next launch reads.
            using var again = new HeadlessHost(dataRoot: root);
            var progress = again.host.Build(() => new GameObject("Reread").AddComponent<ProgressManager>());
            var record = progress.playerProgress;
            Assert.True(record.statsProgress.rewardBoxCount >= 2, "reward boxes " + record.statsProgress.rewardBoxCount);
            Assert.True(progress.HasCompletedGate("Gate_1_1"));
            // A selection other than the default shows that the new character was put to use as
            // well as bought, and the next line that the selected one is unlocked.
            Assert.NotEqual(PlayerProgress.DefaultCustomisationId, record.customisationSelectedId);
            Assert.True(progress.GetCustomisationProgress(record.customisationSelectedId).isUnlocked);
            Assert.True(progress.GetWorldProgress("World_2").isUnlocked);
            // One entry with the value true is enough; which achievement was claimed does not
            // matter.
            Assert.Contains(record.achievementProgress, claim => claim.Value);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_question_the_bot_did_not_ask_for_gets_no()
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        // Starts empty so that a popup closed without either callback can be told apart from one
        // answered with no.
        var answer = "";
        s.popups.ShowConfirmPopup("RESET?", () => answer = "yes", () => answer = "no", null, null);

        var bot = new JourneyBot(h.host, BotSkill.Expert);
        Assert.True(h.RunUntil(() =>
        {
            bot.BeforeStep();
            // Ends as soon as the popup is gone, within 300 frames. The answer is checked
            // afterwards, since an empty stack does not tell which button was pressed.
            return s.popups.GetStackCount() == 0;
        }, 60 * 5));
        Assert.Equal("no", answer);
    }
}
