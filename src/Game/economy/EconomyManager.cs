using HopRally.Host;

namespace HopRally.Game;

/// <summary>The economy's rules; this part decides how many coin pick-ups a race may offer.</summary>
public sealed class EconomyManager : Component
{
    /// <summary>More coins than any course holds: in effect every coin.</summary>
    public const int AllCoinsAvailable = 99999;

    [ThreadStatic]
    public static EconomyManager? instance;

    /// <summary>Every coin once the first-time flow is over, none before.</summary>
    public int GetCoinCollectibleAvailability() =>
        ProgressManager.instance?.HasCompletedFTUE() == true ? AllCoinsAvailable : 0;

    protected override void Awake() => Singleton.Claim(ref instance, this);

    protected override void OnDestroy() => Singleton.Release(ref instance, this);
}
