using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Hud;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Tutorial;

/// <summary>
/// Builds the tutorial HUD over the race HUD, with the child paths <see cref="TutorialGameHUD"/> looks up:
/// the node marker, the lesson dialog, the hand, the intro dialog (a cream panel with the guide on its top
/// edge), the skip button and the exit's overlay, on a canvas of its own named "GameCanvas". The canvas
/// follows width and height alike, so the dialogs fit a landscape window too.
/// </summary>
public static class TutorialGameHudTemplate
{
    public const float IntroPanelWidth = 940f;
    public const float IntroPanelHeight = 820f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color BadgeRing = Color.FromBytes(0xFF, 0xFF, 0xFF);
    private static readonly Color OverlayInk = Color.FromBytes(0x24, 0x33, 0x4F);
    private static readonly Color RippleTint = Color.FromBytes(0xFF, 0xFF, 0xFF);
    private static readonly Color MarkerTint = Color.FromBytes(0xFF, 0xD6, 0x3F);

    public static TutorialGameHUD Build()
    {
        var canvas = UiObject.CreateCanvas(TutorialGameHUD.GameCanvasName);
        canvas.matchWidthOrHeight = 0.5f;
        var root = UiKit.Group("TutorialGameHUD", canvas.transform);
        root.FillParent();
        var hud = root.gameObject.AddComponent<TutorialGameHUD>();

        Hint(TutorialGameHUD.NodeTouchAnimationPath, root);
        MessageDialogTemplate.Build(root);
        Hint(TutorialGameHUD.TouchAnimationPath, root);
        BuildIntroDialog(root, hud);
        BuildSkipButton(root, hud);

        var overlay = UiObject.Create<Image>(TutorialGameHUD.TransitionOverlayPath, root);
        overlay.color = OverlayInk;
        overlay.rectTransform!.FillParent();
        overlay.gameObject.SetActive(false);

        var animator = root.gameObject.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = TutorialHudAnimator.Build();
        return hud;
    }

    /// <summary>A hint: the ring over a node, the ripple and arrows, and the hand whose fingertip is the hint's centre.</summary>
    private static void Hint(string name, Transform parent)
    {
        var hint = UiKit.Group(name, parent);
        hint.SetLayout(Centre, Centre, Centre, Vector2.Zero, new Vector2(10f, 10f));

        var marker = Picture(TouchAnimationAnimator.MarkerPath, hint, SpritePaths.Tutorial.NodeMarker, 250f);
        marker.color = MarkerTint;
        var ripple = Picture(TouchAnimationAnimator.RipplePath, hint, SpritePaths.Tutorial.TapRipple, 230f);
        ripple.color = RippleTint;
        Picture(TouchAnimationAnimator.ArrowLeftPath, hint, SpritePaths.Tutorial.SwipeArrowLeft, 420f).rectTransform!.SetSize(new Vector2(420f, 140f));
        Picture(TouchAnimationAnimator.ArrowRightPath, hint, SpritePaths.Tutorial.SwipeArrowRight, 420f).rectTransform!.SetSize(new Vector2(420f, 140f));

        var hand = UiKit.Group(TouchAnimationAnimator.HandPath, hint);
        hand.SetLayout(Centre, Centre, Centre, Vector2.Zero, new Vector2(10f, 10f));
        var finger = Picture("Finger", hand, SpritePaths.Tutorial.Finger, 240f);
        finger.rectTransform!.SetLayout(Centre, Centre, TutorialSprites.FingerTip, Vector2.Zero, new Vector2(TutorialSprites.FingerWidth, TutorialSprites.FingerHeight) * 1.1f);

        foreach (var part in (string[])[TouchAnimationAnimator.MarkerPath, TouchAnimationAnimator.RipplePath, TouchAnimationAnimator.ArrowLeftPath, TouchAnimationAnimator.ArrowRightPath, TouchAnimationAnimator.HandPath])
        {
            hint.Find(part)!.gameObject.SetActive(false);
        }

        var touch = hint.gameObject.AddComponent<TouchAnimation>();
        var animator = hint.gameObject.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = TouchAnimationAnimator.Build();
        _ = touch;
    }

    private static Image Picture(string name, Transform parent, string sprite, float size)
    {
        var image = UiKit.Icon(name, parent, sprite, size);
        image.raycastTarget = false;
        image.Place(Centre, Vector2.Zero, new Vector2(size, size));
        return image;
    }

    /// <summary>The popup-style intro: dimmed race behind, the guide on the panel's top edge, the text and Continue.</summary>
    private static void BuildIntroDialog(RectTransform root, TutorialGameHUD hud)
    {
        var backdrop = UiKit.Backdrop(TutorialGameHUD.TutorialBackdropPath, root);
        backdrop.gameObject.SetActive(false);

        var panel = UiKit.Panel(TutorialGameHUD.TutorialGroupPath, root, UiKit.PanelCream);
        panel.Place(Centre, Vector2.Zero, new Vector2(IntroPanelWidth, IntroPanelHeight));
        var body = panel.transform;

        var title = UiKit.Label("Title", body, GameText.Get("TUTORIAL_TITLE"), UiKit.HeadingSize, UiKit.Ink);
        title.Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(IntroPanelWidth - 80f, 90f));

        var text = UiKit.Label("Text", body, string.Empty, UiKit.BodySize, UiKit.Ink, bold: false);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.Place(new Vector2(0.5f, 1f), new Vector2(0f, -210f), new Vector2(IntroPanelWidth - 110f, 380f));

        var icon = UiKit.Group("Icon", body);
        icon.SetLayout(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Centre, new Vector2(0f, -8f), new Vector2(200f, 200f));
        UiKit.Icon("Ring", icon, SpritePaths.Hud.CountBadge, 200f).color = BadgeRing;
        UiKit.Icon("Guide", icon, SpritePaths.Characters.FrontOf(HudSprites.GuideCharacter), 158f).Place(Centre, new Vector2(0f, 6f), new Vector2(158f, 158f));

        var button = UiKit.Button("ContinueButton", body, GameText.Get("HUD_CONTINUE"), UiKit.ButtonGreen, 52f);
        button.Place(new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(480f, 144f));
        button.onClick.AddListener(hud.OnClickTutorialDialogContinue);
        panel.gameObject.SetActive(false);
    }

    /// <summary>A small pill at the top right; it stays above the dialogs, so the player can leave at any time.</summary>
    private static void BuildSkipButton(RectTransform root, TutorialGameHUD hud)
    {
        var skip = UiKit.Button(TutorialGameHUD.SkipButtonPath, root, GameText.Get("TUTORIAL_SKIP"), UiKit.ButtonOrange, 40f);
        skip.Place(Vector2.One, new Vector2(-36f, -44f), new Vector2(400f, 128f));
        skip.transform.Find("Text")!.gameObject.GetComponent<Text>()!.rectTransform!.FillParent(20f, 84f, 30f, 12f);
        UiKit.Icon("Icon", skip.transform, SpritePaths.Tutorial.Skip, 64f).Place(new Vector2(1f, 0.5f), new Vector2(-30f, 8f), new Vector2(64f, 64f));
        skip.onClick.AddListener(hud.OnClickSkipTutorial);

        // Stays up while the lessons play: keyboard focus on it would take the arrows from the race, and
        // Space would skip the whole course.
        skip.navigable = false;
    }
}
