using HopRally.Host.Core;

namespace HopRally.Host.Diagnostics;

/// <summary>The current host's log, for game code.</summary>
public static class Log
{
    public static void Write(string line) => GameHost.RequireCurrent().log.Write(line);
}
