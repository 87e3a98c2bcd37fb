using HopRally.Game.Localisation;

namespace HopRally.Game.Menus.Popups;

/// <summary>Texts from the tables with a number put in; a translation with a broken format shows as written and is logged.</summary>
public static class PopupText
{
    public const string BadFormatPrefix = GameText.BadFormatPrefix;

    public static string Format(string key, int value) => GameText.Format(key, value);
}
