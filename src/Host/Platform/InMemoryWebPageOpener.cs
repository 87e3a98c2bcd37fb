namespace HopRally.Host.Platform;

/// <summary>Records the addresses it would open (as the browser would get them) instead of opening them.</summary>
public sealed class InMemoryWebPageOpener : IWebPageOpener
{
    private readonly List<string> opened = [];

    public IReadOnlyList<string> openedAddresses => opened;

    public bool Open(string address)
    {
        if (!WebAddress.TryParse(address, out var parsed, out var problem))
        {
            PlatformLog.Write($"Web Page Not Opened: '{WebAddress.ForLog(address)}': {problem}");
            return false;
        }

        opened.Add(parsed!.AbsoluteUri);
        return true;
    }
}
