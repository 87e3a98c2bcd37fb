namespace HopRally.Game.Race.Controls;

/// <summary>The four on-screen control buttons as the racer's input reads them; the HUD's button type takes its values from here.</summary>
public enum ControlButton
{
    Left = 0,
    Right = 1,
    Top = 2,
    Bottom = 3,
}

/// <summary>The control buttons' latched clicks: a click stays until <see cref="ResetButtonState"/> clears all four.</summary>
public interface IControlButtonLatch
{
    bool IsButtonClicked(ControlButton button);

    /// <summary>Latches a button as a tap on it would; false when there is no such button.</summary>
    bool ClickButton(ControlButton button);

    void ResetButtonState();
}

/// <summary>Where the racer's input finds the control buttons: the race HUD registers itself here while it lives.</summary>
public static class ControlButtonLatch
{
    [ThreadStatic]
    public static IControlButtonLatch? current;

    public static void Register(IControlButtonLatch latch) => current = latch;

    /// <summary>Clears the slot if it still holds <paramref name="latch"/>.</summary>
    public static void Release(IControlButtonLatch latch)
    {
        if (ReferenceEquals(current, latch))
        {
            current = null;
        }
    }
}
