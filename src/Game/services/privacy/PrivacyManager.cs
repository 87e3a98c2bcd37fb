using HopRally.Host.Core;
using HopRally.Host.Diagnostics;
using HopRally.Host.Platform;
using HopRally.Host.Storage;

namespace HopRally.Game.Services.Privacy;

/// <summary>
/// The player's privacy choices: which version of the terms they accepted, whether ads may be personalised,
/// and the address of their analytics opt-out page. The choices live in the key-value store; the opt-out
/// address is fetched from the analytics service while none is stored. The boot waits on the fetch and on
/// the consent; the settings screen reopens the popup later, with a close button.
/// </summary>
public sealed class PrivacyManager : Component
{
    /// <summary>The version of the terms a player must have accepted.</summary>
    public const int PRIVACY_CONSENT_VERSION = 1;

    public const string ConsentVersionKey = "PRIVACY_consentVersion";
    public const string ConsentAdvertisingKey = "PRIVACY_consentAdvertising";
    public const string ConsentOptUrlKey = "PRIVACY_consentZarvoAnalyticsOptUrl";

    /// <summary>The ad network whose consent is set on its own as well as globally.</summary>
    public const int SecondAdNetwork = 1;

    public const string AlertSound = "MenuAlert";
    public const string FetchFailedMessage = "PrivacyManager: Opt-Out Url Fetch Failed: ";
    public const string NoPopupMessage = "PrivacyManager: no privacy popup in this scene";

    [ThreadStatic]
    public static PrivacyManager? instance;

    /// <summary>The version the player accepted (0: never).</summary>
    public int consentVersion;

    public bool consentAdvertising = true;

    /// <summary>The opt-out address stored with the consent.</summary>
    public string consentZarvoAnalyticsOptUrl = string.Empty;

    /// <summary>The fetch of the opt-out address has finished, either way.</summary>
    public bool isZarvoAnalyticsOptUrlFetched;

    /// <summary>This run's opt-out address ("" after a failed fetch).</summary>
    public string fetchedZarvoAnalyticsOptUrl = string.Empty;

    /// <summary>Set by the scene: opens the popup on its stack.</summary>
    public IPrivacyPopupOpener? popupOpener;

    private Action<bool>? accepted;
    private bool gone;

    public bool IsInitialised() => isZarvoAnalyticsOptUrlFetched;

    public bool HasPlayerConsented() => consentVersion == PRIVACY_CONSENT_VERSION;

    /// <summary>Opens the privacy popup; <paramref name="dismissable"/> gives it a close button (never on the boot's).</summary>
    public void ShowConsentPopup(bool dismissable)
    {
        if (popupOpener == null)
        {
            Log.Write(NoPopupMessage);
            return;
        }

        accepted ??= OnConsentAccepted;
        AudioManager.instance?.PlayClip(AlertSound);
        popupOpener.Open(consentAdvertising, consentZarvoAnalyticsOptUrl, dismissable, accepted);
    }

    /// <summary>The popup's Accept: records the advertising choice and the consent, and tells the ad service.</summary>
    public void OnConsentAccepted(bool advertising)
    {
        consentAdvertising = advertising;
        var ads = GameHost.Current?.services.advertising;
        if (ads != null)
        {
            var network = ads.networks.Count > SecondAdNetwork ? ads.networks[SecondAdNetwork] : null;
            if (advertising)
            {
                ads.GrantConsent();
                if (network != null)
                {
                    ads.GrantConsent(network);
                }
            }
            else
            {
                ads.RevokeConsent();
                if (network != null)
                {
                    ads.RevokeConsent(network);
                }
            }
        }

        consentZarvoAnalyticsOptUrl = fetchedZarvoAnalyticsOptUrl;
        consentVersion = PRIVACY_CONSENT_VERSION;
        Save();
    }

    /// <summary>Reads the three keys; absent ones give the defaults.</summary>
    public void Load()
    {
        var prefs = GameHost.Current?.prefs;
        if (prefs == null)
        {
            return;
        }

        // A version above this game's would skip the consent of a later version, so it is asked again.
        var log = GameHost.Current?.log;
        consentVersion = StoredOption.ReadNumber(prefs, ConsentVersionKey, 0, PRIVACY_CONSENT_VERSION, 0, log);
        consentAdvertising = StoredOption.ReadSwitch(prefs, ConsentAdvertisingKey, true, log);
        consentZarvoAnalyticsOptUrl = StoredOption.ReadText(prefs, ConsentOptUrlKey, IsOptOutAddress, "no http or https address", string.Empty, log);
    }

    private static bool IsOptOutAddress(string text) => text.Length == 0 || WebAddress.TryParse(text, out _, out _);

    /// <summary>Writes the three keys and the store.</summary>
    public void Save()
    {
        var prefs = GameHost.Current?.prefs;
        if (prefs == null)
        {
            return;
        }

        prefs.SetInt(ConsentVersionKey, consentVersion);
        prefs.SetInt(ConsentAdvertisingKey, consentAdvertising ? 1 : 0);
        prefs.SetString(ConsentOptUrlKey, consentZarvoAnalyticsOptUrl);
        prefs.Save();
    }

    protected override void Awake()
    {
        var registered = Singleton.Claim(ref instance, this);
        Load();

        // A copy that gave way reads the same choices but leaves the fetch to the registered manager.
        if (!registered)
        {
            return;
        }

        if (consentZarvoAnalyticsOptUrl.Length > 0)
        {
            fetchedZarvoAnalyticsOptUrl = consentZarvoAnalyticsOptUrl;
            isZarvoAnalyticsOptUrlFetched = true;
            return;
        }

        var analytics = GameHost.Current?.services.analytics;
        if (analytics == null)
        {
            isZarvoAnalyticsOptUrlFetched = true;
            return;
        }

        analytics.FetchOptOutAddress(OnOptOutFetched, OnOptOutFailed);
    }

    protected override void OnDestroy()
    {
        gone = true;
        Singleton.Release(ref instance, this);
    }

    private void OnOptOutFetched(string address)
    {
        // The answer may come after the scene has gone; its manager then has nothing to keep.
        if (gone)
        {
            return;
        }

        fetchedZarvoAnalyticsOptUrl = address ?? string.Empty;
        consentZarvoAnalyticsOptUrl = fetchedZarvoAnalyticsOptUrl;
        isZarvoAnalyticsOptUrlFetched = true;
        Save();
    }

    private void OnOptOutFailed(string error)
    {
        if (gone)
        {
            return;
        }

        Log.Write(FetchFailedMessage + error);
        fetchedZarvoAnalyticsOptUrl = string.Empty;
        isZarvoAnalyticsOptUrlFetched = true;
    }
}
