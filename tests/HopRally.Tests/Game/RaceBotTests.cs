/*
 * Lets RaceBot play whole levels on a headless host and checks that it finishes, that skill shows
 * in the results, and that a fixed seed repeats a race. BotRun.Play is enough when a level and a
 * skill say it all. BotRun.Drive takes a host and a bot prepared by the test, for cases where
 * settings or the scene must be changed before the race begins. Describe supplies the failure
 * message, so a failed run explains itself.
 */
using System.Numerics;
using Xunit.Abstractions;
using HopRally.Bot;
using HopRally.Game.Progress;
using HopRally.Game.Race;
using HopRally.Game.Scenes;
using HopRally.Host.Headless;
using HopRally.Host.UI;

namespace HopRally.Tests.Game;

/// <summary>The bot plays whole races through the screen: node taps, swipes and the control buttons.</summary>
public sealed class RaceBotTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("Level_Meadow_01")]
    [InlineData("Level_Harbour_01")]
    [InlineData("Level_Harbour_02")]
    [InlineData("Level_Harbour_03")]
    public void TheBotFinishesAShippedCourseByTouchAlone(string level)
    {
        var run = BotRun.Play(level, BotSkill.Expert, new BotRunOptions { trace = output.WriteLine });
        output.WriteLine(run.Describe());

        Assert.True(run.isComplete, run.Describe());
        // The lower bound on hops keeps a run from passing if it is reported complete with hardly
        // any play.
        Assert.True(run.hops >= 8, run.Describe());
    }

    [Theory]
    [InlineData("Level_Meadow_01", SettingsManager.ControlsType.LeftRightSwipe)]
    [InlineData("Level_Harbour_01", SettingsManager.ControlsType.LeftRightSwipe)]
    [InlineData("Level_Harbour_01", SettingsManager.ControlsType.UpDownSwipe)]
    [InlineData("Level_Harbour_01", SettingsManager.ControlsType.ButtonsCentre)]
    [InlineData("Level_Harbour_03", SettingsManager.ControlsType.ButtonsRight)]
    public void WithNodeTouchOffTheBotSwipesAndPressesTheControlButtons(string level, SettingsManager.ControlsType layout)
    {
        using var h = new HeadlessHost();
        GameScenes.RegisterAll(h.host);
        // Both preferences are written before the level loads, so that the scene starts with node
        // touch off and the chosen control layout in force.
        h.host.prefs.SetInt(SettingsManager.NodeTouchKey, 0);
        h.host.prefs.SetInt(SettingsManager.ControlTypeKey, (int)layout);
        h.LoadScene(level);
        // The test makes the bot itself, and does not use BotRun.Play, because it needs
        // buttonsTouched after the race.
        var bot = new RaceBot(h.host, BotSkill.Expert) { trace = output.WriteLine };

        var run = BotRun.Drive(h, bot, level, new BotRunOptions());
        output.WriteLine(run.Describe());

        Assert.True(run.isComplete, run.Describe());

        // Forward hops went through the HUD's own buttons, pressed on the screen.
        Assert.True(bot.buttonsTouched > 0, "no control button was touched");
    }

    [Fact]
    public void AWeakBotIsMeasurablySlowerAndSloppierThanAnExpert()
    {
        var expert = Runs("Level_Harbour_01", BotSkill.Expert);
        var weak = Runs("Level_Harbour_01", BotSkill.Weak);

        Assert.All(expert, r => Assert.True(r.isComplete, r.Describe()));
        Assert.All(expert, r => Assert.True(r.result.flawlessRun, r.Describe()));
        // Averages over four seeds are compared, so one lucky weak run does not decide the test,
        // and the weak bot must be more than two seconds slower.
        Assert.True(weak.Average(r => r.result.raceTime) > expert.Average(r => r.result.raceTime) + 2f, "weak runs are not slower");
        Assert.True(weak.Average(r => r.hops) > expert.Average(r => r.hops), "weak runs do not stray");
        // One flawed run among the weak ones is enough, whereas each expert run must be flawless.
        Assert.Contains(weak, r => !r.result.flawlessRun);
    }

    [Fact]
    public void TheSameSkillAndSeedPlayTheSameRace()
    {
        var first = BotRun.Play("Level_Harbour_01", BotSkill.Casual.WithSeed(7));
        var second = BotRun.Play("Level_Harbour_01", BotSkill.Casual.WithSeed(7));

        // Equal frame counts show that the two races took the same course step by step in length,
        // not merely that they ended with the same result.
        Assert.Equal(first.frames, second.frames);
        Assert.Equal(first.result, second.result);
    }

    [Fact]
    public void TheBotTouchesEachTipsContinueButtonAndOnlyThenRaces()
    {
        using var h = new HeadlessHost();
        GameScenes.RegisterAll(h.host);
        h.LoadScene("Level_Harbour_01");
        // The level needs a step before playerInstance is read and its controls are blocked.
        h.Step();
        var player = PlayerController.playerInstance!;

        // Two tips in a dialog of the HUD's shape; input stays blocked until the last one is confirmed.
        player.SetJumpControlFlags(PlayerController.ControlFlags.None);
        var canvas = UiObject.CreateCanvas("TipCanvas", sortingOrder: 5);
        var dialog = UiObject.Create("MessageDialog", canvas.transform);
        dialog.FillParent();
        var rect = UiObject.Create("ContinueButton", dialog);
        rect.SetLayout(new Vector2(0.5f, 0.3f), new Vector2(0.5f, 0.3f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 120f));
        rect.gameObject.AddComponent<Image>();
        var clicks = 0;
        // NaN stands until the second click; if that never comes, the final comparison with zero
        // fails.
        var heightWhenConfirmed = float.NaN;
        rect.gameObject.AddComponent<Button>().onClick.AddListener(() =>
        {
            clicks++;
            // The first click leaves the dialog open, as if the next tip had appeared, so the bot
            // must press the same button again. Only the second click gives the controls back and
            // hides the dialog.
            if (clicks == 2)
            {
                heightWhenConfirmed = player.position2D.Y;
                player.SetJumpControlFlags(PlayerController.ControlFlags.Normal);
                dialog.gameObject.SetActive(false);
            }
        });

        var run = BotRun.Drive(h, new RaceBot(h.host, BotSkill.Expert), "Level_Harbour_01", new BotRunOptions());

        Assert.True(run.isComplete, run.Describe());
        Assert.Equal(2, clicks);
        Assert.Equal(2, run.tips);
        // The height was recorded at the moment of the last confirmation, so zero shows that the
        // player had not moved up the course while the tips were open.
        Assert.Equal(0f, heightWhenConfirmed);
    }

    /// <summary>
    /// Plays the level with seeds 1 to 4 at the given skill. The seeds are fixed, so expert and
    /// weak bots are compared over the same set and a failure can be repeated.
    /// </summary>
    private List<BotRunResult> Runs(string level, BotSkill skill)
    {
        var runs = new List<BotRunResult>();
        for (var seed = 1; seed <= 4; seed++)
        {
            var run = BotRun.Play(level, skill.WithSeed(seed));
            output.WriteLine(run.Describe());
            runs.Add(run);
        }

        return runs;
    }
}
