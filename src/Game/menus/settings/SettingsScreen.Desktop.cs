using HopRally.Game.Localisation;
using HopRally.Game.Services;
using HopRally.Host.Core;
using HopRally.Host.Platform;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Settings;

/// <summary>The rows a desktop player looks for: the language, and a window or fullscreen.</summary>
public sealed partial class SettingsScreen
{
    public void OnSelectEnglish() => SelectLanguage(GameLanguage.English);

    public void OnSelectGerman() => SelectLanguage(GameLanguage.German);

    /// <summary>Switches the screen mode and keeps the choice for the next start.</summary>
    public void OnToggleFullscreen()
    {
        AudioManager.instance?.PlayClip(SmallClickSound);
        var host = GameHost.Current;
        if (host == null || fullscreenToggle == null)
        {
            return;
        }

        var display = host.services.displayMode;
        display.SetFullscreen(fullscreenToggle.isOn);
        host.prefs.SetInt(DisplayModeSetting.FullscreenKey, display.isFullscreen ? 1 : 0);
        host.prefs.Save();

        // The switch shows what the screen did, should the platform have said no.
        fullscreenToggle.SetIsOnWithoutNotify(display.isFullscreen);
    }

    /// <summary>Every text on screen goes over to the language at once; the figures are written again in its formats.</summary>
    private void SelectLanguage(string language)
    {
        AudioManager.instance?.PlayClip(SmallClickSound);
        if (language == GameText.currentLanguage)
        {
            return;
        }

        GameText.SetLanguage(language);
        FillStats();
        FillVersion();
        FillLanguage();
    }

    // The language in use is the blue pill; the other is pale with blue writing.
    private void FillLanguage()
    {
        var current = GameText.currentLanguage;
        for (var i = 0; i < SettingsPaths.LanguageButtons.Length && i < GameLanguage.Supported.Length; i++)
        {
            var button = FindChild(SettingsPaths.LanguageButtons[i]);
            if (button == null)
            {
                continue;
            }

            var chosen = GameLanguage.Supported[i] == current;
            var face = button.GetComponent<Image>();
            if (face != null)
            {
                face.color = chosen ? UiKit.ButtonBlue : SettingsScreenTemplate.ChoiceIdle;
            }

            var label = button.transform.Find("Text")?.gameObject.GetComponent<Text>();
            if (label != null)
            {
                label.color = chosen ? UiKit.InkOnColour : SettingsScreenTemplate.ChoiceInk;
            }
        }
    }
}
