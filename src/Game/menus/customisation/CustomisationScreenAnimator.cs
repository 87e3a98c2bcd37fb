using HopRally.Game.Menus.Popups;
using HopRally.Host.Animation;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.Customisation;

/// <summary>
/// The screen's graph, on real time. In: the whole screen rises a little and fades in, with the way-in sound;
/// once it covers the map the map stops drawing. Out (the trigger "Out"): the map comes back under it, the
/// screen sinks and fades with the way-out sound, and then leaves the stack.
/// </summary>
public static class CustomisationScreenAnimator
{
    public const string InState = "In";
    public const string IdleState = "Idle";
    public const string OutState = "Out";

    public const float InSeconds = 0.25f;
    public const float OutSeconds = 0.2f;

    private const float Slide = 120f;

    public static Animator Attach(GameObject root) =>
        PopupAnimators.Attach(root, ProcessState.For<Graphs>().screen ??= Build());

    private static AnimatorController Build() =>
        new FullScreenPopupGraph("CustomisationScreen", CustomisationScreen.SafeAreaPath, null)
        {
            inSeconds = InSeconds,
            outSeconds = OutSeconds,
            slideDistance = Slide,
        }.Build();

    /// <summary>One graph per host.</summary>
    public sealed class Graphs
    {
        public AnimatorController? screen;
    }
}
