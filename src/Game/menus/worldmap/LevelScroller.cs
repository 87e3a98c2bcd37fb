using System.Collections;
using HopRally.Game.Content;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Inputs;
using HopRally.Host.Sequences;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.WorldMap;

/// <summary>
/// The world's cards in a snapping carousel: one level card per level and one gate card per star gate, in
/// the world's playing order, with a dot per card under it. The scroll-snap list on the same object does the
/// moving; the arrow keys (and a gamepad's pad, which the window maps to them) and the mouse wheel step it
/// one card at a time while no popup is open.
/// </summary>
public sealed class LevelScroller : Component
{
    public const string PaginationPath = "Pagination";
    public const string MissingComponentPrefix = "LevelScroller: template without its component: ";

    /// <summary>Wheel travel that moves one card (a mouse notch is 1).</summary>
    public const float WheelStep = 0.5f;

    public string levelCardTemplate = WorldMapTemplates.LevelCard;
    public string gateCardTemplate = WorldMapTemplates.GateCard;
    public string dotTemplate = WorldMapTemplates.LevelDot;

    /// <summary>The world whose cards are built; "" before the first.</summary>
    public string currentWorldId = string.Empty;

    public List<LevelCard>? levelCards;
    public List<GateCard>? gateCards;
    public List<LevelDot>? levelDots;

    public ScrollSnapList? scroller;
    public GameObject? pagination;

    private Sequence? snapSequence;
    private float wheel;

    /// <summary>Builds the cards of <paramref name="worldId"/> (only refreshes when they are already shown).</summary>
    public void ConstructCards(string worldId)
    {
        FindWidget();
        if (worldId == currentWorldId)
        {
            RefreshLayout();
            return;
        }

        levelCards = [];
        gateCards = [];
        levelDots = [];
        ClearPanels();

        var world = LevelManager.instance?.GetWorldData(worldId);
        if (world != null)
        {
            foreach (var entry in world.GetSortedData())
            {
                if (entry is LevelData level)
                {
                    AddDot(level, null);
                    AddLevelCard(level);
                }
                else if (entry is GateData gate)
                {
                    AddDot(null, gate);
                    AddGateCard(gate);
                }
            }

            currentWorldId = worldId;
        }

        RefreshLayout();
    }

    /// <summary>Lays out every level card, then every gate card, then every dot.</summary>
    public void RefreshLayout()
    {
        if (levelCards == null || gateCards == null || levelDots == null)
        {
            return;
        }

        foreach (var card in levelCards)
        {
            card.RefreshLayout();
        }

        foreach (var card in gateCards)
        {
            card.RefreshLayout();
        }

        foreach (var dot in levelDots)
        {
            dot.RefreshLayout();
        }
    }

    /// <summary>
    /// Jumps to the card the player most likely wants: the level just played, else the first unlocked level
    /// not yet completed, else the last unlocked card (or unopened gate) on the way there.
    /// </summary>
    public void ForcePanelToBestCard()
    {
        if (GetCardIndex(SessionManager.currentLevelId) >= 0)
        {
            ForceCurrentPanel(SessionManager.currentLevelId);
            return;
        }

        var levels = LevelManager.instance;
        var progress = ProgressManager.instance;
        var world = levels?.GetWorldData(currentWorldId);
        if (levels == null || world == null)
        {
            return;
        }

        var target = string.Empty;
        foreach (var entry in world.GetSortedData())
        {
            if (entry is LevelData level && levels.IsLevelUnlocked(level.levelScene))
            {
                target = level.levelScene;
                if (progress == null || !progress.HasCompletedLevel(level.levelScene))
                {
                    break;
                }
            }
            else if (entry is GateData gate && levels.IsGateUnlocked(gate.gateId) && !(progress?.HasCompletedGate(gate.gateId) ?? false))
            {
                target = gate.gateId;
            }
        }

        if (target.Length > 0)
        {
            ForceCurrentPanel(target);
        }
    }

    /// <summary>Shows the card at once, without the slide.</summary>
    public void ForceCurrentPanel(string id)
    {
        var index = GetCardIndex(id);
        if (index < 0 || FindWidget() is not { } list)
        {
            return;
        }

        StopSequence(snapSequence);
        list.startingPanel = index;
        list.Setup();
    }

    public void SnapToPanel(string id, float delay)
    {
        var index = GetCardIndex(id);
        if (index >= 0)
        {
            StartSnap(index, delay);
        }
    }

    /// <summary>Slides on to the next card; nothing on the last.</summary>
    public void SnapToNextPanel(float delay)
    {
        if (FindWidget() is not { } list || levelDots == null)
        {
            return;
        }

        var p = list.currentPanel;
        if (p >= 0 && p < levelDots.Count - 1)
        {
            StartSnap(p + 1, delay);
        }
    }

    /// <summary>The index of the card showing the level or gate <paramref name="id"/>; −1 when there is none.</summary>
    public int GetCardIndex(string id)
    {
        if (levelDots == null || string.IsNullOrEmpty(id))
        {
            return -1;
        }

        for (var i = 0; i < levelDots.Count; i++)
        {
            var dot = levelDots[i];
            if ((dot.levelData != null && dot.levelData.levelScene == id) || (dot.gateData != null && dot.gateData.gateId == id))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The level or gate id of the card at <paramref name="index"/>; "" outside the carousel.</summary>
    public string GetCardId(int index)
    {
        if (levelDots == null || index < 0 || index >= levelDots.Count)
        {
            return string.Empty;
        }

        var dot = levelDots[index];
        return dot.levelData?.levelScene ?? dot.gateData?.gateId ?? string.Empty;
    }

    /// <summary>The card the carousel is at or moving to.</summary>
    public string GetCurrentCardId() => FindWidget() is { } list ? GetCardId(list.targetPanel) : string.Empty;

    protected override void Awake()
    {
        levelCards = [];
        gateCards = [];
        levelDots = [];
    }

    protected override void Start() => FindWidget();

    protected override void Update()
    {
        var input = GameHost.Current?.input;
        if (input == null || scroller == null || (PopupManager.instance?.GetStackCount() ?? 0) > 0)
        {
            wheel = 0f;
            return;
        }

        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A) || input.GetKeyDown(Key.GamepadLeft))
        {
            Step(-1);
        }
        else if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D) || input.GetKeyDown(Key.GamepadRight))
        {
            Step(1);
        }

        // Wheel up (away from the player) goes back, as a page scrolls.
        wheel += input.scrollDelta;
        if (wheel >= WheelStep)
        {
            wheel = 0f;
            Step(-1);
        }
        else if (wheel <= -WheelStep)
        {
            wheel = 0f;
            Step(1);
        }
    }

    private void Step(int direction)
    {
        if (scroller == null || scroller.isDragging)
        {
            return;
        }

        StopSequence(snapSequence);
        if (direction < 0)
        {
            scroller.GoToPreviousPanel();
        }
        else
        {
            scroller.GoToNextPanel();
        }
    }

    private void StartSnap(int index, float delay)
    {
        StopSequence(snapSequence);
        snapSequence = StartSequence(Snap(index, delay));
    }

    private IEnumerator Snap(int index, float delay)
    {
        yield return Wait.EndOfFrame;
        if (delay > 0f)
        {
            yield return Wait.SecondsUnscaled(delay);
        }

        scroller?.GoToPanel(index);
    }

    private ScrollSnapList? FindWidget()
    {
        scroller ??= GetComponent<ScrollSnapList>();
        pagination ??= transform.Find(PaginationPath)?.gameObject;
        return scroller;
    }

    // Every panel and dot out now, so the new world's cards are laid out from the first slot.
    private void ClearPanels()
    {
        if (pagination != null)
        {
            var dots = pagination.transform;
            while (dots.childCount > 0)
            {
                var last = dots.GetChild(dots.childCount - 1).gameObject;
                last.transform.SetParent(null, worldPositionStays: false);
                Objects.Destroy(last);
            }
        }

        while (scroller != null && scroller.panelCount > 0)
        {
            scroller.RemoveLastPanel();
        }
    }

    private void AddDot(LevelData? level, GateData? gate)
    {
        var made = GameHost.Current?.templates.Instantiate(dotTemplate);
        var dot = made?.GetComponent<LevelDot>();
        if (made == null || dot == null)
        {
            Log(dotTemplate, made);
            return;
        }

        dot.levelData = level;
        dot.gateData = gate;
        levelDots!.Add(dot);
        if (pagination != null)
        {
            made.transform.SetParent(pagination.transform, worldPositionStays: false);
        }

        made.transform.localScale = System.Numerics.Vector3.One;
    }

    private void AddLevelCard(LevelData level)
    {
        var panel = AddPanel(levelCardTemplate);
        var card = panel?.GetComponent<LevelCard>();
        if (card == null)
        {
            Log(levelCardTemplate, panel);
            return;
        }

        card.levelData = level;
        levelCards!.Add(card);
    }

    private void AddGateCard(GateData gate)
    {
        var panel = AddPanel(gateCardTemplate);
        var card = panel?.GetComponent<GateCard>();
        if (card == null)
        {
            Log(gateCardTemplate, panel);
            return;
        }

        card.gateData = gate;
        gateCards!.Add(card);
    }

    private GameObject? AddPanel(string template)
    {
        var made = GameHost.Current?.templates.Instantiate(template);
        if (made == null || scroller == null)
        {
            return made;
        }

        return scroller.AddPanel(() => made);
    }

    private void Log(string template, GameObject? made)
    {
        GameHost.Current?.log.Write(MissingComponentPrefix + template);
        if (made != null && made.transform.parent == null)
        {
            Objects.Destroy(made);
        }
    }
}
