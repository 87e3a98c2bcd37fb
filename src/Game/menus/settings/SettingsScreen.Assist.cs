/*
 * Turns clicks in the assist section into small functions from the old options to the new, which
 * ChangeAssist applies, saves and shows again. FindAssistViews has to run before FillAssist, or
 * there are no views to write to; FindViews and Start keep that order.
 */
using HopRally.Game.Localisation;
using HopRally.Game.Progress;
using HopRally.Game.Services;
using HopRally.Host.Core;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Settings;

/// <summary>The assist section's rows; every change is stored at once, as the other options are.</summary>
public sealed partial class SettingsScreen
{
    public Text? assistSpeedText;
    public Toggle? assistHeartsToggle;
    public Toggle? assistTouchToggle;

    public void OnClickAssist() => FlipSection(animatorAssist);

    public void OnClickAssistSlower() => ChangeAssist(assist => assist.WithSpeedSteps(-1));

    public void OnClickAssistFaster() => ChangeAssist(assist => assist.WithSpeedSteps(1));

    public void OnToggleAssistHearts()
    {
        if (assistHeartsToggle is { } toggle)
        {
            ChangeAssist(assist => assist with { unlimitedHearts = toggle.isOn });
        }
    }

    public void OnToggleAssistTouch()
    {
        if (assistTouchToggle is { } toggle)
        {
            ChangeAssist(assist => assist with { wideNodeTouch = toggle.isOn });
        }
    }

    /// <summary>
    /// Without a settings manager the click still sounds, but nothing is stored and the rows are
    /// not refilled.
    /// </summary>
    private void ChangeAssist(Func<AssistOptions, AssistOptions> change)
    {
        AudioManager.instance?.PlayClip(SmallClickSound);
        if (SettingsManager.instance is not { } settings)
        {
            return;
        }

        settings.assist = change(settings.assist);
        settings.Save();
        GameHost.Current?.prefs.Save();
        // Reads the stored options back, so the speed text shows the value now held and not the
        // step asked for.
        FillAssist();
    }

    private void FillAssist()
    {
        var assist = SettingsManager.currentAssist;
        if (assistSpeedText != null)
        {
            assistSpeedText.text = GameText.Format("SETTINGS_ASSIST_SPEED_VALUE", assist.speedPercent);
        }

        // Set silently, because a notification would call the toggle's handler and store the same
        // value again.
        assistHeartsToggle?.SetIsOnWithoutNotify(assist.unlimitedHearts);
        assistTouchToggle?.SetIsOnWithoutNotify(assist.wideNodeTouch);
    }

    private void FindAssistViews()
    {
        assistSpeedText = FindText(SettingsPaths.AssistSpeedText);
        assistHeartsToggle = FindChild(SettingsPaths.AssistHeartsToggle)?.GetComponent<Toggle>();
        assistTouchToggle = FindChild(SettingsPaths.AssistTouchToggle)?.GetComponent<Toggle>();
    }
}
