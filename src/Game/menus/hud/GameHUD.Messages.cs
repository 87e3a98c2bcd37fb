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

    private IEnumerator PreRaceMessages(LevelData level)
    {
        yield return Wait.EndOfFrame;
        var messages = level.tutorialMessages;
        var diagrams = level.tutorialDiagrams;
        for (var i = 0; i < messages.Length; i++)
        {
            var diagram = i < diagrams.Length ? diagrams[i] : null;
            yield return MessageStep(GameText.Get(messages[i]), diagram, hideOnComplete: i == messages.Length - 1);
        }

        PlayerController.playerInstance?.SetJumpControlFlags(PlayerController.ControlFlags.Normal);
        animator?.SetBool(ShowMessageParameter, isCountdownHeld);
        preRaceMessages = null;
    }

    private IEnumerator MessageStep(string message, string? diagramTemplate, bool hideOnComplete)
    {
        var dialog = messageDialog;
        if (dialog == null)
        {
            yield break;
        }

        dialog.ShowMessage(message, diagramTemplate, true);
        AudioManager.instance?.PlayClip("TutorialAlert");
        PlayerController.playerInstance?.SetJumpControlFlags(PlayerController.ControlFlags.None);
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (dialog.IsContinueClicked())
            {
                if (hideOnComplete)
                {
                    dialog.HideMessage();
                }

                yield break;
            }
        }
    }
}
