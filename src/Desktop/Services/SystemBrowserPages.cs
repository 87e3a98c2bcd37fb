using System.Diagnostics;
using HopRally.Game.Progress;
using HopRally.Host.Diagnostics;
using HopRally.Host.Platform;

namespace HopRally.Desktop.Services;

/// <summary>
/// Opens web pages in the player's browser through the desktop's opener (xdg-open), handed the address as a
/// single argument, never through a shell. Only https addresses on a host the build settings name are opened;
/// anything else is refused with a log line and starts nothing.
/// </summary>
internal sealed class SystemBrowserPages : IWebPageOpener
{
    public const string Opener = "xdg-open";

    private readonly WebPageSettings pages;
    private readonly Func<ProcessStartInfo, bool> launch;

    /// <param name="launch">Starts the opener; true when it started. The window's form starts a process.</param>
    public SystemBrowserPages(WebPageSettings pages, Func<ProcessStartInfo, bool>? launch = null)
    {
        this.pages = pages ?? throw new ArgumentNullException(nameof(pages));
        this.launch = launch ?? StartProcess;
    }

    public bool Open(string address)
    {
        if (!WebAddress.TryParse(address, out var parsed, out var problem))
        {
            return Refuse(address, problem);
        }

        if (parsed!.Scheme != Uri.UriSchemeHttps)
        {
            return Refuse(address, "only https pages are opened");
        }

        if (!parsed.IsDefaultPort || parsed.UserInfo.Length > 0 || !pages.IsAllowedHost(parsed.Host))
        {
            return Refuse(address, $"the host '{parsed.Host}' is not one of the game's pages");
        }

        var start = new ProcessStartInfo(Opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = false,
        };
        start.ArgumentList.Add(parsed.AbsoluteUri);
        if (!launch(start))
        {
            Log.Write($"Web Page Not Opened: '{parsed.AbsoluteUri}': {Opener} could not be started");
            return false;
        }

        Log.Write("Web Page Opened: " + parsed.AbsoluteUri);
        return true;
    }

    private static bool Refuse(string address, string why)
    {
        Log.Write($"Web Page Not Opened: '{ForLog(address)}': {why}");
        return false;
    }

    // The opener runs on its own; the runtime reaps it when it exits.
    private static bool StartProcess(ProcessStartInfo start)
    {
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }

    private static string ForLog(string? text)
    {
        if (text == null)
        {
            return "(null)";
        }

        var cut = text.Length > 200 ? text[..200] + "..." : text;
        var chars = cut.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i]))
            {
                chars[i] = '?';
            }
        }

        return new string(chars);
    }
}
