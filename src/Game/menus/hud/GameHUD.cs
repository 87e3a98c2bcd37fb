using HopRally.Game.Race.Controls;
using HopRally.Game.RaceFlow;
using HopRally.Host.Core;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Hud;

/// <summary>
/// The race scene's overlay; this part holds the on-screen control buttons and their latched clicks, which the
/// racer's input reads through <see cref="IControlButtonLatch"/>, and the two things the race rules ask of
/// the HUD (<see cref="IRaceHud"/>), while this HUD is the race's one.
/// </summary>
public sealed partial class GameHUD : Component, IControlButtonLatch, IRaceHud
{
    [ThreadStatic]
    public static GameHUD? instance;

    public enum ButtonType
    {
        LEFT = (int)ControlButton.Left,
        RIGHT = (int)ControlButton.Right,
        TOP = (int)ControlButton.Top,
        BOTTOM = (int)ControlButton.Bottom,
        COUNT = 4,
    }

    /// <summary>A click stays here until <see cref="ResetButtonState"/>, indexed by <see cref="ButtonType"/>.</summary>
    public bool[] controlButtonClicked = new bool[(int)ButtonType.COUNT];

    public Button? controlA_LeftButton;
    public Button? controlA_RightButton;
    public Button? controlB_TopButton;
    public Button? controlB_BottomButton;
    public Button? controlC_LeftButton;
    public Button? controlC_RightButton;
    public Button? controlC_TopButton;
    public Button? controlC_BottomButton;

    public void OnClickLeftButton() => Latch(ButtonType.LEFT);

    public void OnClickRightButton() => Latch(ButtonType.RIGHT);

    public void OnClickTopButton() => Latch(ButtonType.TOP);

    public void OnClickBottomButton() => Latch(ButtonType.BOTTOM);

    /// <summary>Latches a control button as its click handler does (keys and scripts press buttons this way); false for no such button.</summary>
    public bool ClickButton(ButtonType type)
    {
        if (type is < ButtonType.LEFT or >= ButtonType.COUNT)
        {
            return false;
        }

        Latch(type);
        return true;
    }

    public bool IsButtonClicked(ButtonType type) =>
        type is >= ButtonType.LEFT and < ButtonType.COUNT && controlButtonClicked[(int)type];

    bool IControlButtonLatch.IsButtonClicked(ControlButton button) => IsButtonClicked((ButtonType)button);

    bool IControlButtonLatch.ClickButton(ControlButton button) => ClickButton((ButtonType)button);

    /// <summary>Clears every latch and lets go of any button still drawn pressed.</summary>
    public void ResetButtonState()
    {
        Array.Clear(controlButtonClicked);
        controlA_LeftButton?.ReleasePress();
        controlA_RightButton?.ReleasePress();
        controlB_TopButton?.ReleasePress();
        controlB_BottomButton?.ReleasePress();
        controlC_LeftButton?.ReleasePress();
        controlC_RightButton?.ReleasePress();
        controlC_TopButton?.ReleasePress();
        controlC_BottomButton?.ReleasePress();
    }

    /// <summary>Finds the eight control buttons by their child paths; a missing one is simply not released.</summary>
    public void FindControlButtons()
    {
        controlA_LeftButton = FindButton("BottomGroup/ButtonsGroup/ControlA/LeftPanel");
        controlA_RightButton = FindButton("BottomGroup/ButtonsGroup/ControlA/RightPanel");
        controlB_TopButton = FindButton("BottomGroup/ButtonsGroup/ControlB/TopPanel");
        controlB_BottomButton = FindButton("BottomGroup/ButtonsGroup/ControlB/BottomPanel");
        controlC_LeftButton = FindButton("BottomGroup/ButtonsGroup/ControlC/LeftPanel");
        controlC_RightButton = FindButton("BottomGroup/ButtonsGroup/ControlC/RightPanel");
        controlC_TopButton = FindButton("BottomGroup/ButtonsGroup/ControlC/TopPanel");
        controlC_BottomButton = FindButton("BottomGroup/ButtonsGroup/ControlC/BottomPanel");
    }

    protected override void Awake()
    {
        if (Singleton.Claim(ref instance, this))
        {
            ControlButtonLatch.Register(this);
            RaceScreenSlots.hud = this;
            FindControlButtons();
        }
    }

    protected override void OnDestroy()
    {
        Singleton.Release(ref instance, this);
        ControlButtonLatch.Release(this);
        if (ReferenceEquals(RaceScreenSlots.hud, this))
        {
            RaceScreenSlots.hud = null;
        }
    }

    private void Latch(ButtonType type) => controlButtonClicked[(int)type] = true;

    private Button? FindButton(string path) => transform.Find(path)?.gameObject.GetComponent<Button>();
}
