using System.Globalization;
using System.Text;
using HopRally.Game.Localisation;

namespace HopRally.Game.Menus.Settings;

/// <summary>
/// The version line: the "BuildVersion" text resource that release builds carry (the project's version and its
/// git commit), or, without it, the app's version marked as a debug build.
/// </summary>
public static class BuildVersion
{
    public const string ResourceName = "BuildVersion";
    public const string DebugFormat = "SETTINGS_VERSION_DEBUG";

    // A version line has no business being long; anything larger is not ours.
    private const int MaxResourceChars = 200;

    /// <summary>The resource's text with the white space around it removed, or null when the build has none.</summary>
    public static string? ReadResource()
    {
        using var stream = typeof(BuildVersion).Assembly.GetManifestResourceStream(ResourceName);
        if (stream == null)
        {
            return null;
        }

        using var reader = new StreamReader(stream);
        var buffer = new char[MaxResourceChars];
        var read = reader.ReadBlock(buffer, 0, buffer.Length);
        var text = new string(buffer, 0, read).Trim();
        return text.Length > 0 ? text : null;
    }

    /// <summary>The line to show, from the resource's text (null when absent) and the app's version.</summary>
    public static string Text(string? resource, string appVersion)
    {
        if (!string.IsNullOrWhiteSpace(resource))
        {
            return resource.Trim();
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, CompositeFormat.Parse(GameText.Get(DebugFormat)), appVersion);
        }
        catch (FormatException)
        {
            return appVersion;
        }
    }
}
