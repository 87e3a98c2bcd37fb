using HopRally.Host.Core;

namespace HopRally.Game.Menus.Popups;

/// <summary>The popups' template paths, and the registration of the ones the popup stack brings itself.</summary>
public static class PopupTemplates
{
    public const string TournamentScreen = "Prefabs/UI/TournamentScreen";
    public const string SettingsScreen = "Prefabs/UI/SettingsScreen";
    public const string StoreScreen = "Prefabs/UI/StoreScreen";
    public const string CustomisationScreen = "Prefabs/UI/CustomisationScreen";
    public const string PauseScreen = "Prefabs/UI/PauseScreen";
    public const string ResultsScreen = "Prefabs/UI/ResultsScreen";
    public const string MessagePopup = "Prefabs/UI/MessagePopup";
    public const string RewardOpeningPopup = "Prefabs/UI/RewardOpeningPopup";
    public const string PrivacyPopup = "Prefabs/UI/PrivacyPopup";

    /// <summary>Registers the message popup with <paramref name="host"/> unless it knows one already.</summary>
    public static void EnsureRegistered(GameHost? host)
    {
        if (host != null && !host.templates.Exists(MessagePopup))
        {
            host.templates.Register(MessagePopup, MessagePopupTemplate.Build);
        }
    }
}
