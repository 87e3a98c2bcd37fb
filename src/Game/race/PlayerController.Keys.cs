using System.Numerics;
using HopRally.Game.Menus.Hud;
using HopRally.Host.Core;

namespace HopRally.Game.Race;

/// <summary>Keys and pads reach the racer through the same swipe and HUD button paths as the touch screen.</summary>
public sealed partial class PlayerController
{
    // The swipe area is the lower part of the screen; key presses count as made at its bottom edge.
    private static Vector2 KeyPointer => new(Screen.width * 0.5f, 0f);

    /// <summary>A sideways swipe from a key; <paramref name="asButtonPress"/> as the side buttons of the button layouts send it.</summary>
    public void SwipeFromKeys(float directionX, bool asButtonPress)
    {
        if (AcceptsKeys())
        {
            HandleSwipeInput(KeyPointer, new Vector2(directionX, 0f), asButtonPress);
        }
    }

    /// <summary>A HUD button clicked from a key: latched, then read at once as a tap on the button would be.</summary>
    public void PressButtonFromKeys(GameHUD.ButtonType button)
    {
        if (!AcceptsKeys() || GameHUD.instance is not { } hud || !hud.ClickButton(button))
        {
            return;
        }

        HandleButtonInput(KeyPointer);
        ClearButtons();
    }

    // The same gate the touch step applies first: no say while crashing, finishing or thrown by a spring.
    private bool AcceptsKeys() =>
        controllerType == ControllerType.Player && isActiveAndEnabled
        && !isCrashing && !isTargetCrashPending && !isFinishing && targetJumpNode is not { isFinishLine: true } && !isTargetAutoJump;
}
