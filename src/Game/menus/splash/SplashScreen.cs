using HopRally.Game.Menus.Flow;
using HopRally.Host.Core;

namespace HopRally.Game.Menus.Splash;

/// <summary>The splash artwork; its out-animation's last event moves on to the title.</summary>
public sealed class SplashScreen : Component
{
    [ThreadStatic]
    public static SplashScreen? instance;

    private bool left;

    /// <summary>The end of the out-animation: on to the title, once.</summary>
    public void Animation_OnAnimateOut()
    {
        if (left)
        {
            return;
        }

        left = true;
        SceneFlow.LeaveSplash();
    }

    protected override void Awake() => Singleton.Claim(ref instance, this);

    protected override void OnDestroy() => Singleton.Release(ref instance, this);
}
