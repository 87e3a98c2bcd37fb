using System.Numerics;
using HopRally.Game.Menus.Popups;
using HopRally.Host.Animation;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.Settings;

/// <summary>
/// The settings screen's graphs. The screen fades its backdrop up and slides its column in (hiding the world
/// map once covered), and on "Out" shows the map again, slides away and leaves the stack. Each section has
/// the bool "Open" and the trigger "Reset"; its arrow flips with a small pop, and <see cref="SectionFold"/>
/// eases the rows open and shut from the same bool. Both run on unscaled time.
/// </summary>
public static class SettingsAnimators
{
    public const string InState = "In";
    public const string IdleState = "Idle";
    public const string OutState = "Out";
    public const string OpenBool = "Open";
    public const string ResetTrigger = "Reset";
    public const string ClosedState = "Closed";
    public const string OpenState = "Open";

    public const float InSeconds = 0.3f;
    public const float OutSeconds = 0.22f;
    public const float ArrowPopSeconds = 0.18f;

    private const float SlideDistance = 160f;

    public static Animator AttachScreen(GameObject root) => PopupAnimators.Attach(root, Graphs().screen ??= BuildScreen());

    public static Animator AttachSection(GameObject group) => PopupAnimators.Attach(group, Graphs().section ??= BuildSection());

    private static AnimatorController BuildScreen() =>
        new FullScreenPopupGraph("SettingsScreen", SettingsPaths.SafeArea, SettingsPaths.Backdrop)
        {
            inSeconds = InSeconds,
            outSeconds = OutSeconds,
            slideDistance = SlideDistance,
            backdropShare = 0.8f,
        }.Build();

    private static AnimatorController BuildSection()
    {
        var graph = new AnimatorController("SettingsSection").AddBool(OpenBool).AddTrigger(ResetTrigger);
        var closed = graph.AddState(ClosedState, Arrow("SectionClosed", open: false, pop: true));
        var open = graph.AddState(OpenState, Arrow("SectionOpen", open: true, pop: true));
        var reset = graph.AddState("Reset", Arrow("SectionReset", open: false, pop: false));
        graph.AddTransition(closed, open).When(OpenBool);
        graph.AddTransition(open, closed).WhenNot(OpenBool);
        graph.AddTransition(reset, open).When(OpenBool);
        graph.AddAnyStateTransition(reset).When(ResetTrigger);
        return graph;
    }

    // The arrow showing the way the section will move next, popping in when it flips.
    private static AnimationClip Arrow(string name, bool open, bool pop)
    {
        var shown = open ? SettingsPaths.ArrowUp : SettingsPaths.ArrowDown;
        var clip = new AnimationClip(name, pop ? ArrowPopSeconds : 0f)
            .AddActive(0f, open, SettingsPaths.ArrowUp)
            .AddActive(0f, !open, SettingsPaths.ArrowDown);
        if (pop)
        {
            clip.AddScale(0f, new Vector3(0.6f, 0.6f, 1f), shown, Ease.OutBack)
                .AddScale(ArrowPopSeconds, Vector3.One, shown);
        }
        else
        {
            clip.AddScale(0f, Vector3.One, shown);
        }

        return clip;
    }

    private static SettingsGraphs Graphs() => ProcessState.For<SettingsGraphs>();

    /// <summary>One set of graphs per host.</summary>
    public sealed class SettingsGraphs
    {
        public AnimatorController? screen;
        public AnimatorController? section;
    }
}
