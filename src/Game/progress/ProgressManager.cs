using System.Diagnostics.CodeAnalysis;
using HopRally.Host.Core;

namespace HopRally.Game.Progress;

/// <summary>
/// Owns everything the game remembers about the player apart from the settings: the wallet's stored
/// figures, the level, gate, world, achievement and character records, the tutorial flags and the
/// lifetime statistics, as one <see cref="PlayerProgress"/>. Each scene that needs it brings its own
/// copy, which reads the save file when it is created; every update of a record writes the file at once.
/// </summary>
public sealed partial class ProgressManager : Component, ILevelRecords
{
    public const string FtueCompleteFlag = "FTUE_Complete";
    public const string TutorialCourseCompleteFlag = "TutorialCourse_Complete";
    public const string CustomisationUnlockCountSeenFlag = "Customisation_TotalUnlockCountSeen";
    public const string WorldUnlockCountSeenFlag = "Tournament_TotalUnlockWorldCountSeen";

    public const int PROGRESS_VERSION = SaveFile.PROGRESS_VERSION;

    [ThreadStatic]
    public static ProgressManager? instance;

    public PlayerProgress playerProgress = new();

    /// <summary>
    /// The save file's pass phrase, salt and seeds. Left empty, the build's shipped settings are used;
    /// a scene or test may set others before the manager wakes.
    /// </summary>
    public BuildSettings? buildSettings;

    /// <summary>A settings file to read instead of the shipped one, when <see cref="buildSettings"/> is empty.</summary>
    public string? buildSettingsFile;

    /// <summary>Back to a fresh player's progress. Does not save.</summary>
    public void Reset()
    {
        playerProgress = new PlayerProgress();
        playerProgress.statsProgress.Clear();
    }

    // A race's finish saves its record, then again for the character a win unlocks.
    private const int SavesInOneFrame = 2;

    protected override void Awake()
    {
        if (Singleton.Claim(ref instance, this))
        {
            LoadFromFile();

            // A race stores at most its own level's record and the character its win unlocks: room for
            // them, and the buffer the save is written into, are made while the scene loads.
            playerProgress.levelProgress.EnsureCapacity(playerProgress.levelProgress.Count + 1);
            playerProgress.customisationProgress.EnsureCapacity(playerProgress.customisationProgress.Count + 1);
            _ = SaveFileEncoder.ForThisThread;
            GameHost.Current?.fileWrites.Reserve(SaveFileEncoder.StartingBytes, SavesInOneFrame);
        }
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    // Settings are fixed once found: a manager never changes keys halfway through its life.
    private bool TryGetSettings([NotNullWhen(true)] out BuildSettings? settings, out string problem)
    {
        if (buildSettings == null)
        {
            if (!TryLoadSettings(out var loaded, out problem))
            {
                settings = null;
                return false;
            }

            buildSettings = loaded;
        }

        settings = buildSettings;
        problem = "";
        return true;
    }

    private bool TryLoadSettings([NotNullWhen(true)] out BuildSettings? settings, out string problem) =>
        buildSettingsFile == null
            ? BuildSettings.TryGetShipped(out settings, out problem)
            : BuildSettings.TryLoad(buildSettingsFile, out settings, out problem);
}
