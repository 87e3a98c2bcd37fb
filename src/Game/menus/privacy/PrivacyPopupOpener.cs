using HopRally.Game.Menus.Popups;
using HopRally.Game.Services.Privacy;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.Privacy;

/// <summary>Opens the privacy popup for the privacy manager: makes the template, fills it and pushes it onto the scene's stack.</summary>
public sealed class PrivacyPopupOpener : IPrivacyPopupOpener
{
    public const string NoStackMessage = "PrivacyManager: no popup stack in this scene";

    /// <summary>The scene's privacy manager, with this opener; scenes that show the popup call it when they are built.</summary>
    public static PrivacyManager AddPrivacyManager()
    {
        PrivacyPopupTemplate.EnsureRegistered(GameHost.Current);
        var manager = new GameObject("PrivacyManager").AddComponent<PrivacyManager>();
        manager.popupOpener = new PrivacyPopupOpener();
        return manager;
    }

    public void Open(bool advertisingOn, string optOutAddress, bool dismissable, Action<bool> onAccept)
    {
        var stack = PopupManager.instance;
        var host = GameHost.Current;
        if (stack == null || host == null)
        {
            host?.log.Write(NoStackMessage);
            return;
        }

        PrivacyPopupTemplate.EnsureRegistered(host);
        var root = host.templates.Instantiate(PrivacyPopupTemplate.Path);
        if (root == null)
        {
            return;
        }

        root.transform.localRotation = 0f;
        var popup = root.GetComponentInChildren<PrivacyPopup>(includeInactive: true);
        if (popup != null)
        {
            popup.SetPrivacySettings(advertisingOn, optOutAddress);
            popup.RefreshLayout();
            popup.SetCloseButtonVisible(dismissable);
            popup.SetOnAcceptAction(onAccept);
        }

        stack.PushPopup(root);
    }
}
