using HopRally.Game.Menus.Popups;
using HopRally.Host.Animation;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.Store;

/// <summary>
/// The store's graph: the backdrop fades in while the store slides up into place; once it covers the screen
/// the world map under it stops drawing. On the trigger "Out" the map comes back and the store slides down
/// and fades away, ending with Animation_OnAnimateOut. Unscaled time.
/// </summary>
public static class StoreScreenAnimator
{
    public const string InState = "In";
    public const string IdleState = "Idle";
    public const string OutState = "Out";

    public static Animator Attach(GameObject root) =>
        PopupAnimators.Attach(root, ProcessState.For<Graphs>().screen ??= Build());

    private static AnimatorController Build() =>
        new FullScreenPopupGraph("StoreScreen", StoreScreenTemplate.SafeAreaPath, StoreScreenTemplate.BackdropPath).Build();

    /// <summary>One graph per host.</summary>
    public sealed class Graphs
    {
        public AnimatorController? screen;
    }
}
