using System.Collections;
using HopRally.Game.Content;
using HopRally.Game.Localisation;
using HopRally.Game.Race;
using HopRally.Game.Services;
using HopRally.Host.Sequences;

namespace HopRally.Game.Menus.Hud;

/// <summary>The level's tips before the first race: each waits for Continue, and no hop is taken meanwhile.</summary>
public sealed partial class GameHUD
{
    /// <summary>True while the tips sequence runs.</summary>
    public bool isShowingPreRaceMessages => preRaceMessages is { isRunning: true };

    // One routine for all the tips: a nested routine per tip would be made mid-countdown.
    private IEnumerator PreRaceMessages(LevelData level)
    {
        yield return Wait.EndOfFrame;
        var messages = level.tutorialMessages;
        var diagrams = level.tutorialDiagrams;
        for (var i = 0; i < messages.Length; i++)
        {
            var diagram = i < diagrams.Length ? diagrams[i] : null;
            var message = GameText.Get(messages[i]);
            var dialog = messageDialog;
            if (dialog == null)
            {
                continue;
            }

            dialog.ShowMessage(message, diagram, true);
            AudioManager.instance?.PlayClip("TutorialAlert");
            PlayerController.playerInstance?.SetJumpControlFlags(PlayerController.ControlFlags.None);
            do
            {
                yield return Wait.EndOfFrame;
            }
            while (!dialog.IsContinueClicked());

            if (i == messages.Length - 1)
            {
                dialog.HideMessage();
            }
        }

        PlayerController.playerInstance?.SetJumpControlFlags(PlayerController.ControlFlags.Normal);
        animator?.SetBool(ShowMessageParameter, isCountdownHeld);
        preRaceMessages = null;
    }
}
