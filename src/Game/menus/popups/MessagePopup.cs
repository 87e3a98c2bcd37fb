using HopRally.Game.Content;
using HopRally.Game.Menus.Store;
using HopRally.Game.Services;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Inputs;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Popups;

/// <summary>
/// The message popup in its six layouts: a message, a yes/no question, the ticket count with its offers,
/// the same when a race needs a ticket, not enough coins, and infinite tickets with their time left.
/// The layout goes to the animator's integer "State", which shows the parts that layout uses.
/// </summary>
public sealed partial class MessagePopup : GenericPopup
{
    public const string StateParameter = "State";
    public const string TagTextPath = "Mask/Panel/Tag/Text";
    public const string HeaderTextPath = "Mask/Panel/HeaderMessage/Text";
    public const string DisclaimerPath = "Mask/Panel/Disclaimer";
    public const string DisclaimerTextPath = "Mask/Panel/Disclaimer/Text";
    public const string StoreGroupPath = "Mask/Panel/StoreGroup";
    public const string StoreOfferPathFormat = "Mask/Panel/StoreGroup/Layout/CurrencyStoreOffer{0}";
    public const string TicketInfoTextPath = "Mask/Panel/TicketInfo/Layout/Text";
    public const string TicketInfoTimePanelPath = "Mask/Panel/TicketInfo/Layout/TimePanel";
    public const string TicketInfoTimeTextPath = "Mask/Panel/TicketInfo/Layout/TimePanel/Text";
    public const string PurchaseSound = "MenuPurchase";

    /// <summary>How many offer slots the template holds.</summary>
    public const int StoreOfferSlotCount = 3;

    public State layoutState = State.MESSAGE;

    /// <summary>Run by the Yes button instead of the default click.</summary>
    public Action? onYesAction;

    /// <summary>Run by the No button (and the back key on a question) instead of the default click.</summary>
    public Action? onNoAction;

    /// <summary>The shortfall an insufficient-coins popup was opened for (it is not shown; a store offer may use it).</summary>
    public int coinDeficit;

    public Text? ticketInfoText;
    public GameObject? ticketInfoTimePanel;
    public Text? ticketInfoTimeText;

    private Action<bool>? offerCompleted;

    public enum State
    {
        MESSAGE = 0,
        YESNO = 1,
        TICKETS = 2,
        TICKETS_EMPTY = 3,
        INSUFFICIENT_COINS = 4,
        INFINITE_TICKETS = 5,
    }

    public State GetLayoutState() => layoutState;

    /// <summary>Chooses the layout; a popup without an animator keeps the one it has.</summary>
    public void SetLayoutState(State state)
    {
        var animator = GetComponent<Animator>();
        if (animator == null)
        {
            return;
        }

        layoutState = state;
        animator.SetInteger(StateParameter, (int)state);
    }

    public void SetOnYesAction(Action? action) => onYesAction = action;

    public void SetOnNoAction(Action? action) => onNoAction = action;

    public void SetTagText(string text)
    {
        var label = FindText(TagTextPath);
        if (label != null)
        {
            label.text = text;
        }
    }

    public void SetHeaderText(string text)
    {
        var label = FindText(HeaderTextPath);
        if (label != null)
        {
            label.text = text;
        }
    }

    /// <summary>Shows the disclaimer line under the offers with <paramref name="text"/>.</summary>
    public void SetDisclaimerText(string text)
    {
        var panel = FindChild(DisclaimerPath);
        var label = FindText(DisclaimerTextPath);
        if (panel == null || label == null)
        {
            return;
        }

        panel.SetActive(true);
        label.text = text;
    }

    /// <summary>
    /// Puts <paramref name="storeOfferData"/> in offer slot <paramref name="index"/> (1 to 3), or hides the
    /// slot when it is null. A granted offer closes this popup.
    /// </summary>
    public void SetStoreOffer(int index, StoreOfferData? storeOfferData)
    {
        if (storeOfferData != null)
        {
            FindChild(StoreGroupPath)?.SetActive(true);
        }

        if (index < 1 || index > StoreOfferSlotCount)
        {
            return;
        }

        var slot = FindChild(SlotPath(index));
        var view = slot?.GetComponent<CurrencyStoreOffer>();
        if (slot == null || view == null)
        {
            return;
        }

        if (storeOfferData == null)
        {
            slot.SetActive(false);
        }
        else
        {
            slot.SetActive(true);
            view.storeOfferData = storeOfferData;
            view.ResetState();
        }

        view.SetPurchaseCallback(offerCompleted ??= OnStoreOfferCompleted);
    }

    public void OnClickYes()
    {
        if (isLeaving)
        {
            return;
        }

        if (onYesAction != null)
        {
            onYesAction();
        }
        else
        {
            AudioManager.instance?.PlayClip(ClickSound);
        }

        AnimateOut();
    }

    public void OnClickNo()
    {
        if (isLeaving)
        {
            return;
        }

        if (onNoAction != null)
        {
            onNoAction();
        }
        else
        {
            AudioManager.instance?.PlayClip(ClickSound);
        }

        AnimateOut();
    }

    /// <summary>The dismiss button of the layouts without a question.</summary>
    public void OnClickClose()
    {
        if (!isLeaving)
        {
            ClosePopup();
        }
    }

    protected override void Update()
    {
        if (ticketInfoText == null || ticketInfoTimePanel == null || ticketInfoTimeText == null)
        {
            FindTicketInfo();
        }

        var anyInfo = ticketInfoText != null || ticketInfoTimePanel != null || ticketInfoTimeText != null;
        if (anyInfo)
        {
            switch (layoutState)
            {
                case State.TICKETS:
                case State.TICKETS_EMPTY:
                    RefreshTicketInfo();
                    break;
                case State.INFINITE_TICKETS:
                    RefreshInfiniteInfo();
                    break;
            }
        }

        if (!isLeaving && Input.backKeyPressed && PopupManager.instance?.IsTopOfStack(gameObject) == true)
        {
            if (layoutState == State.YESNO)
            {
                OnClickNo();
            }
            else
            {
                ClosePopup();
            }
        }
    }

    private static readonly string[] SlotPaths =
    [
        StoreOfferPathFormat.Replace("{0}", "1", StringComparison.Ordinal),
        StoreOfferPathFormat.Replace("{0}", "2", StringComparison.Ordinal),
        StoreOfferPathFormat.Replace("{0}", "3", StringComparison.Ordinal),
    ];

    private static string SlotPath(int index) => SlotPaths[index - 1];

    private void OnStoreOfferCompleted(bool success)
    {
        if (!success)
        {
            return;
        }

        AudioManager.instance?.PlayClip(PurchaseSound);
        ClosePopup();
    }

    private void FindTicketInfo()
    {
        ticketInfoText = FindText(TicketInfoTextPath);
        ticketInfoTimePanel = FindChild(TicketInfoTimePanelPath);
        ticketInfoTimeText = FindText(TicketInfoTimeTextPath);
    }
}
