using System.Collections;
using HopRally.Game.Services;
using HopRally.Game.Services.Privacy;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Sequences;
using HopRally.Host.Timing;

namespace HopRally.Game.Menus.Splash;

/// <summary>
/// The splash scene's boot: 60 frames a second, then the privacy gate (a player who has not accepted the
/// current terms gets the consent popup, without a close button, 2 s in, or once the opt-out address is in
/// but no later than just after 5 s), the services' start once consent is given, and at least 3 s of
/// splash before its out-animation.
/// </summary>
public sealed class BootManager : Component
{
    public const int FrameRate = 60;
    public const float ConsentPopupDelaySeconds = 2f;
    public const float OptOutFetchLimitSeconds = 5f;
    public const float AfterConsentSeconds = 2f;
    public const float MinimumSplashSeconds = 3f;

    [ThreadStatic]
    public static BootManager? instance;

    /// <summary>The splash artwork's animator; its bool "Out" ends the splash.</summary>
    public Animator? splashAnimator;

    /// <summary>When the boot began, in seconds since the host started.</summary>
    public float bootStartTime { get; private set; }

    /// <summary>When the consent popup opened, in seconds since the boot began; negative while it has not.</summary>
    public float consentPopupShownAfter { get; private set; } = -1f;

    /// <summary>When the splash's "Out" was set, in seconds since the boot began; negative while it has not.</summary>
    public float outSetAfter { get; private set; } = -1f;

    protected override void Awake()
    {
        Singleton.Claim(ref instance, this);
        Time.targetFrameRate = FrameRate;
    }

    protected override void Start() => StartSequence(Boot());

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    private float SinceStart => Time.realtimeSinceStartup - bootStartTime;

    private IEnumerator Boot()
    {
        bootStartTime = Time.realtimeSinceStartup;
        var privacy = PrivacyManager.instance;
        if (privacy == null || privacy.HasPlayerConsented())
        {
            // Without a privacy manager there is no one to ask; the services then wait for the ad manager.
            if (privacy != null)
            {
                ServicesRuntime.Start();
            }
        }
        else
        {
            yield return Wait.SecondsUnscaled(ConsentPopupDelaySeconds);
            while (!privacy.IsInitialised() && SinceStart <= OptOutFetchLimitSeconds)
            {
                yield return null;
            }

            consentPopupShownAfter = SinceStart;
            privacy.ShowConsentPopup(false);
            while (!privacy.HasPlayerConsented())
            {
                yield return null;
            }

            yield return Wait.SecondsUnscaled(AfterConsentSeconds);
            ServicesRuntime.Start();
        }

        while (SinceStart < MinimumSplashSeconds)
        {
            yield return null;
        }

        outSetAfter = SinceStart;
        splashAnimator?.SetBool(SplashAnimator.OutParameter, true);
    }
}
