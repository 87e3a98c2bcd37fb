namespace HopRally.Host.Platform;

/// <summary>Opens a web page in the player's browser (privacy policy, opt-out page, store page).</summary>
public interface IWebPageOpener
{
    /// <summary>Opens an absolute http or https address; anything else is logged and refused (false).</summary>
    bool Open(string address);
}
