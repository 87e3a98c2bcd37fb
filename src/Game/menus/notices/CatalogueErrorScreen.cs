using HopRally.Game.Menus.Flow;
using HopRally.Host.Core;
using HopRally.Host.Inputs;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Notices;

/// <summary>
/// The whole screen when the game's content could not be read: what is wrong (the file, the line or entry,
/// the problem) and a Quit button, the only way on. Nothing else of the game is built beside it, so no race
/// runs that could record nothing. Quit answers a click, a tap, Enter or Space, the pad's A, and the back key.
/// </summary>
public sealed class CatalogueErrorScreen : Component
{
    public const string BackdropPath = "Backdrop";
    public const string PanelPath = "Panel";
    public const string ProblemPath = "Panel/Problem";
    public const string QuitPath = "Panel/QuitButton";

    [ThreadStatic]
    public static CatalogueErrorScreen? instance;

    public Text? problemText;
    public Button? quitButton;

    protected override void Awake() => Singleton.Claim(ref instance, this);

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    protected override void Update()
    {
        if (Input.backKeyPressed)
        {
            OnClickQuit();
        }
    }

    public void OnClickQuit() => SceneFlow.Quit();
}
