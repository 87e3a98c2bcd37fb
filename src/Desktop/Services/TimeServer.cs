using System.Globalization;

namespace HopRally.Desktop.Services;

/// <summary>One network time server: a host name or address and its UDP port.</summary>
internal readonly record struct TimeServer(string host, int port)
{
    public const int DefaultPort = 123;

    public override string ToString() => port == DefaultPort ? host : (host.Contains(':', StringComparison.Ordinal) ? $"[{host}]:{port}" : $"{host}:{port}");
}

/// <summary>
/// The time servers the game asks, from a comma-separated list: "host", "host:port", "[v6 address]:port" or a
/// bare v6 address. The list comes from <see cref="EnvironmentVariable"/> when set (empty: ask no server).
/// </summary>
internal static class TimeServerList
{
    public const string EnvironmentVariable = "HOPRALLY_TIME_SERVERS";
    public const string Default = "pool.ntp.org,time.google.com";

    /// <summary>The servers named by <paramref name="text"/>; each entry that cannot be used is described in <paramref name="problems"/>.</summary>
    public static List<TimeServer> Parse(string? text, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        var servers = new List<TimeServer>();
        if (string.IsNullOrWhiteSpace(text))
        {
            return servers;
        }

        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (TryParseOne(part, out var server, out var problem))
            {
                servers.Add(server);
            }
            else
            {
                problems.Add($"'{part}': {problem}");
            }
        }

        return servers;
    }

    private static bool TryParseOne(string entry, out TimeServer server, out string problem)
    {
        server = default;
        string host;
        string? portText = null;
        if (entry.StartsWith('['))
        {
            var close = entry.IndexOf(']', StringComparison.Ordinal);
            if (close < 0)
            {
                problem = "no closing ']'";
                return false;
            }

            host = entry[1..close];
            var rest = entry[(close + 1)..];
            if (rest.Length > 0)
            {
                if (rest[0] != ':')
                {
                    problem = "expected ':port' after ']'";
                    return false;
                }

                portText = rest[1..];
            }
        }
        else
        {
            var colon = entry.IndexOf(':', StringComparison.Ordinal);
            if (colon >= 0 && colon == entry.LastIndexOf(':'))
            {
                host = entry[..colon];
                portText = entry[(colon + 1)..];
            }
            else
            {
                // No colon, or several: a bare IPv6 address.
                host = entry;
            }
        }

        if (host.Length == 0 || host.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
        {
            problem = "no usable host name";
            return false;
        }

        var port = TimeServer.DefaultPort;
        if (portText != null && (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535))
        {
            problem = "the port is not a number from 1 to 65535";
            return false;
        }

        server = new TimeServer(host, port);
        problem = string.Empty;
        return true;
    }
}
