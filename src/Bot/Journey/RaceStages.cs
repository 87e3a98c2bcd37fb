using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Results;
using HopRally.Game.RaceFlow;
using HopRally.Host.Core;

namespace HopRally.Bot.Journey;

/// <summary>
/// A level race: the race bot plays it, as a level run does (tips confirmed by touch, the countdown, hop by
/// hop), one bot per race scene. When the race is over the result is counted and logged; the results
/// screen is the next stage's.
/// </summary>
public sealed class RaceStage : IJourneyStage
{
    private readonly GameHost host;
    private readonly BotSkill skill;
    private RaceBot? bot;
    private bool counted;
    private int startFrame;

    public RaceStage(GameHost host, BotSkill skill)
    {
        this.host = host;
        this.skill = skill;
    }

    public string name => "race";

    /// <summary>The race bot of the race under way, or null outside a level.</summary>
    public RaceBot? raceBot => bot;

    public bool Act(JourneyContext context)
    {
        if (GameManager.instance is not { } race || host.scenes.activeSceneName == SceneFlow.TutorialScene)
        {
            return false;
        }

        if (bot == null)
        {
            bot = new RaceBot(host, skill);
            startFrame = host.time.frameCount;
        }

        bot.BeforeStep();
        if (bot.isRaceOver && !counted)
        {
            counted = true;
            context.racesRun++;
            var result = race.finalResult;
            if (result.isComplete)
            {
                context.levelsCompleted++;
            }

            var level = host.scenes.activeSceneName;
            var run = new BotRunResult(level, skill, race.levelData?.modeType ?? GameMode.Type.Obstacle, true, result, host.time.frameCount - startFrame, bot.hopsRequested, bot.tipsConfirmed, null);
            context.Log("race " + run.Describe());
        }

        return true;
    }

    public void SceneChanged()
    {
        bot = null;
        counted = false;
    }
}

/// <summary>The results screen: once its buttons are in, taps Exit (Next on a first completion, the same way out), back to the world map.</summary>
public sealed class ResultsStage : IJourneyStage
{
    public string name => "results";

    public bool Act(JourneyContext context)
    {
        if (ResultsScreen.instance is not { } results)
        {
            return false;
        }

        if (!results.isReady || results.isExiting || results.isLeaving)
        {
            return true;
        }

        var path = ScreenTaps.Tappable(results.transform, ResultsScreen.ExitButtonPath) != null ? ResultsScreen.ExitButtonPath : ResultsScreen.NextButtonPath;
        if (context.taps.TapWhenSettled(results.transform, path))
        {
            context.Log(path == ResultsScreen.ExitButtonPath ? "taps Exit on the results" : "taps Next on the results");
        }

        return true;
    }

    public void SceneChanged()
    {
    }
}
