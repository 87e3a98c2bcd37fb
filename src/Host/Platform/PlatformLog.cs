using HopRally.Host.Core;

namespace HopRally.Host.Platform;

/// <summary>Where platform services write their log lines: the live host's log, else standard error.</summary>
internal static class PlatformLog
{
    public static void Write(string line)
    {
        var host = GameHost.Current;
        if (host != null)
        {
            host.log.Write(line);
        }
        else
        {
            Console.Error.WriteLine(line);
        }
    }
}
