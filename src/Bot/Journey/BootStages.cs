using HopRally.Game.Menus.Privacy;
using HopRally.Game.Menus.Splash;
using HopRally.Game.Menus.Title;

namespace HopRally.Bot.Journey;

/// <summary>The splash: waits out the boot, and accepts the consent popup when it comes (with the choices as they stand).</summary>
public sealed class SplashStage : IJourneyStage
{
    public string name => "splash";

    public bool acceptedConsent { get; private set; }

    public bool Act(JourneyContext context)
    {
        if (PrivacyPopup.instance is { } popup)
        {
            if (!popup.isLeaving && context.taps.TapWhenSettled(popup.transform, PrivacyPopup.AcceptButtonPath))
            {
                acceptedConsent = true;
                context.Log("accepts the privacy terms");
            }

            return true;
        }

        return BootManager.instance != null;
    }

    public void SceneChanged()
    {
    }
}

/// <summary>The title: presses Start once, then waits for the out-animation to lead on.</summary>
public sealed class TitleStage : IJourneyStage
{
    public string name => "title";

    public bool Act(JourneyContext context)
    {
        if (TitleScreen.instance is not { } title)
        {
            return false;
        }

        if (!title.isLeaving && context.taps.TapWhenSettled(title.transform, TitleSceneTemplate.StartButtonPath))
        {
            context.Log("presses Start");
        }

        return true;
    }

    public void SceneChanged()
    {
    }
}
