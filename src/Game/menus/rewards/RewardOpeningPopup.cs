using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Progress;
using HopRally.Game.RaceFlow;
using HopRally.Game.Services;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Inputs;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Rewards;

/// <summary>
/// The reward chest: the player opens it and sees the rewards one after another (a world's ribbon, coins,
/// a full ticket refill, in that order). Nothing is granted until Continue on the last one; then all of it
/// at once, with one save. Closed any other way it grants nothing, and a gate's chest stays shut for next time.
/// </summary>
public sealed class RewardOpeningPopup : GenericPopup, IRewardOpeningPopup
{
    public const string RewardTypeParameter = "RewardType";
    public const string RibbonStateParameter = "RibbonState";
    public const string OpenTrigger = "Open";

    /// <summary>True once the rewards are granted, so the way out flies them to the counter.</summary>
    public const string CollectedParameter = "Collected";

    public const string CoinRewardTextPath = "SafeAreaHelper/ForegroundLayer/RewardFrame/CoinPanel/Pill/Text";
    public const string TicketRewardTextPath = "SafeAreaHelper/ForegroundLayer/RewardFrame/TicketPanel/Pill/Text";
    public const string RewardNameTextPath = "SafeAreaHelper/ForegroundLayer/RewardName";
    public const string StepTextPath = "SafeAreaHelper/ForegroundLayer/StepPill/Text";
    public const string CoinCounterTextPath = "SafeAreaHelper/ForegroundLayer/Counter/CoinPill/Text";
    public const string TicketCounterTextPath = "SafeAreaHelper/ForegroundLayer/Counter/TicketPill/Text";
    public const string FlyCoinsPath = "SafeAreaHelper/ForegroundLayer/FlyLayer/Coins";
    public const string FlyTicketsPath = "SafeAreaHelper/ForegroundLayer/FlyLayer/Tickets";

    public const string CoinCountText = "REWARD_COIN_COUNT";
    public const string TicketRefillText = "REWARD_TICKETS_FULL";
    public const string RibbonNameText = "REWARD_RIBBON_NAME";
    public const string CoinsNameText = "REWARD_COINS_NAME";
    public const string TicketsNameText = "REWARD_TICKETS_NAME";
    public const string StepText = "REWARD_STEP";

    public const string ContinueSound = "MenuClickSmall";
    public const string TransitionInSound = "TransitionIn";
    public const string TransitionOutSound = "TransitionOut";
    public const string DrumRollSound = "RewardsDrumRoll";
    public const string RibbonSound = "RewardsRibbon";
    public const string ItemSound = "RewardsItem";
    public const string LandedSound = "CollectCoin";

    /// <summary>The music's level while the chest is on show, and how fast it ducks and comes back.</summary>
    public const float DuckedMusicVolume = 0.3f;
    public const float MusicFadeSeconds = 0.2f;

    /// <summary>What one step of the chest shows, in the animator integer "RewardType".</summary>
    public enum RewardType
    {
        COINS = 0,
        TICKETS = 1,
        RIBBON = 2,
    }

    public Animator? animator;
    public Text? coinRewardText;
    public int currentRewardIndex;
    public bool isOpen;
    public bool isCollected;
    public string rewardWorldId = string.Empty;
    public int rewardRibbon;
    public int rewardCoins;
    public bool rewardTickets;
    public List<RewardType> rewardList = [];

    /// <summary>The star gate this chest opens ("" for the daily and ad chests); the gate counts as opened only once its rewards are collected.</summary>
    public string rewardGateId = string.Empty;

    private bool viewsFound;
    private Text? rewardNameText;
    private Text? stepText;
    private Text? coinCounterText;
    private Text? ticketCounterText;
    private GameObject? flyCoins;
    private GameObject? flyTickets;

    public int rewardCount => rewardList.Count;

    /// <summary>The reward on show, or null while there is none.</summary>
    public RewardType? currentReward =>
        currentRewardIndex >= 0 && currentRewardIndex < rewardList.Count ? rewardList[currentRewardIndex] : null;

    public void SetRewards(string worldId, int ribbon, int coins, bool tickets)
    {
        rewardList = [];
        rewardWorldId = string.Empty;
        rewardRibbon = 0;
        rewardCoins = 0;
        rewardTickets = false;
        rewardGateId = string.Empty;
        currentRewardIndex = 0;
        if (ribbon != 0)
        {
            rewardWorldId = worldId ?? string.Empty;
            rewardRibbon = ribbon;
            rewardList.Add(RewardType.RIBBON);
        }

        // A negative amount would show as a prize and grant nothing, so only real coins count.
        if (coins > 0)
        {
            rewardCoins = coins;
            rewardList.Add(RewardType.COINS);
        }

        if (tickets)
        {
            rewardTickets = true;
            rewardList.Add(RewardType.TICKETS);
        }
    }

    public void SetRewards(GateData gate)
    {
        ArgumentNullException.ThrowIfNull(gate);
        SetRewards(gate.worldId, (int)gate.rewardRibbon, gate.rewardCoinCount, gate.rewardTicketRefill);
        rewardGateId = gate.gateId;
    }

    public void SetRewards(int coins, bool tickets) => SetRewards(string.Empty, 0, coins, tickets);

    public void ResetState()
    {
        currentRewardIndex = 0;
        isOpen = false;
        isCollected = false;
    }

    /// <summary>Shows the reward at the current index; with no rewards the views stay as they are.</summary>
    public void RefreshLayout()
    {
        FindViews();
        if (rewardList.Count == 0)
        {
            return;
        }

        if (coinRewardText != null)
        {
            coinRewardText.text = PopupText.Format(CoinCountText, rewardCoins);
        }

        animator?.SetInteger(RibbonStateParameter, rewardRibbon);
        var index = Math.Clamp(currentRewardIndex, 0, rewardList.Count - 1);
        var type = rewardList[index];
        animator?.SetInteger(RewardTypeParameter, (int)type);
        if (rewardNameText != null)
        {
            rewardNameText.text = type switch
            {
                RewardType.RIBBON => RibbonName(),
                RewardType.COINS => GameText.Get(CoinsNameText),
                _ => GameText.Get(TicketsNameText),
            };
        }

        if (stepText != null)
        {
            stepText.text = GameText.Format(StepText, index + 1, rewardList.Count);
        }
    }

    public void OnClickOpen()
    {
        if (isOpen || isLeaving || animator == null)
        {
            return;
        }

        isOpen = true;
        animator.SetTrigger(OpenTrigger);
    }

    public void OnClickContinue()
    {
        if (!isOpen || isLeaving || animator == null)
        {
            return;
        }

        if (currentRewardIndex < rewardList.Count - 1)
        {
            currentRewardIndex++;
            RefreshLayout();
            animator.SetTrigger(OpenTrigger);
            return;
        }

        AudioManager.instance?.PlayClip(ContinueSound);
        Collect();
        ClosePopup();
    }

    /// <summary>The chest bursts open onto the reward on show.</summary>
    public void Animation_OnShowRewardItem()
    {
        var audio = AudioManager.instance;
        audio?.StopClip(DrumRollSound);
        audio?.PlayClip(currentReward == RewardType.RIBBON ? RibbonSound : ItemSound);
    }

    public void Animation_OnTransitionOverlayIn()
    {
        var audio = AudioManager.instance;
        audio?.PlayClip(TransitionInSound);

        // No drum roll on the way out, collected or not: nothing is left to open.
        if (!isCollected && !isLeaving)
        {
            audio?.PlayClip(DrumRollSound);
        }
    }

    public void Animation_OnTransitionOverlayOut()
    {
        var audio = AudioManager.instance;
        audio?.PlayClip(TransitionOutSound);

        // The music comes back whenever the chest leaves, so closing it early does not leave the map quiet.
        audio?.FadeCurrentMusic(isCollected || isLeaving ? 1f : DuckedMusicVolume, MusicFadeSeconds);
    }

    /// <summary>The flying coins and tickets reach the counter, which now shows the new figures.</summary>
    public void Animation_OnRewardsLanded()
    {
        RefreshCounter();
        if (rewardCoins > 0 || rewardTickets)
        {
            AudioManager.instance?.PlayClip(LandedSound);
        }
    }

    protected override void Start()
    {
        FindViews();
        ResetState();
        RefreshCounter();
        RefreshLayout();
    }

    protected override void Update()
    {
        if (!isLeaving && Input.backKeyPressed && PopupManager.instance?.IsTopOfStack(gameObject) == true)
        {
            ClosePopup();
        }
    }

    // Grants everything on the list once, then counts the box and saves.
    private void Collect()
    {
        if (isCollected)
        {
            return;
        }

        var wallet = WalletManager.instance;
        var progress = ProgressManager.instance;
        if (rewardGateId.Length > 0)
        {
            progress?.SetGateCompleted(rewardGateId);
        }

        foreach (var reward in rewardList)
        {
            switch (reward)
            {
                case RewardType.COINS:
                    wallet?.EarnCoins(rewardCoins, true);
                    break;
                case RewardType.TICKETS:
                    wallet?.RefillTickets();
                    break;
                case RewardType.RIBBON:
                    GrantRibbon(progress);
                    break;
            }
        }

        if (progress != null)
        {
            progress.playerProgress.statsProgress.rewardBoxCount++;
            progress.SaveToFile();
        }

        isCollected = true;
        flyCoins?.SetActive(rewardCoins > 0);
        flyTickets?.SetActive(rewardTickets);
        animator?.SetBool(CollectedParameter, true);
    }

    // A ribbon only ever improves the world's best; a better one can open the next world.
    private void GrantRibbon(ProgressManager? progress)
    {
        if (progress == null || rewardWorldId.Length == 0)
        {
            return;
        }

        var best = progress.GetWorldProgress(rewardWorldId).bestRibbon;
        if (best != 0 && best <= rewardRibbon)
        {
            return;
        }

        progress.SaveWorldRibbon(rewardWorldId, rewardRibbon);
        LevelManager.instance?.RefreshUnlockStates();
    }

    private void RefreshCounter()
    {
        FindViews();
        var wallet = WalletManager.instance;
        if (wallet == null)
        {
            return;
        }

        coinCounterText?.SetNumber(wallet.GetCoinCount());
        ticketCounterText?.SetNumber(wallet.GetTicketCount());
    }

    private string RibbonName() =>
        GameText.Format(RibbonNameText, ResultsMethods.ToRibbonString((LevelManager.RibbonState)rewardRibbon));

    private void FindViews()
    {
        if (viewsFound)
        {
            return;
        }

        viewsFound = true;
        animator ??= GetComponent<Animator>();
        coinRewardText = FindText(CoinRewardTextPath);
        rewardNameText = FindText(RewardNameTextPath);
        stepText = FindText(StepTextPath);
        coinCounterText = FindText(CoinCounterTextPath);
        ticketCounterText = FindText(TicketCounterTextPath);
        flyCoins = FindChild(FlyCoinsPath);
        flyTickets = FindChild(FlyTicketsPath);
    }
}
