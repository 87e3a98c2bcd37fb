using HopRally.Game.Content;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Progress;
using HopRally.Game.RaceFlow;
using HopRally.Game.Services;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.WorldMap;

/// <summary>
/// A star gate between levels: how many of the world's stars it needs, a ring filling towards that, and once
/// the target is reached a chest to open (its reward, sometimes the world's ribbon). Opening it marks the
/// gate done and moves the carousel on when the map shows again.
/// </summary>
public sealed class GateCard : Component
{
    public const string StateParameter = "State";
    public const string RibbonParameter = "RibbonState";
    public const string RibbonMessageText = "GATE_CARD_RIBBON_MESSAGE";
    public const string RewardMessageText = "GATE_CARD_REWARD_MESSAGE";
    public const string ClickSound = "MenuClick";

    public const string PanelPath = "Panel";
    public const string LockedTextPath = "Panel/Text";
    public const string RadialBarPath = "Panel/RadialBar";
    public const string ProgressTextPath = "Panel/ProgressLayout/Text";

    /// <summary>The card's look, in the animator integer "State".</summary>
    public enum State
    {
        /// <summary>Open for play, its star target still missing.</summary>
        IDLE = 0,

        /// <summary>Target reached: the chest can be opened.</summary>
        READY = 1,

        /// <summary>Opened.</summary>
        COMPLETE = 2,
        LOCKED = 3,
    }

    public GateData? gateData;
    public Animator? animator;

    private bool found;
    private GameObject? panel;
    private Text? lockedText;
    private Image? radialBar;
    private Text? progressText;
    private int shownStars = int.MinValue;
    private int shownRequired = int.MinValue;

    // A chest of this gate is on screen: a second press must not open another.
    private bool isOpening;

    public State state { get; private set; } = State.LOCKED;

    public void RefreshLayout()
    {
        FindViews();
        var gate = gateData;
        if (gate == null)
        {
            return;
        }

        var levels = LevelManager.instance;
        var progress = ProgressManager.instance;
        var unlocked = levels?.IsGateUnlocked(gate.gateId) ?? true;
        var opened = progress?.HasCompletedGate(gate.gateId) ?? false;
        var reached = levels?.IsGateTargetReached(gate.gateId) ?? true;
        state = !unlocked ? State.LOCKED : opened ? State.COMPLETE : reached ? State.READY : State.IDLE;
        animator?.SetInteger(StateParameter, (int)state);
        animator?.SetInteger(RibbonParameter, (int)gate.rewardRibbon);

        if (lockedText != null)
        {
            lockedText.text = gate.rewardRibbon != LevelManager.RibbonState.NONE
                ? GameText.Format(RibbonMessageText, gate.starCount, ResultsMethods.ToRibbonString(gate.rewardRibbon))
                : PopupText.Format(RewardMessageText, gate.starCount);
        }

        var stars = Math.Min(progress?.GetWorldCompletedStarCount(gate.worldId) ?? 0, gate.starCount);
        if (progressText != null && (stars != shownStars || gate.starCount != shownRequired))
        {
            shownStars = stars;
            shownRequired = gate.starCount;
            progressText.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} / {1}", stars, gate.starCount);
        }

        if (radialBar != null)
        {
            radialBar.fillAmount = gate.starCount > 0 ? Math.Clamp(stars / (float)gate.starCount, 0f, 1f) : 1f;
        }
    }

    /// <summary>
    /// Opens a gate whose target is reached: its chest. The chest marks the gate done when its rewards are
    /// collected, so a chest closed early stays ready; once collected the carousel moves on to the next card.
    /// </summary>
    public void OnClick()
    {
        var gate = gateData;
        var progress = ProgressManager.instance;
        var popups = PopupManager.instance;
        if (gate == null || progress == null || popups == null || isOpening || GameHost.Current?.templates.Exists(PopupTemplates.RewardOpeningPopup) != true || progress.HasCompletedGate(gate.gateId) ||
            LevelManager.instance?.IsGateTargetReached(gate.gateId) != true || LevelManager.instance.IsGateUnlocked(gate.gateId) != true)
        {
            return;
        }

        AudioManager.instance?.PlayClip(ClickSound);
        isOpening = true;
        var gateId = gate.gateId;
        popups.ShowGateRewardPopup(
            gate,
            () =>
            {
                if (ProgressManager.instance?.HasCompletedGate(gateId) == true)
                {
                    SessionManager.frontendAutoScrollToNextCard = true;
                }
            },
            () => isOpening = false);
    }

    protected override void Start() => FindViews();

    protected override void Update() => CardCulling.Apply(this, panel);

    private void FindViews()
    {
        if (found)
        {
            return;
        }

        found = true;
        animator ??= GetComponent<Animator>();
        panel = transform.Find(PanelPath)?.gameObject;
        lockedText = transform.Find(LockedTextPath)?.gameObject.GetComponent<Text>();
        radialBar = transform.Find(RadialBarPath)?.gameObject.GetComponent<Image>();
        progressText = transform.Find(ProgressTextPath)?.gameObject.GetComponent<Text>();
    }
}
