using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Progress;
using HopRally.Game.Services;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Hud;

/// <summary>
/// The screen before a head-to-head level: the player's character against the champion. When its
/// animation has played it moves the level-entry queue on to the level.
/// </summary>
public sealed class PreRaceScreen : Component
{
    public const string ResetTrigger = "Reset";
    public const string UnknownOpponentMessage = "PreRaceScreen: Unknown Opponent Id";

    public const string PlayerTextPath = "Panel/PlayerFrame/Text";
    public const string PlayerImagePath = "Panel/PlayerFrame/PlayerImage";
    public const string OpponentTextPath = "Panel/OpponentFrame/Text";
    public const string OpponentImagePath = "Panel/OpponentFrame/PlayerImage";

    [ThreadStatic]
    public static PreRaceScreen? instance;

    public Text? playerText;
    public Image? playerImage;
    public Text? opponentText;
    public Image? opponentImage;

    private Animator? animator;

    /// <summary>Fills both frames and plays the screen from the start; a screen missing a view does nothing.</summary>
    public void ResetState()
    {
        if (animator == null || playerText == null || playerImage == null || opponentText == null || opponentImage == null)
        {
            return;
        }

        animator.SetTrigger(ResetTrigger);
        var characters = CustomisationManager.instance;
        if (characters?.GetCustomisationData(characters.GetSelectedCustomisationId()) is { } player)
        {
            Show(playerText, playerImage, player);
        }

        // Reached without a level (started on its own), the opponent's card stays empty rather than show a blank picture.
        var level = LevelManager.instance?.GetLevelData(SessionManager.currentLevelId);
        if (level != null && characters?.GetCustomisationData(level.opponentCustomisationId) is { } opponent)
        {
            opponentText.gameObject.SetActive(true);
            opponentImage.gameObject.SetActive(true);
            Show(opponentText, opponentImage, opponent);
        }
        else
        {
            Log.Write(UnknownOpponentMessage);
            opponentText.gameObject.SetActive(false);
            opponentImage.gameObject.SetActive(false);
        }
    }

    public void Animation_OnShowCharacter1() => AudioManager.instance?.PlayClip("HeadToHead_1");

    public void Animation_OnShowCharacter2() => AudioManager.instance?.PlayClip("HeadToHead_1");

    /// <summary>The exit animation's end: on along the level-entry queue.</summary>
    public void Animation_OnExitStateComplete() => SceneFlow.LeavePreRace();

    protected override void Awake()
    {
        if (!Singleton.Claim(ref instance, this))
        {
            return;
        }

        animator = GetComponent<Animator>();
        playerText = Find<Text>(PlayerTextPath);
        playerImage = Find<Image>(PlayerImagePath);
        opponentText = Find<Text>(OpponentTextPath);
        opponentImage = Find<Image>(OpponentImagePath);
    }

    // At start rather than when made: the scene's record and character managers are awake by then.
    protected override void Start() => ResetState();

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    private static void Show(Text name, Image picture, CustomisationData data)
    {
        name.text = GameText.Get(data.customisationDisplayName);
        picture.sprite = Sprites.Load(data.customisationImage);
    }

    private T? Find<T>(string path)
        where T : class => transform.Find(path)?.gameObject.GetComponent<T>();
}
