namespace HopRally.Game.Menus.Popups;

/// <summary>The popups' own icons, beside the UI kit's set.</summary>
public static class PopupSprites
{
    public const string AdPlay = UiSprites.Folder + "AdPlay";
    public const string Alert = UiSprites.Folder + "Alert";
    public const string Clock = UiSprites.Folder + "Clock";
    public const string TicketStack = UiSprites.Folder + "TicketStack";
}
