using HopRally.Host.Core;

namespace HopRally.Bot.Journey;

/// <summary>What the journey's screens share: the host, the finger, the log, and what one screen leaves for another.</summary>
public sealed class JourneyContext
{
    public JourneyContext(GameHost host, ScreenTaps taps)
    {
        this.host = host;
        this.taps = taps;
    }

    public GameHost host { get; }

    public ScreenTaps taps { get; }

    /// <summary>The ticket popup had nothing to take: the world map waits for the refill before it plays again.</summary>
    public bool waitingForTickets { get; set; }

    /// <summary>The bot asked for something that a confirm popup now asks about (a refill for coins): Yes; any other: No.</summary>
    public bool expectingConfirm { get; set; }

    /// <summary>Levels whose race ended complete (the training course not counted).</summary>
    public int levelsCompleted { get; set; }

    /// <summary>Races the bot ran to a result, complete or not.</summary>
    public int racesRun { get; set; }

    public void Log(string line) => host.log.Write("Bot Journey: " + line);
}

/// <summary>One screen of the journey: it says whether its screen is on show and, if it is, plays the frame.</summary>
public interface IJourneyStage
{
    /// <summary>The stage's name in the bot's log.</summary>
    string name { get; }

    /// <summary>Before a step: true when this stage's screen is on show (the frame is its own, even to wait).</summary>
    bool Act(JourneyContext context);

    /// <summary>A new scene has been loaded: forget what was on the last one.</summary>
    void SceneChanged();
}
