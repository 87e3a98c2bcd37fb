using HopRally.Game.Content;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;

namespace HopRally.Game.Economy;

/// <summary>
/// The characters: the catalogue, which are unlocked, which one the player wears, and which unlocks still
/// deserve a new-badge or a notification. "dog" is always unlocked and is the fallback selection.
/// </summary>
public sealed class CustomisationManager : Component
{
    [ThreadStatic]
    public static CustomisationManager? instance;

    /// <summary>The catalogue, set in the scene data.</summary>
    public CustomisationDatabase? customisationDatabase;

    public Dictionary<string, CustomisationData> customisationDataDictionary = new(StringComparer.Ordinal);

    public CustomisationData? GetCustomisationData(string customisationId) =>
        customisationId != null && customisationDataDictionary.TryGetValue(customisationId, out var data) ? data : null;

    /// <summary>The selected character while it is in the catalogue and unlocked; otherwise "dog", stored as the selection.</summary>
    public string GetSelectedCustomisationId()
    {
        var selected = ProgressManager.instance?.playerProgress.customisationSelectedId;
        if (selected != null && IsUnlockedInCatalogue(selected))
        {
            return selected;
        }

        SetSelectedCustomisationId(PlayerProgress.DefaultCustomisationId);
        return PlayerProgress.DefaultCustomisationId;
    }

    /// <summary>Selects a character of the catalogue the player has unlocked, and saves; anything else is ignored.</summary>
    public void SetSelectedCustomisationId(string customisationId)
    {
        var progress = ProgressManager.instance;
        if (progress == null || !IsUnlockedInCatalogue(customisationId))
        {
            return;
        }

        progress.playerProgress.customisationSelectedId = customisationId;
        _ = progress.SaveToFile();
    }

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

    /// <summary>The player has looked at an unlocked character: no badge, no notification, no longer new.</summary>
    public void SetCustomisationNewSeen(string customisationId)
    {
        var progress = ProgressManager.instance;
        if (progress == null || !IsUnlockedInCatalogue(customisationId))
        {
            return;
        }

        progress.SaveCustomisationUnlockFlags(customisationId, true, true, false, false);
    }

    /// <summary>Clears the notification of every unlocked character; their new-badges stay.</summary>
    public void SetAllCustomisationNotifcationsSeen()
    {
        var progress = ProgressManager.instance;
        if (progress == null)
        {
            return;
        }

        foreach (var id in customisationDataDictionary.Keys)
        {
            var record = progress.GetCustomisationProgress(id);
            if (record.isUnlocked)
            {
                progress.SaveCustomisationUnlockFlags(id, true, true, false, record.isNew);
            }
        }
    }

    public int GetUnlockedCount()
    {
        var progress = ProgressManager.instance;
        if (progress == null)
        {
            return 0;
        }

        var count = 0;
        foreach (var id in customisationDataDictionary.Keys)
        {
            if (progress.GetCustomisationProgress(id).isUnlocked)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Unlocked characters that still show a notification (the world map's badge).</summary>
    public int GetNotitficationCount()
    {
        var progress = ProgressManager.instance;
        if (progress == null)
        {
            return 0;
        }

        var count = 0;
        foreach (var id in customisationDataDictionary.Keys)
        {
            var record = progress.GetCustomisationProgress(id);
            if (record.isUnlocked && record.isNotificationVisible)
            {
                count++;
            }
        }

        return count;
    }

    protected override void Awake()
    {
        if (!Singleton.Claim(ref instance, this))
        {
            return;
        }

        // In list order, so a later entry with the same id replaces the earlier one.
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

        Log.Write("Total Customisations Loaded: " + customisationDataDictionary.Count);
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    private bool IsUnlockedInCatalogue(string customisationId) =>
        GetCustomisationData(customisationId) != null
        && ProgressManager.instance?.GetCustomisationProgress(customisationId).isUnlocked == true;
}
