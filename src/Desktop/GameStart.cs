using System.Globalization;
using HopRally.Game;
using HopRally.Host;

namespace HopRally.Desktop;

/// <summary>What the window run and the headless run share: options into the host, the first scene, the closing report.</summary>
internal sealed class GameStart
{
    /// <summary>How long the title shows before the first course opens, while the boot flow does not lead there yet.</summary>
    public const float SplashSeconds = 1f;

    private string? levelAfterSplash;

    /// <summary>The bot playing the player's racer, when asked for.</summary>
    public RaceBot? bot { get; private set; }

    /// <summary>Registers the scenes, applies the options and loads the scene to start in; false with a reason when it cannot.</summary>
    public bool TryStart(GameHost host, LaunchOptions options, out string? problem)
    {
        GameScenes.RegisterAll(host);
        if (options.ghost)
        {
            host.prefs.SetInt(SettingsManager.GhostKey, 1);
        }

        var scene = GameScenes.FirstScene;
        if (options.level != null)
        {
            if (!host.scenes.IsRegistered(options.level))
            {
                problem = $"--level: there is no level '{options.level}' (courses are read from {CourseLibrary.DefaultFolder})";
                return false;
            }

            scene = options.level;
        }
        else
        {
            // Until the boot flow leads into the races, the title gives way to the first course.
            levelAfterSplash = FirstLevel(host);
        }

        if (options.bot)
        {
            bot = new RaceBot(host, options.botSkill.WithSeed(options.seed));
            host.log.Write($"Bot: plays the player's racer ({options.botSkill.name})");
        }

        host.log.Write("Start Scene: " + scene);
        host.LoadSceneNow(scene);
        problem = null;
        return true;
    }

    /// <summary>Call after each step: opens the first course once the title has shown long enough, and lets the bot feed the next frame's touches.</summary>
    public void AfterStep(GameHost host)
    {
        bot?.BeforeStep();
        if (levelAfterSplash != null && host.time.unscaledTime >= SplashSeconds)
        {
            host.log.Write("Start Scene: " + levelAfterSplash);
            host.scenes.Load(levelAfterSplash);
            levelAfterSplash = null;
        }
    }

    /// <summary>The closing line of a run with a frame limit: where the player's racer ended up.</summary>
    public static string DescribePlayer(GameHost host)
    {
        if (PlayerController.playerInstance is not { } player)
        {
            return $"No player racer in {host.scenes.activeSceneName}";
        }

        var at = player.position2D;
        return string.Create(CultureInfo.InvariantCulture, $"Player at ({at.X:0.###}, {at.Y:0.###}) in {host.scenes.activeSceneName}, {player.raceState}");
    }

    private static string? FirstLevel(GameHost host)
    {
        var folder = CourseLibrary.DefaultFolder;
        if (!Directory.Exists(folder))
        {
            return null;
        }

        var files = Directory.GetFiles(folder, "*" + CourseReader.Extension);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (host.scenes.IsRegistered(name))
            {
                return name;
            }
        }

        return null;
    }
}
