namespace HopRally.Game.Services.Privacy;

/// <summary>Opens the privacy popup on the scene's popup stack; the menus provide it, so this room names no screen.</summary>
public interface IPrivacyPopupOpener
{
    /// <summary>
    /// Makes the popup with the advertising choice and the opt-out address, a close button when
    /// <paramref name="dismissable"/>, and <paramref name="onAccept"/> for its Accept; then pushes it.
    /// </summary>
    void Open(bool advertisingOn, string optOutAddress, bool dismissable, Action<bool> onAccept);
}
