using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Localisation;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Hud;

/// <summary>
/// Builds the tip dialog under a parent: a dimmed backdrop that catches taps, and a cream panel with the
/// guide's badge on its top edge (the rabbit, or a warning sign), the message, a frame for a diagram and
/// a Continue button.
/// </summary>
public static class MessageDialogTemplate
{
    private static readonly Color BadgeRing = Color.FromBytes(0xFF, 0xFF, 0xFF);

    public static MessageDialog Build(Transform parent)
    {
        var root = UiKit.Group(GameHUD.MessageDialogPath, parent);
        root.FillParent();

        UiKit.Backdrop(MessageDialogAnimator.BackdropPath, root);

        var panel = UiKit.Panel(MessageDialogAnimator.PanelPath, root, UiKit.PanelCream);
        panel.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(920f, 640f));
        var body = panel.transform;

        var text = UiKit.Label("Text", body, string.Empty, UiKit.BodySize, UiKit.Ink, bold: false);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.Place(new Vector2(0.5f, 1f), new Vector2(0f, -116f), new Vector2(800f, 230f));

        var frame = UiKit.Group("ImageFrame", body);
        // Pivot in the middle: a diagram made at the frame's local origin sits centred in it.
        frame.SetLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 231f), new Vector2(620f, 110f));
        frame.gameObject.SetActive(false);

        var icon = UiKit.Group("Icon", body);
        icon.SetLayout(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -8f), new Vector2(190f, 190f));
        var ring = UiKit.Icon("Ring", icon, SpritePaths.Hud.CountBadge, 190f);
        ring.color = BadgeRing;
        UiKit.Icon("Rabbit", icon, SpritePaths.Characters.FrontOf(HudSprites.GuideCharacter), 150f).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(150f, 150f));
        UiKit.Icon("Warning", icon, SpritePaths.Hud.Warning, 130f).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(130f, 130f));

        var dialog = root.gameObject.AddComponent<MessageDialog>();
        var button = UiKit.Button("ContinueButton", body, GameText.Get("HUD_CONTINUE"), UiKit.ButtonGreen, 52f);
        button.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(460f, 140f));
        button.onClick.AddListener(dialog.OnClickContinue);

        var animator = root.gameObject.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = MessageDialogAnimator.Build();
        return dialog;
    }
}
