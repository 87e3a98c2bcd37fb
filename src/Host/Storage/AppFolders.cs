namespace HopRally.Host.Storage;

/// <summary>
/// Where the game keeps its files: data (saves, replays), config (settings, key-value store) and
/// state (logs). Resolved from the XDG folders or the OS equivalents; one root overrides all three.
/// </summary>
public sealed class AppFolders
{
    public const string AppName = "HopRally";

    public AppFolders(string dataFolder, string configFolder, string stateFolder)
    {
        this.dataFolder = dataFolder;
        this.configFolder = configFolder;
        this.stateFolder = stateFolder;
    }

    public string dataFolder { get; }

    public string configFolder { get; }

    public string stateFolder { get; }

    public string logFolder => Path.Combine(stateFolder, "logs");

    /// <summary>All three folders under one root (the --data-dir option and tests).</summary>
    public static AppFolders UnderRoot(string root) =>
        new(Path.Combine(root, "data"), Path.Combine(root, "config"), Path.Combine(root, "state"));

    /// <summary>The player's folders for this OS, from the environment.</summary>
    public static AppFolders ForUser(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return new AppFolders(Path.Combine(appData, AppName), Path.Combine(appData, AppName, "config"), Path.Combine(local, AppName));
        }

        // An empty or relative HOME would put the player's files under whatever the working folder is.
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        if (OperatingSystem.IsMacOS())
        {
            var support = Path.Combine(home, "Library", "Application Support", AppName);
            return new AppFolders(support, Path.Combine(support, "config"), Path.Combine(home, "Library", "Logs", AppName));
        }

        return new AppFolders(
            Path.Combine(XdgBase(environment, "XDG_DATA_HOME", home, ".local/share"), AppName),
            Path.Combine(XdgBase(environment, "XDG_CONFIG_HOME", home, ".config"), AppName),
            Path.Combine(XdgBase(environment, "XDG_STATE_HOME", home, ".local/state"), AppName));
    }

    // XDG asks for absolute paths; a relative value is ignored.
    private static string XdgBase(Func<string, string?> environment, string variable, string home, string fallback)
    {
        var value = environment(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value) ? value : Path.Combine(home, fallback);
    }

    public void CreateAll()
    {
        Directory.CreateDirectory(dataFolder);
        Directory.CreateDirectory(configFolder);
        Directory.CreateDirectory(logFolder);
    }
}
