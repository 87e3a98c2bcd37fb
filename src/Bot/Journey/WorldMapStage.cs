using System.Numerics;
using HopRally.Game.Economy;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.WorldMap;
using HopRally.Game.Progress;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Timing;
using HopRally.Host.UI;

namespace HopRally.Bot.Journey;

/// <summary>
/// The world map: plays the card the carousel centres on by its Play. A gate that is ready is opened; a
/// gate already open moves the carousel on; a locked card or a gate still short of stars sends it back a
/// card, to race for more; past the world's last gate it races the last level again, for coins. While the tickets are out (the ticket popup had nothing to take) it waits for
/// the refill. It reads the screen by the child paths the world map's types name.
/// </summary>
public sealed class WorldMapStage : IJourneyStage
{
    private const string ScrollerPath = WorldMapScreen.LevelScrollerPath;
    private const string PlayButtonPath = LevelCard.PlayButtonPath;
    private const string CardPanelPath = LevelCard.PanelPath;
    private const string GateProgressPath = GateCard.RadialBarPath;
    private const string LevelStateParameter = LevelCard.StateParameter;
    private const string GateStateParameter = GateCard.StateParameter;

    // Level card states ("CompletedState") and gate card states ("State").
    private const int LevelLocked = 2;
    private const int GateReady = 1;
    private const int GateComplete = 2;

    /// <summary>Seconds the bot waits for the map to leave after Play before it looks again.</summary>
    public const float LeaveSeconds = 5f;

    /// <summary>While waiting for tickets, how often it taps Play again to see whether the popup offers something now.</summary>
    public const float TicketRetrySeconds = 300f;

    /// <summary>Seconds before the bot opens the same menu from the map again.</summary>
    public const float MenuRestSeconds = 60f;

    private Component? screen;
    private int lastStoreFrame = -1;
    private int lastTournamentFrame = -1;
    private int lastCharactersFrame = -1;
    private int lastSettingsFrame = -1;
    private Component? unknownPopup;
    private State state;
    private int stateSinceFrame;
    private int lastTicketCheckFrame;

    private enum State
    {
        Choosing = 0,
        Leaving = 1,
        WaitingForTickets = 2,
    }

    public string name => "world map";

    /// <summary>Plays pressed on a level card.</summary>
    public int playsPressed { get; private set; }

    public bool Act(JourneyContext context)
    {
        if (context.host.scenes.activeSceneName != SceneFlow.WorldMapScene)
        {
            return false;
        }

        screen = screen is { isActiveAndEnabled: true } ? screen : FindScreen();
        if (screen == null)
        {
            return false;
        }

        var frame = context.host.time.frameCount;
        var seconds = (frame - stateSinceFrame) * HostTime.FixedStep;
        if (context.waitingForTickets && state != State.WaitingForTickets)
        {
            Enter(State.WaitingForTickets, frame);
        }

        switch (state)
        {
            case State.Leaving:
                if (seconds > LeaveSeconds)
                {
                    Enter(State.Choosing, frame);
                }

                return true;
            case State.WaitingForTickets:
                if (frame - lastTicketCheckFrame >= 60)
                {
                    lastTicketCheckFrame = frame;
                    if (HasTickets() || seconds > TicketRetrySeconds)
                    {
                        context.waitingForTickets = false;
                        context.Log(HasTickets() ? "has a ticket again" : "tries the ticket popup again");
                        Enter(State.Choosing, frame);
                    }
                }

                return true;
        }

        if (screen.transform.Find(ScrollerPath)?.gameObject.GetComponent<ScrollSnapList>() is not { panelCount: > 0 } scroller
            || scroller.isMoving || scroller.isDragging || context.taps.isBusy)
        {
            return true;
        }

        if (PopupManager.instance?.GetActivePopup() is { } popup)
        {
            // A popup no stage of the journey knows: say so once, as a stuck run would otherwise be silent.
            if (popup != unknownPopup)
            {
                unknownPopup = popup;
                context.Log("waits under a popup it does not know: " + popup.gameObject.name);
            }

            return true;
        }

        if (OpenMenu(context, frame))
        {
            return true;
        }

        var card = scroller.GetPanel(scroller.targetPanel).transform;
        var animator = card.gameObject.GetComponent<Animator>();
        if (card.Find(PlayButtonPath) != null)
        {
            if (animator?.GetInteger(LevelStateParameter) == LevelLocked)
            {
                Turn(context, scroller, forward: false);
            }
            else if (context.taps.TapWhenSettled(card, PlayButtonPath))
            {
                playsPressed++;
                context.Log("plays the centred card " + card.gameObject.name);
                Enter(State.Leaving, frame);
            }
        }
        else if (card.Find(GateProgressPath) != null)
        {
            var gate = animator?.GetInteger(GateStateParameter) ?? -1;
            if (gate == GateReady)
            {
                if (context.taps.TapWhenSettled(card, CardPanelPath))
                {
                    context.Log("opens the gate " + card.gameObject.name);
                }
            }
            else
            {
                Turn(context, scroller, forward: gate == GateComplete);
            }
        }

        return true;
    }

    public void SceneChanged()
    {
        screen = null;
        state = State.Choosing;
    }

    /// <summary>
    /// Before a card: the store while its callout says the free chest is there, the settings while their dot says an
    /// achievement waits, the characters while there is
    /// one to buy, and the tournaments once the
    /// world on show is complete and another can be entered. Each at most once a minute, so a screen that
    /// offers nothing after all is not opened over and over.
    /// </summary>
    private bool OpenMenu(JourneyContext context, int frame)
    {
        if (screen == null)
        {
            return false;
        }

        // One wish at a time, held until its tap lands: taps aimed at two buttons in turn would never settle.
        var root = screen.transform;
        var world = SessionManager.currentWorldId;
        string? button = null;
        string? reason = null;
        if (root.Find(WorldMapScreen.FreeChestCalloutPath) is { gameObject.activeInHierarchy: true } && Rested(lastStoreFrame, frame))
        {
            button = WorldMapScreen.StoreButtonPath;
            reason = "opens the store for the free chest";
        }
        else if (root.Find(WorldMapScreen.SettingsDotPath) is { gameObject.activeInHierarchy: true } && Rested(lastSettingsFrame, frame))
        {
            button = WorldMapScreen.SettingsButtonPath;
            reason = "opens the settings for its achievements";
        }
        else if (JourneyPlan.CharacterToBuy() != null && Rested(lastCharactersFrame, frame))
        {
            button = WorldMapScreen.CustomisationButtonPath;
            reason = "opens the characters to buy one";
        }
        else if (JourneyPlan.IsWorldComplete(world) && JourneyPlan.HasOtherWorldToEnter(world) && Rested(lastTournamentFrame, frame))
        {
            button = WorldMapScreen.TournamentButtonPath;
            reason = "has completed " + world + " and opens the tournaments";
        }

        if (button == null || ScreenTaps.Tappable(root, button) == null)
        {
            return false;
        }

        if (context.taps.TapWhenSettled(root, button))
        {
            if (button == WorldMapScreen.StoreButtonPath)
            {
                lastStoreFrame = frame;
            }
            else if (button == WorldMapScreen.SettingsButtonPath)
            {
                lastSettingsFrame = frame;
            }
            else if (button == WorldMapScreen.CustomisationButtonPath)
            {
                lastCharactersFrame = frame;
            }
            else
            {
                lastTournamentFrame = frame;
            }

            context.Log(reason!);
        }

        return true;
    }

    private static bool Rested(int since, int frame) => since < 0 || (frame - since) * HostTime.FixedStep >= MenuRestSeconds;

    private void Enter(State next, int frame)
    {
        state = next;
        stateSinceFrame = frame;
    }

    private static bool HasTickets() =>
        WalletManager.instance is not { } wallet || ProgressManager.instance?.HasCompletedFTUE() != true
        || wallet.IsInfiniteTickets(true) || wallet.GetTicketCount() > 0;

    /// <summary>A drag across the carousel: right to left for the next card, left to right for the one before.</summary>
    private static void Turn(JourneyContext context, ScrollSnapList scroller, bool forward)
    {
        if (!forward && scroller.targetPanel == 0)
        {
            forward = true;
        }

        // Past the world's last gate there is nothing new: back a card, to race it again for coins.
        if (forward && scroller.targetPanel >= scroller.panelCount - 1)
        {
            if (scroller.panelCount <= 1)
            {
                return;
            }

            forward = false;
        }

        if (scroller.rectTransform is not { } rect)
        {
            return;
        }

        var area = rect.GetScreenRect();
        var reach = area.width * 0.3f * (forward ? -1f : 1f);
        var from = area.center - new Vector2(reach * 0.5f, 0f);
        context.taps.Drag(from, from + new Vector2(reach, 0f), 10);
    }

    private static Component? FindScreen() => WorldMapScreen.instance;
}
