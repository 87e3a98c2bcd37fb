using System.Globalization;
using System.Text;
using HopRally.Game.Localisation;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.Popups;

/// <summary>Texts from the tables with a number put in; a translation with a broken format shows as written and is logged.</summary>
public static class PopupText
{
    public const string BadFormatPrefix = "Text Format Invalid: ";

    public static string Format(string key, int value)
    {
        var text = GameText.Get(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, CompositeFormat.Parse(text), value);
        }
        catch (FormatException)
        {
            GameHost.Current?.log.Write(BadFormatPrefix + key);
            return text;
        }
    }
}
