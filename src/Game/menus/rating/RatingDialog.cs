/*
 * Builds and runs a modal card as a component on its own canvas root. Show has the host run Build,
 * stores the caller's callback and keeps the object across scene loads. The four buttons and the
 * Escape key all end in Choose, which accepts one answer, destroys the dialog and then reports
 * back. GameStoreReview holds the returned dialog while it is open and drops it in that callback.
 */
using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Services;
using HopRally.Game.Services.Rating;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Inputs;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Rating;

/// <summary>
/// The game's own "rate us" dialog: a card with five stars, a line of text and the four answers. It sits on
/// its own canvas above every screen and outlives a scene change; the back key postpones.
/// </summary>
public sealed class RatingDialog : Component
{
    /// <summary>
    /// Looked up through GameText once, while the dialog is built, so an open dialog keeps the
    /// wording it started with.
    /// </summary>
    public const string TitleKey = "RATING_TITLE";
    public const string MessageKey = "RATING_MESSAGE";
    public const string RateKey = "RATING_RATE";
    public const string FeedbackKey = "RATING_FEEDBACK";
    public const string LaterKey = "RATING_LATER";
    public const string RefuseKey = "RATING_REFUSE";

    /// <summary>
    /// These paths start below the canvas root and must match the object names given in Build;
    /// rename both together.
    /// </summary>
    public const string RateButtonPath = "Panel/Buttons/RateButton";
    public const string FeedbackButtonPath = "Panel/Buttons/FeedbackButton";
    public const string LaterButtonPath = "Panel/Buttons/LaterButton";
    public const string RefuseButtonPath = "Panel/Buttons/RefuseButton";

    /// <summary>Above the popup stack's screens, which count up from 1.</summary>
    public const int SortingOrder = 900;

    /// <summary>
    /// Built on the first Show and then shared by every later dialog, so treat the graph as
    /// read-only.
    /// </summary>
    private static readonly Lazy<AnimatorController> Graph = new(BuildGraph);

    /// <summary>
    /// Set by Show once Build has returned, and cleared by Choose before it is invoked.
    /// </summary>
    private Action<RatingAnswer>? answered;

    /// <summary>The answer given, once the player has chosen.</summary>
    public RatingAnswer? answer { get; private set; }

    /// <summary>Builds the dialog in the current scene, kept across scene loads until answered.</summary>
    public static RatingDialog Show(Action<RatingAnswer> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(onAnswer);
        // Needs a running host; without one the Build call below throws.
        var host = GameHost.Current!;
        var dialog = host.Build(Build);
        dialog.answered = onAnswer;
        host.scenes.DontDestroyOnLoad(dialog.gameObject);
        AudioManager.instance?.PlayClip(PopupManager.AlertSound);
        return dialog;
    }

    public void OnClickRate() => Choose(RatingAnswer.Rate);

    public void OnClickFeedback() => Choose(RatingAnswer.Feedback);

    public void OnClickLater() => Choose(RatingAnswer.Postpone);

    public void OnClickRefuse() => Choose(RatingAnswer.Refuse);

    protected override void Update()
    {
        // Closing by key still counts as an answer, so the caller hears Postpone instead of
        // nothing.
        if (Input.GetKeyDown(Key.Escape))
        {
            OnClickLater();
        }
    }

    private void Choose(RatingAnswer chosen)
    {
        // The first answer wins: a second click or key press on the same dialog stops here, so the
        // callback cannot run twice.
        if (answer != null)
        {
            return;
        }

        answer = chosen;
        AudioManager.instance?.PlayClip(GenericPopup.ClickSound);
        Objects.Destroy(gameObject);
        // The callback goes last, with the field already cleared and the dialog already given up,
        // so an exception thrown by the caller cannot leave the card on screen.
        var callback = answered;
        answered = null;
        callback?.Invoke(chosen);
    }

    private static RatingDialog Build()
    {
        var canvas = UiObject.CreateCanvas("RatingDialog", SortingOrder);
        canvas.matchWidthOrHeight = 0.5f;
        var root = canvas.transform;
        UiKit.Backdrop("Backdrop", root);
        var centre = new Vector2(0.5f, 0.5f);
        var card = UiKit.Panel("Panel", root, UiKit.PanelCream).Place(centre, Vector2.Zero, new Vector2(900f, 1140f));
        var stars = UiKit.Group("Stars", card.transform);
        stars.SetLayout(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), centre, new Vector2(0f, -110f), new Vector2(600f, 110f));
        // Five stars of 104 with four gaps of 8 take 552 units, which fits the 600-wide group.
        var row = stars.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 8f;
        row.childAlignment = TextAnchor.MiddleCenter;
        for (var i = 0; i < 5; i++)
        {
            UiKit.Icon("Star" + (i + 1), stars, SpritePaths.Ui.StarFilled, 104f);
        }

        var top = new Vector2(0.5f, 1f);
        UiKit.Label("Title", card.transform, GameText.Get(TitleKey), UiKit.HeadingSize, UiKit.Ink).Place(top, new Vector2(0f, -240f), new Vector2(820f, 90f));
        var message = UiKit.Label("Message", card.transform, GameText.Get(MessageKey), UiKit.SmallSize + 8f, UiKit.InkSoft, bold: false);
        message.Place(top, new Vector2(0f, -350f), new Vector2(780f, 120f));

        var buttons = UiKit.Group("Buttons", card.transform);
        // Four buttons of 122 with three gaps of 20 need 548 of the 560 units; a fifth button
        // would need a taller group.
        buttons.SetLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(760f, 560f));
        var column = buttons.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 20f;
        column.childAlignment = TextAnchor.LowerCenter;

        // Added before the buttons because their listeners bind to this instance's methods.
        var dialog = canvas.gameObject.AddComponent<RatingDialog>();
        AddButton(buttons, "RateButton", RateKey, UiKit.ButtonGreen, dialog.OnClickRate);
        AddButton(buttons, "FeedbackButton", FeedbackKey, UiKit.ButtonBlue, dialog.OnClickFeedback);
        AddButton(buttons, "LaterButton", LaterKey, UiKit.ButtonOrange, dialog.OnClickLater);
        var refuse = AddButton(buttons, "RefuseButton", RefuseKey, UiKit.ButtonGrey, dialog.OnClickRefuse);

        // White on the pale grey face would barely read.
        refuse.transform.Find("Text")!.gameObject.GetComponent<Text>()!.color = UiKit.Ink;

        var animator = canvas.gameObject.AddComponent<Animator>();
        // Unscaled time lets the card appear even while the game's time scale is zero.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = Graph.Value;
        return dialog;
    }

    private static Button AddButton(RectTransform parent, string name, string key, Color tint, Action onClick)
    {
        var button = UiKit.Button(name, parent, GameText.Get(key), tint, UiKit.BodySize);
        button.GetComponent<Image>()!.rectTransform!.SetSize(new Vector2(640f, 122f));
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>The card pops in over a fading backdrop.</summary>
    private static AnimatorController BuildGraph()
    {
        var graph = new AnimatorController("RatingDialog");
        // "Backdrop" and "Panel" are the children Build creates under the animated root. The
        // backdrop reaches 0.55 alpha at 0.2 seconds, while the card grows from 0.8 to full size
        // by 0.28.
        var appear = graph.AddState("In", new AnimationClip("RatingIn", 0.28f)
            .AddAlpha(0f, 0f, "Backdrop", Ease.OutQuad).AddAlpha(0.2f, 0.55f, "Backdrop")
            .AddScale(0f, new Vector3(0.8f, 0.8f, 1f), "Panel", Ease.OutBack).AddScale(0.28f, Vector3.One, "Panel"));
        var shown = graph.AddState("Shown", new AnimationClip("RatingShown", 0f));
        graph.AddTransition(appear, shown).AtExitTime(1f);
        return graph;
    }
}
