using HopRally.Host;

namespace HopRally.Game;

/// <summary>Which character the player wears and which characters are unlocked; "dog" is always there to fall back on.</summary>
public sealed class CustomisationManager : Component
{
    /// <summary>The character every player owns from the start.</summary>
    public const string DefaultCustomisationId = "dog";

    [ThreadStatic]
    public static CustomisationManager? instance;

    /// <summary>The catalogue, set in the scene data.</summary>
    public CustomisationDatabase? customisationDatabase;

    public Dictionary<string, CustomisationData> customisationDataDictionary = new(StringComparer.Ordinal);

    /// <summary>The chosen character's id; the progress records will keep it across sessions.</summary>
    public string customisationSelectedId = DefaultCustomisationId;

    public string GetSelectedCustomisationId()
    {
        if (string.IsNullOrEmpty(customisationSelectedId))
        {
            customisationSelectedId = DefaultCustomisationId;
        }

        return customisationSelectedId;
    }

    public CustomisationData? GetCustomisationData(string customisationId) =>
        customisationId != null && customisationDataDictionary.TryGetValue(customisationId, out var data) ? data : null;

    /// <summary>A won champion waits to be announced, badged and marked new; a bought extra is none of these.</summary>
    public void UnlockCustomisation(string customisationId)
    {
        var data = GetCustomisationData(customisationId);
        var progress = ProgressManager.instance;
        if (data == null || progress == null || progress.GetCustomisationProgress(customisationId).isUnlocked)
        {
            return;
        }

        var champion = data.customisationType == CustomisationData.Type.Champion;
        progress.SaveCustomisationUnlockFlags(customisationId, true, !champion, champion, champion);
    }

    protected override void Awake()
    {
        if (!Singleton.Claim(ref instance, this))
        {
            return;
        }

        customisationDataDictionary.Clear();
        foreach (var data in customisationDatabase?.customisationDatas ?? [])
        {
            if (data == null || string.IsNullOrEmpty(data.customisationId))
            {
                Log.Write("CustomisationManager: a character without an id was left out of the catalogue.");
                continue;
            }

            customisationDataDictionary[data.customisationId] = data;
        }
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);
}
