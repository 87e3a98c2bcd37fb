/*
 * Names the pictures of the UI set by joining one folder prefix to each picture's own name,
 * without a file extension. The joins are compile-time constants, so a path can stand wherever C#
 * asks for a constant.
 */
namespace HopRally.Game.Menus;

/// <summary>The UI set's sprite paths: surfaces tinted at run time and the icon set.</summary>
public static class UiSprites
{
    /// <summary>
    /// The trailing slash is part of the value because names are appended directly: Folder +
    /// "Panel" gives "Art/Textures/UI/Panel".
    /// </summary>
    public const string Folder = "Art/Textures/UI/";

    public const string Panel = Folder + "Panel";
    public const string Pill = Folder + "Pill";
    public const string Button = Folder + "Button";
    public const string ButtonPressed = Folder + "Button_Pressed";
    public const string FocusRing = Folder + "FocusRing";

    public const string StarFilled = Folder + "StarFilled";
    public const string StarEmpty = Folder + "StarEmpty";
    public const string Flawless = Folder + "Flawless";
    public const string HeartFull = Folder + "HeartFull";
    public const string HeartEmpty = Folder + "HeartEmpty";
    public const string Infinity = Folder + "Infinity";
    public const string Ticket = Folder + "Ticket";
    public const string Coin = Folder + "Coin";
    public const string Egg = Folder + "Egg";
    public const string Padlock = Folder + "Padlock";
    public const string ArrowLeft = Folder + "ArrowLeft";
    public const string ArrowRight = Folder + "ArrowRight";
    public const string ArrowUp = Folder + "ArrowUp";
    public const string ArrowDown = Folder + "ArrowDown";
    public const string Badge = Folder + "Badge";
}
