using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Content;
using HopRally.Game.Localisation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Notices;

/// <summary>
/// Builds the content error screen: a calm blue backdrop over the whole window and a cream panel with the
/// warning sign, a heading, a line saying a file the game needs is damaged, the problem itself as the reader
/// gave it (file, line and what is wrong), a hint, and a red Quit button that takes the focus.
/// </summary>
public static class CatalogueErrorScreenTemplate
{
    public const string CanvasName = "CatalogueErrorScreen";
    public const string TitleKey = "CONTENT_ERROR_TITLE";
    public const string BodyKey = "CONTENT_ERROR_BODY";
    public const string HintKey = "CONTENT_ERROR_HINT";
    public const string QuitKey = "CONTENT_ERROR_QUIT";

    private static readonly Color Backdrop = Color.FromBytes(0x2E, 0x4A, 0x6E);
    private static readonly Color ProblemInk = Color.FromBytes(0xB8, 0x3A, 0x31);

    /// <summary>The screen for <paramref name="problem"/>, in the scene being built.</summary>
    public static CatalogueErrorScreen Build(CatalogueFormatException problem)
    {
        ArgumentNullException.ThrowIfNull(problem);
        GameHost.Current?.log.Write("Content Error Shown: " + problem.Message);
        var canvas = UiObject.CreateCanvas(CanvasName);
        // Half by width, half by height: the panel keeps one size in a portrait and a landscape window.
        canvas.matchWidthOrHeight = 0.5f;
        var root = canvas.transform;

        var backdrop = UiObject.Create<Image>(CatalogueErrorScreen.BackdropPath, root);
        backdrop.color = Backdrop;
        backdrop.rectTransform!.FillParent(-2000f, -2000f, -2000f, -2000f);

        var panel = UiKit.Panel(CatalogueErrorScreen.PanelPath, root, UiKit.PanelCream);
        panel.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 1000f));
        var body = panel.transform;

        UiKit.Icon("Warning", body, SpritePaths.Hud.Warning, 150f).Place(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(150f, 150f));

        var title = TextKey.Set(UiKit.Label("Title", body, string.Empty, UiKit.HeadingSize, UiKit.Ink), TitleKey);
        title.Place(new Vector2(0.5f, 1f), new Vector2(0f, -215f), new Vector2(900f, 90f));

        var lead = TextKey.Set(UiKit.Label("Body", body, string.Empty, UiKit.BodySize - 4f, UiKit.Ink, bold: false), BodyKey);
        lead.horizontalOverflow = HorizontalWrapMode.Wrap;
        lead.Place(new Vector2(0.5f, 1f), new Vector2(0f, -315f), new Vector2(900f, 120f));

        var problemText = UiKit.Label("Problem", body, problem.Message, 38f, ProblemInk, bold: false);
        problemText.horizontalOverflow = HorizontalWrapMode.Wrap;
        problemText.Place(new Vector2(0.5f, 1f), new Vector2(0f, -445f), new Vector2(900f, 250f));

        var hint = TextKey.Set(UiKit.Label("Hint", body, string.Empty, UiKit.SmallSize + 2f, UiKit.InkSoft, bold: false), HintKey);
        hint.horizontalOverflow = HorizontalWrapMode.Wrap;
        hint.Place(new Vector2(0.5f, 0f), new Vector2(0f, 205f), new Vector2(900f, 100f));

        var screen = canvas.gameObject.AddComponent<CatalogueErrorScreen>();
        var quit = UiKit.Button("QuitButton", body, GameText.Get(QuitKey), UiKit.ButtonRed, 52f);
        quit.Place(new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(460f, 140f));
        quit.focusPriority = 1;
        quit.onClick.AddListener(screen.OnClickQuit);
        screen.problemText = problemText;
        screen.quitButton = quit;
        return screen;
    }
}
