namespace HopRally.Host.Platform;

/// <summary>
/// A platform service that needs the main thread each frame, to deliver its answers on a later
/// frame than the call that asked for them. The host pumps every service once per frame.
/// </summary>
public interface IServicePump
{
    void Pump(float unscaledDeltaTime);
}
