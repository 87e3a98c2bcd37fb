namespace HopRally.Host;

/// <summary>The platform services a host offers the game (ads, notifications, game services and so on).</summary>
public sealed class PlatformServices
{
    public static PlatformServices InMemory() => new();
}
