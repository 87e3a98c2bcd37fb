using HopRally.Game.Menus.Popups;
using HopRally.Game.RaceFlow;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;
using HopRally.Host.Inputs;
using HopRally.Host.Timing;

namespace HopRally.Game.Menus.Hud;

/// <summary>
/// Freezes and unfreezes game time for the race scene: paused is the time scale standing at 0, which stops
/// the race clock and every course object while the pause screen's animations run on real time.
/// </summary>
public sealed class PauseManager : Component
{
    public const string ClickSound = "MenuClick";

    /// <summary>Pauses like the pause button, without its click.</summary>
    public const Key PauseKey = Key.Q;

    [ThreadStatic]
    public static PauseManager? instance;

    /// <summary>Stops game time and opens the pause screen; without a popup stack there is no way back, so nothing happens.</summary>
    public void Pause()
    {
        var popups = PopupManager.instance;
        if (popups == null)
        {
            Log.Write("PauseManager: no PopupManager in the scene; the race is not paused without its pause screen.");
            return;
        }

        Time.timeScale = 0f;
        popups.ShowPauseScreen();
        if (PauseScreen.instance == null)
        {
            // Frozen with no resume button would end the game for the player.
            Log.Write("PauseManager: the pause screen did not open; the race goes on.");
            Unpause();
        }
    }

    public void Unpause() => Time.timeScale = GameManager.raceTimeScale;

    public bool IsPaused() => Time.timeScale == 0f;

    protected override void Awake() => Singleton.Claim(ref instance, this);

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    protected override void Update()
    {
        if (Input.GetKeyDown(PauseKey) && !IsPaused() && CanPauseByKey())
        {
            Pause();
        }
    }

    // The key stands for the pause button, which a popup covers (the results, a ticket question) and which
    // has nothing left to pause once the race is over.
    private static bool CanPauseByKey() =>
        GameManager.instance?.gameState != GameManager.GameState.Finished &&
        (PopupManager.instance == null || PopupManager.instance.GetStackCount() == 0);
}
