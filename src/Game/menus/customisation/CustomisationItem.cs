using System.Globalization;
using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Progress;
using HopRally.Game.Services;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Customisation;

/// <summary>
/// One character's card: its picture, name and price. It follows the records every frame (owned, new,
/// locked behind coins or a champion's race) and whether the racer wears it; a tap selects an owned
/// character or offers a locked one for its coins.
/// </summary>
public sealed class CustomisationItem : Component
{
    public const string StateParameter = "State";
    public const string SelectedParameter = "Selected";
    public const string ResetTrigger = "Reset";
    public const string NameTextPath = "NameText";
    public const string PlayerImagePath = "PlayerImage";
    public const string UnlockCoinCostPath = "UnlockCoinCost";
    public const string PromptText = "CUSTOMISATION_COIN_LOCKED_PROMPT";
    public const string ClickSound = "MenuClick";
    public const string UnlockSound = "MenuUnlock";

    public enum State
    {
        Idle = 0,
        New = 1,
        ChampionLocked = 2,
        CoinLocked = 3,
    }

    /// <summary>The character this card shows, set when the screen builds its cards.</summary>
    public CustomisationData? customisationData;

    public Animator? animator;
    public Text? nameText;
    public Image? playerImage;
    public Text? unlockCoinCostText;
    public State currentState;

    private int shownCost = int.MinValue;

    /// <summary>Back to its first look: idle, named, pictured, unselected.</summary>
    public void ResetState()
    {
        if (customisationData == null || animator == null || nameText == null || playerImage == null || unlockCoinCostText == null)
        {
            return;
        }

        currentState = State.Idle;
        nameText.text = GameText.Get(customisationData.customisationDisplayName);
        playerImage.sprite = Sprites.Load(customisationData.customisationImage);
        animator.SetInteger(StateParameter, (int)State.Idle);
        animator.SetBool(SelectedParameter, false);
        animator.SetTrigger(ResetTrigger);
    }

    /// <summary>The card's button: select an owned character, or offer a locked one for its coins.</summary>
    public void OnClick()
    {
        var data = customisationData;
        var characters = CustomisationManager.instance;
        if (data == null || characters == null || GetComponentInParent<CustomisationScreen>()?.isLeaving == true)
        {
            return;
        }

        var id = data.customisationId;
        switch (currentState)
        {
            case State.Idle:
            case State.New:
                AudioManager.instance?.PlayClip(ClickSound);
                characters.SetCustomisationNewSeen(id);
                characters.SetSelectedCustomisationId(id);
                break;
            case State.CoinLocked:
                if (IsUnlocked(id) || data.customisationType != CustomisationData.Type.Extra)
                {
                    return;
                }

                AudioManager.instance?.PlayClip(ClickSound);
                var coins = WalletManager.instance?.GetCoinCount() ?? 0;
                if (coins < data.unlockCoinCost)
                {
                    PopupManager.instance?.ShowInsufficientCoinsPopup(data.unlockCoinCost - coins, null, null);
                    return;
                }

                Offer(data);
                break;
            case State.ChampionLocked:
                if (IsUnlocked(id) || data.customisationType != CustomisationData.Type.Champion)
                {
                    return;
                }

                AudioManager.instance?.PlayClip(ClickSound);
                Offer(data);
                break;
        }
    }

    protected override void Start()
    {
        animator ??= GetComponent<Animator>();
        nameText ??= transform.Find(NameTextPath)?.gameObject.GetComponent<Text>();
        playerImage ??= transform.Find(PlayerImagePath)?.gameObject.GetComponent<Image>();
        unlockCoinCostText ??= transform.Find(UnlockCoinCostPath)?.gameObject.GetComponent<Text>();
        ResetState();
        Refresh();
    }

    protected override void Update() => Refresh();

    private static bool IsUnlocked(string id) => ProgressManager.instance?.GetCustomisationProgress(id).isUnlocked == true;

    private void Refresh()
    {
        var data = customisationData;
        var progress = ProgressManager.instance;
        if (data == null || progress == null)
        {
            return;
        }

        var record = progress.GetCustomisationProgress(data.customisationId);
        currentState = record.isUnlocked
            ? (record.isNew ? State.New : State.Idle)
            : (data.customisationType == CustomisationData.Type.Extra ? State.CoinLocked : State.ChampionLocked);

        // The price is written only when it changes, never once per frame.
        if (unlockCoinCostText != null && shownCost != data.unlockCoinCost)
        {
            shownCost = data.unlockCoinCost;
            unlockCoinCostText.text = string.Format(CultureInfo.InvariantCulture, "{0}", data.unlockCoinCost);
        }

        if (animator != null)
        {
            animator.SetInteger(StateParameter, (int)currentState);
            var selected = CustomisationManager.instance?.GetSelectedCustomisationId() == data.customisationId;
            animator.SetBool(SelectedParameter, selected);
        }
    }

    // The question "unlock for N coins?". The coins are looked at again on Yes: the wallet ignores a spend
    // it cannot cover, and a character is never handed over without its price.
    private void Offer(CustomisationData data) =>
        PopupManager.instance?.ShowConfirmPopup(PopupText.Format(PromptText, data.unlockCoinCost), () => OnConfirmed(data), null, null, null);

    private static void OnConfirmed(CustomisationData data)
    {
        // A champion won (or a card bought) while the question was open is not sold a second time.
        if (IsUnlocked(data.customisationId))
        {
            return;
        }

        var coins = WalletManager.instance?.GetCoinCount() ?? 0;
        if (coins < data.unlockCoinCost)
        {
            PopupManager.instance?.ShowInsufficientCoinsPopup(data.unlockCoinCost - coins, null, null);
            return;
        }

        Buy(data);
    }

    private static void Buy(CustomisationData data)
    {
        var characters = CustomisationManager.instance;
        var wallet = WalletManager.instance;
        if (characters == null || wallet == null)
        {
            return;
        }

        AudioManager.instance?.PlayClip(UnlockSound);
        wallet.SpendCoins(data.unlockCoinCost);
        characters.UnlockCustomisation(data.customisationId);
        characters.SetCustomisationNewSeen(data.customisationId);
        characters.SetSelectedCustomisationId(data.customisationId);

        // The purchase is its own news: the world map raises no new-character callout for it.
        ProgressManager.instance?.SetTutorialFlagValue(ProgressManager.CustomisationUnlockCountSeenFlag, characters.GetUnlockedCount());
    }
}
