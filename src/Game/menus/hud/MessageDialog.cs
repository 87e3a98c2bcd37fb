using HopRally.Game.Menus.Popups;
using HopRally.Game.Services;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Inputs;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Hud;

/// <summary>
/// The HUD's tip dialog: a message, an optional diagram and an icon (the rabbit guide, or a warning sign),
/// confirmed with Continue, or with the back key as long as no popup lies above it. Showing a new message
/// while one is open keeps the dialog up and swaps the text.
/// </summary>
public sealed class MessageDialog : Component
{
    public const string ResetTrigger = "Reset";
    public const string MessageTrigger = "Message";
    public const string HideTrigger = "Hide";

    public const string MessageTextPath = "Panel/Text";
    public const string ImageFramePath = "Panel/ImageFrame";
    public const string AvatarIconPath = "Panel/Icon/Rabbit";
    public const string WarningIconPath = "Panel/Icon/Warning";

    public Text? messageText;
    public RectTransform? imageFrame;
    public Image? avatarIcon;
    public Image? warningIcon;
    public bool isVisible;
    public bool continueClicked;

    private Animator? animator;
    private bool found;

    public void ResetState()
    {
        FindViews();
        isVisible = false;
        continueClicked = false;
        animator?.SetTrigger(ResetTrigger);
    }

    public void OnClickContinue()
    {
        if (isVisible && !continueClicked)
        {
            AudioManager.instance?.PlayClip("MenuClick");
        }

        continueClicked = true;
    }

    public bool IsContinueClicked() => continueClicked;

    /// <summary>Shows <paramref name="message"/>; <paramref name="diagramTemplate"/> is a template path made inside the frame, or null for none.</summary>
    public void ShowMessage(string message, string? diagramTemplate, bool warning)
    {
        FindViews();
        if (messageText != null)
        {
            messageText.text = message ?? string.Empty;
        }

        ShowDiagram(diagramTemplate);
        avatarIcon?.gameObject.SetActive(!warning);
        warningIcon?.gameObject.SetActive(warning);
        if (!isVisible)
        {
            isVisible = true;
            animator?.SetTrigger(ResetTrigger);
        }

        continueClicked = false;
        animator?.SetTrigger(MessageTrigger);
    }

    public void HideMessage()
    {
        if (!isVisible)
        {
            return;
        }

        isVisible = false;
        animator?.SetTrigger(HideTrigger);
    }

    protected override void Awake() => ResetState();

    // A tip has only one answer, so the back key gives it, as the phone's back button would.
    protected override void Update()
    {
        if (isVisible && !continueClicked && Input.backKeyPressed && (PopupManager.instance == null || PopupManager.instance.GetStackCount() == 0))
        {
            OnClickContinue();
        }
    }

    private void ShowDiagram(string? diagramTemplate)
    {
        if (imageFrame == null)
        {
            return;
        }

        if (string.IsNullOrEmpty(diagramTemplate))
        {
            imageFrame.gameObject.SetActive(false);
            return;
        }

        imageFrame.gameObject.SetActive(true);
        for (var i = imageFrame.childCount - 1; i >= 0; i--)
        {
            Objects.Destroy(imageFrame.GetChild(i).gameObject);
        }

        var diagram = GameHost.Current?.templates.Instantiate(diagramTemplate, imageFrame);
        if (diagram != null)
        {
            diagram.transform.localPosition = System.Numerics.Vector3.Zero;
            diagram.transform.localRotation = 0f;
            diagram.transform.localScale = System.Numerics.Vector3.One;
        }
    }

    private void FindViews()
    {
        if (found)
        {
            return;
        }

        found = true;
        animator = GetComponent<Animator>();
        messageText = transform.Find(MessageTextPath)?.gameObject.GetComponent<Text>();
        imageFrame = transform.Find(ImageFramePath) as RectTransform;
        avatarIcon = transform.Find(AvatarIconPath)?.gameObject.GetComponent<Image>();
        warningIcon = transform.Find(WarningIconPath)?.gameObject.GetComponent<Image>();
    }
}
