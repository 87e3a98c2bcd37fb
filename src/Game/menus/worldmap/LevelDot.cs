using HopRally.Game.Content;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.WorldMap;

/// <summary>
/// One card's dot under the carousel: the world's second colour, with a lock, a "new" ring, a star for a
/// perfect level or a tick for an opened gate, so the row reads as the world's progress at a glance.
/// </summary>
public sealed class LevelDot : Component
{
    public const string BackgroundPath = "Background";
    public const string LockedFramePath = "LockedFrame";
    public const string NewFramePath = "NewFrame";
    public const string StarPath = "Star";
    public const string TickPath = "Tick";

    public LevelData? levelData;
    public GateData? gateData;

    public void RefreshLayout()
    {
        var levels = LevelManager.instance;
        var progress = ProgressManager.instance;
        var tint = Color.White;
        bool locked;
        var isNew = false;
        var star = false;
        var tick = false;
        if (levelData != null)
        {
            tint = levels?.GetWorldData(levelData.worldId)?.secondaryColor ?? Color.White;
            var record = progress?.GetLevelProgress(levelData.levelScene) ?? default;
            locked = !(levels?.IsLevelUnlocked(levelData.levelScene) ?? true);
            isNew = !locked && !record.isCompleted;
            star = record.bestStarCount == 3 && record.flawlessRun;
        }
        else if (gateData != null)
        {
            tint = levels?.GetWorldData(gateData.worldId)?.secondaryColor ?? Color.White;
            locked = !(levels?.IsGateUnlocked(gateData.gateId) ?? true);
            tick = !locked && (progress?.HasCompletedGate(gateData.gateId) ?? false);
        }
        else
        {
            locked = true;
        }

        var background = transform.Find(BackgroundPath)?.gameObject.GetComponent<Image>();
        if (background != null)
        {
            background.color = tint;
        }

        Show(LockedFramePath, locked);
        Show(NewFramePath, isNew);
        Show(StarPath, star);
        Show(TickPath, tick);
    }

    private void Show(string path, bool shown) => transform.Find(path)?.gameObject.SetActive(shown);
}
