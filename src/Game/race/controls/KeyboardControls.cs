using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Inputs;
using HopRally.Host.UI;

namespace HopRally.Game.Race.Controls;

/// <summary>
/// Plays the race from a keyboard or pad: the arrows (or WASD) act as the current control layout's
/// swipes and control buttons, and Space is a forward single hop. The window maps the pad onto the same keys.
/// While a popup or tip on screen has the keyboard focus, the keys are the UI's and the racer hears none.
/// </summary>
public sealed class KeyboardControls : Component
{
    protected override void Update()
    {
        if (PlayerController.playerInstance is not { } player || UiEventSystem.IsKeyboardFocusActive)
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

        var input = player.playerInput;
        var controlType = player.IsTutorial() ? SettingsManager.ControlsType.LeftRightSwipe : SettingsManager.current.controlType;
        switch (controlType)
        {
            case SettingsManager.ControlsType.LeftRightSwipe:
                Swipes(input, left, right);
                Forward(input, up, down || hop, ControlButton.Right, ControlButton.Left);
                break;
            case SettingsManager.ControlsType.UpDownSwipe:
                Swipes(input, left, right);
                Forward(input, up, down || hop, ControlButton.Top, ControlButton.Bottom);
                break;
            case SettingsManager.ControlsType.ButtonsCentre:
            case SettingsManager.ControlsType.ButtonsRight:
                if (left)
                {
                    input.PressButtonFromKeys(ControlButton.Left);
                }
                else if (right)
                {
                    input.PressButtonFromKeys(ControlButton.Right);
                }
                else
                {
                    Forward(input, up, down || hop, ControlButton.Top, ControlButton.Bottom);
                }

                break;
        }
    }

    private static bool Pressed(Key arrow, Key letter) => Input.GetKeyDown(arrow) || Input.GetKeyDown(letter);

    private static void Swipes(PlayerInput input, bool left, bool right)
    {
        if (left != right)
        {
            input.SwipeFromKeys(left ? -1f : 1f, asButtonPress: false);
        }
    }

    private static void Forward(PlayerInput input, bool twice, bool once, ControlButton doubleButton, ControlButton singleButton)
    {
        if (twice)
        {
            input.PressButtonFromKeys(doubleButton);
        }
        else if (once)
        {
            input.PressButtonFromKeys(singleButton);
        }
    }
}
