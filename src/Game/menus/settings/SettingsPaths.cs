/*
 * Joins the settings screen's child names into slash-separated paths, each built on its parent's
 * constant, so renaming a parent here moves everything beneath it. One set starts at the screen's
 * root and is used by SettingsScreen for its lookups; a second set, from Header to ArrowDown,
 * starts at a section group and is used by the arrow clips, whose animator sits on the group. The
 * screen treats a child it cannot find as absent, so a misspelt segment leaves a row unfilled
 * instead of raising an error.
 */
namespace HopRally.Game.Menus.Settings;

/// <summary>The settings screen's child paths, as the screen looks them up and its template builds them.</summary>
public static class SettingsPaths
{
    /// <summary>
    /// The screen's graph is given this node and the backdrop as separate paths, and OnClickBack
    /// looks for the CanvasGroup here to stop further taps.
    /// </summary>
    public const string SafeArea = "SafeAreaHelper";
    public const string Backdrop = "Backdrop";
    public const string Panel = SafeArea + "/Panel";
    public const string BackButton = Panel + "/TopBar/BackButton";
    public const string Title = Panel + "/TopBar/Title";
    public const string BottomPanel = Panel + "/BottomPanel";
    public const string AdBannerFrame = BottomPanel + "/AdBannerFrame";
    public const string MainPanel = BottomPanel + "/MainPanel";
    public const string Viewport = MainPanel + "/Scroll View/Viewport";
    public const string Content = Viewport + "/Content";

    public const string StatsGroup = "StatsGroup";
    public const string AchievementsGroup = "AchievementsGroup";
    public const string OptionsGroup = "OptionsGroup";
    public const string ControlsGroup = "ControlsGroup";
    public const string AssistGroup = "AssistGroup";
    public const string InfoGroup = "InfoGroup";

    /// <summary>Inside a group: its header button, the folding window and the rows' column.</summary>
    public const string Header = "Header";
    /// <summary>
    /// Relative to a group, as are the paths below it up to ArrowDown; put Group(group) and a slash
    /// in front to reach them from the screen's root.
    /// </summary>
    public const string Mask = "Mask";
    public const string DropdownPanel = Mask + "/DropdownPanel";
    public const string Layout = DropdownPanel + "/Layout";
    /// <summary>
    /// The open section's clip switches this arrow on and ArrowDown off; the closed and reset clips
    /// do the opposite.
    /// </summary>
    public const string ArrowUp = Header + "/ArrowUp";
    public const string ArrowDown = Header + "/ArrowDown";

    /// <summary>
    /// Equals Group(StatsGroup) + "/" + Layout, written out because a const cannot call a method.
    /// </summary>
    public const string StatsLayout = Content + "/" + StatsGroup + "/" + Layout;
    public const string AchievementsLayout = Content + "/" + AchievementsGroup + "/" + Layout;
    public const string OptionsLayout = Content + "/" + OptionsGroup + "/" + Layout;
    public const string ControlsLayout = Content + "/" + ControlsGroup + "/" + Layout;
    public const string AssistLayout = Content + "/" + AssistGroup + "/" + Layout;
    public const string InfoLayout = Content + "/" + InfoGroup + "/" + Layout;

    public const string VersionText = InfoLayout + "/Version";
    public const string MusicToggle = OptionsLayout + "/MusicToggle";
    public const string SoundToggle = OptionsLayout + "/SoundToggle";
    public const string ReplayTutorialButton = OptionsLayout + "/ReplayTutorialButton";
    public const string PrivacyButton = OptionsLayout + "/PrivacyButton";
    public const string ResetSaveButton = OptionsLayout + "/ResetSaveButton";
    public const string LanguageRow = OptionsLayout + "/LanguageRow";
    public const string FullscreenToggle = OptionsLayout + "/FullscreenToggle";
    public const string NodeTouchToggle = ControlsLayout + "/NodeTouchToggle";
    public const string AssistSpeedRow = AssistLayout + "/AssistSpeedRow";
    public const string AssistSpeedText = AssistSpeedRow + "/Value";
    public const string AssistSlowerButton = AssistSpeedRow + "/SlowerButton";
    public const string AssistFasterButton = AssistSpeedRow + "/FasterButton";
    public const string AssistHeartsToggle = AssistLayout + "/AssistHeartsToggle";
    public const string AssistTouchToggle = AssistLayout + "/AssistTouchToggle";
    /// <summary>
    /// Hangs from the group beside the mask, not inside the folding panel, so shutting the section
    /// does not hide the dot.
    /// </summary>
    public const string AchievementsNotificationDot = Content + "/" + AchievementsGroup + "/Badge/NotificationDot";
    /// <summary>
    /// Must stay a direct child of Layout, and Layout of DropdownPanel: LayoutAchievements climbs
    /// two parents from here to resize both.
    /// </summary>
    public const string AchievementsList = AchievementsLayout + "/List";
    public const string GameCenterButton = AchievementsLayout + "/GameCenterButton";

    /// <summary>The four control layouts' buttons, A to D, each with its "SelectedFrame".</summary>
    public static readonly string[] ControlButtons =
    [
        ControlsLayout + "/ControlsButtonA",
        ControlsLayout + "/ControlsButtonB",
        ControlsLayout + "/ControlsButtonC",
        ControlsLayout + "/ControlsButtonD",
    ];

    /// <summary>
    /// Relative to one control button: appended to ControlButtons[0], it gives the frame of button
    /// A.
    /// </summary>
    public const string SelectedFrame = "SelectedFrame";

    /// <summary>The language buttons in the order of <see cref="Localisation.GameLanguage.Supported"/>.</summary>
    public static readonly string[] LanguageButtons = [LanguageRow + "/EnglishButton", LanguageRow + "/GermanButton"];

    /// <summary>The statistics rows by name; each has a "ValueText".</summary>
    public static readonly string[] StatRows =
    [
        "GameProgress", "LevelsCompleted", "StarsCollected", "RibbonsCollected", "TotalCoinsEarned", "TotalCoinsSpent",
        "TotalTicketsSpent", "TotalCourseTime", "TotalCourseAttempts", "TotalFailedCourseCount", "TotalJumpCount",
        "TotalFailedJumpCount",
    ];

    /// <summary>
    /// StatValue("TotalJumpCount") gives StatsLayout + "/TotalJumpCount/ValueText"; the row name is
    /// not checked against StatRows.
    /// </summary>
    public static string StatValue(string row) => StatsLayout + "/" + row + "/ValueText";

    /// <summary>
    /// Takes a bare group name, so Group("InfoGroup") gives Content + "/InfoGroup", the node that
    /// carries the section's animator.
    /// </summary>
    public static string Group(string group) => Content + "/" + group;
}
