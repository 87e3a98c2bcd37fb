using HopRally.Host;

namespace HopRally.Game;

/// <summary>
/// Plays sounds and music by id. It lives for the whole process, across scene loads. Until the desktop
/// gives it sources to play on, it keeps the ids it was asked to play in a small ring, newest last.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>How many of the latest ids are kept.</summary>
    public const int RecentCapacity = 16;

    [ThreadStatic]
    public static AudioManager? instance;

    private readonly string[] recent = new string[RecentCapacity];
    private int recentStart;
    private int recentCount;

    /// <summary>How many clips were asked for since the manager was made.</summary>
    public int playedCount { get; private set; }

    /// <summary>The id asked for last, or "" before the first.</summary>
    public string lastClipId => recentCount == 0 ? string.Empty : recent[(recentStart + recentCount - 1) % RecentCapacity];

    public void PlayClip(string audioId)
    {
        if (string.IsNullOrEmpty(audioId))
        {
            return;
        }

        playedCount++;
        if (recentCount < RecentCapacity)
        {
            recent[(recentStart + recentCount) % RecentCapacity] = audioId;
            recentCount++;
        }
        else
        {
            recent[recentStart] = audioId;
            recentStart = (recentStart + 1) % RecentCapacity;
        }
    }

    /// <summary>The kept ids, oldest first.</summary>
    public IReadOnlyList<string> GetRecentClipIds()
    {
        var ids = new string[recentCount];
        for (var i = 0; i < recentCount; i++)
        {
            ids[i] = recent[(recentStart + i) % RecentCapacity];
        }

        return ids;
    }

    protected override void Awake()
    {
        if (Singleton.Claim(ref instance, this))
        {
            GameHost.Current?.scenes.DontDestroyOnLoad(gameObject);
        }
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);
}
