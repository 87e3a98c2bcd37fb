using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Popups;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Hud;

/// <summary>
/// Builds the pause screen popup: a dimmed backdrop, a cream panel with the title and three buttons
/// (resume, restart with its ticket, exit) and the curtain that closes over the race on exit.
/// </summary>
public static class PauseScreenTemplate
{
    public const string TemplatePath = PopupTemplates.PauseScreen;
    public const string ResumeButtonPath = "Mask/Panel/Buttons/ResumeButton";
    public const string RestartButtonPath = "Mask/Panel/Buttons/RestartButton";
    public const string ExitButtonPath = "Mask/Panel/Buttons/ExitButton";

    private static readonly Color CurtainInk = Color.FromBytes(0x24, 0x33, 0x4F);

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.templates.Register(TemplatePath, Build);
    }

    public static GameObject Build()
    {
        var canvas = UiObject.CreateCanvas("PauseScreen");

        // A landscape window keeps the portrait layout at the height's scale rather than blowing it up to the width.
        canvas.fitInside = true;
        var root = canvas.transform;
        UiKit.Backdrop(PauseScreenAnimator.BackdropPath, root);

        var mask = UiKit.Group("Mask", root);
        mask.FillParent();
        var panel = UiKit.Panel("Panel", mask, UiKit.PanelCream);
        panel.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820f, 900f));
        UiKit.Label("Title", panel.transform, GameText.Get("PAUSE_TITLE"), UiKit.TitleSize, UiKit.Ink)
            .Place(new Vector2(0.5f, 1f), new Vector2(0f, -64f), new Vector2(760f, 110f));

        var buttons = UiKit.Group("Buttons", panel.transform);
        buttons.SetLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(640f, 620f));
        var screen = canvas.gameObject.AddComponent<PauseScreen>();

        var resume = MenuButton(buttons, "ResumeButton", "PAUSE_RESUME", UiKit.ButtonGreen, SpritePaths.Hud.Resume, 1f);
        resume.onClick.AddListener(screen.OnClickResumeRace);
        var restart = MenuButton(buttons, "RestartButton", "PAUSE_RESTART", UiKit.ButtonOrange, SpritePaths.Hud.Restart, 0.5f);
        var layout = UiKit.Group("Layout", restart.transform);
        layout.FillParent(0f, 0f, 14f, 0f);
        UiKit.Icon("Ticket", layout, SpritePaths.Ui.Ticket, 96f).Place(new Vector2(1f, 0.5f), new Vector2(-30f, 4f), new Vector2(96f, 96f));
        restart.onClick.AddListener(screen.OnClickRestartRace);
        var exit = MenuButton(buttons, "ExitButton", "PAUSE_EXIT", UiKit.ButtonRed, SpritePaths.Hud.Home, 0f);
        exit.onClick.AddListener(screen.OnClickExit);

        var curtain = UiObject.Create<Image>(PauseScreenAnimator.CurtainPath, root);
        curtain.color = CurtainInk.WithAlpha(0f);
        curtain.rectTransform!.FillParent();
        curtain.gameObject.SetActive(false);

        var animator = canvas.gameObject.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = PauseScreenAnimator.Build();
        return canvas.gameObject;
    }

    /// <summary>A wide button with its icon on the left, stacked at <paramref name="y"/> (1 top, 0 bottom) of the column.</summary>
    private static Button MenuButton(Transform parent, string name, string labelKey, Color tint, string icon, float y)
    {
        var button = UiKit.Button(name, parent, GameText.Get(labelKey), tint, 56f);
        button.Place(new Vector2(0.5f, y), Vector2.Zero, new Vector2(640f, 168f));
        UiKit.Icon("Icon", button.transform, icon, 84f).Place(new Vector2(0f, 0.5f), new Vector2(34f, 8f), new Vector2(84f, 84f));
        return button;
    }
}
