/*
 * Each frame, Update reads the keys into five flags, picks a control layout and passes the result
 * to Swipes and Forward, or presses a side button directly. These only call SwipeFromKeys and
 * PressButtonFromKeys on the tagged player. That racer drops the input itself while it is
 * crashing, finishing or thrown by a spring, so no race state is checked or kept here.
 */
using HopRally.Game.Menus.Hud;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Inputs;

namespace HopRally.Game.Race;

/// <summary>
/// Plays the race from a keyboard or pad: the arrows (or WASD) act as the current control layout's
/// swipes and HUD buttons, and Space is a forward single hop. The window maps the pad onto the same keys.
/// </summary>
public sealed class KeyboardControls : Component
{
    protected override void Update()
    {
        if (PlayerController.playerInstance is not { } player)
        {
            return;
        }

        var left = Pressed(Key.Left, Key.A);
        var right = Pressed(Key.Right, Key.D);
        var up = Pressed(Key.Up, Key.W);
        var down = Pressed(Key.Down, Key.S);
        var hop = Input.GetKeyDown(Key.Space);
        if (!(left || right || up || down || hop))
        {
            return;
        }

        // The tutorial overrides the saved setting, so its keys act as LeftRightSwipe whatever
        // layout is selected.
        var controlType = player.IsTutorial() ? SettingsManager.ControlsType.LeftRightSwipe : SettingsManager.current.controlType;
        switch (controlType)
        {
            case SettingsManager.ControlsType.LeftRightSwipe:
                Swipes(player, left, right);
                // Sideways hops are swipes here, which leaves the LEFT and RIGHT buttons for
                // forward hops: up presses RIGHT, down or Space presses LEFT.
                Forward(player, up, down || hop, GameHUD.ButtonType.RIGHT, GameHUD.ButtonType.LEFT);
                break;
            case SettingsManager.ControlsType.UpDownSwipe:
                Swipes(player, left, right);
                Forward(player, up, down || hop, GameHUD.ButtonType.TOP, GameHUD.ButtonType.BOTTOM);
                break;
            case SettingsManager.ControlsType.ButtonsCentre:
            case SettingsManager.ControlsType.ButtonsRight:
                // One button per frame: left beats right, and either beats a forward key.
                if (left)
                {
                    player.PressButtonFromKeys(GameHUD.ButtonType.LEFT);
                }
                else if (right)
                {
                    player.PressButtonFromKeys(GameHUD.ButtonType.RIGHT);
                }
                else
                {
                    Forward(player, up, down || hop, GameHUD.ButtonType.TOP, GameHUD.ButtonType.BOTTOM);
                }

                break;
        }
    }

    private static bool Pressed(Key arrow, Key letter) => Input.GetKeyDown(arrow) || Input.GetKeyDown(letter);

    private static void Swipes(PlayerController player, bool left, bool right)
    {
        // Left and right together cancel out; left alone sends -1, right alone 1.
        if (left != right)
        {
            player.SwipeFromKeys(left ? -1f : 1f, asButtonPress: false);
        }
    }

    private static void Forward(PlayerController player, bool twice, bool once, GameHUD.ButtonType doubleButton, GameHUD.ButtonType singleButton)
    {
        // The double hop wins when both are pressed, so up with Space presses only doubleButton.
        if (twice)
        {
            player.PressButtonFromKeys(doubleButton);
        }
        else if (once)
        {
            player.PressButtonFromKeys(singleButton);
        }
    }
}
