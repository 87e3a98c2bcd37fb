using HopRally.Game.Localisation;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.Settings;
using HopRally.Game.Progress;
using HopRally.Game.Race;
using HopRally.Game.Race.Ghosts;
using HopRally.Game.RaceFlow;
using HopRally.Game.Services;
using HopRally.Host.Core;
using HopRally.Host.Inputs;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Ghosts;

/// <summary>
/// A level's ghosts: save the best run as a file to send, under the name the player types, and pick which
/// ghost races the level, the player's own or a friend's. The name is kept for next time. Close, Escape or
/// the pad's B shut it while it is the top popup.
/// </summary>
public sealed class GhostPopup : GenericPopup
{
    public const string SenderNameKey = "ghostSenderName";

    [ThreadStatic]
    public static GhostPopup? instance;

    private readonly List<FriendGhost> friends = [];
    private string level = string.Empty;
    private string levelTitle = string.Empty;
    private TextField? nameField;
    private ILevelRecords? records;

    /// <summary>The level whose ghosts the popup shows.</summary>
    public string levelName => level;

    /// <summary>
    /// Shows <paramref name="levelId"/>'s ghosts under <paramref name="title"/> (the card's "Level 3"); its best run is
    /// read from <paramref name="levelRecords"/>, the save's progress unless the level keeps its records elsewhere.
    /// </summary>
    public void Open(string levelId, string title, ILevelRecords? levelRecords = null)
    {
        level = levelId;
        levelTitle = title;
        records = levelRecords;
        nameField = FindChild(GhostPopupTemplate.NameFieldPath)?.GetComponent<TextField>();
        for (var i = 0; i < GhostPopupTemplate.ChoiceRows; i++)
        {
            var index = i;
            FindChild(GhostPopupTemplate.ChoicePath(i))?.GetComponent<Button>()?.onClick.AddListener(() => OnChoose(index));
        }

        if (nameField != null)
        {
            nameField.placeholder = GameText.Get("GHOSTS_NAME_PLACEHOLDER");
            nameField.text = GameHost.Current?.prefs.GetString(SenderNameKey) ?? string.Empty;
        }

        Refresh();
    }

    public void OnNameChanged(string name)
    {
        if (GameHost.Current is { } host)
        {
            host.prefs.SetString(SenderNameKey, name);
        }
    }

    public void OnClickExport()
    {
        AudioManager.instance?.PlayClip(ClickSound);
        if (GameHost.Current is not { } host || nameField == null)
        {
            return;
        }

        // A pad has no letters to type: an empty name goes out as the game's stand-in, shown in the field.
        if (string.IsNullOrWhiteSpace(nameField.text))
        {
            nameField.text = GameText.Get("GHOSTS_DEFAULT_NAME");
            OnNameChanged(nameField.text);
        }

        host.prefs.Save();
        var saved = FriendGhosts.TryExport(host, level, nameField.text, out var path, out var problem);
        SetText(GhostPopupTemplate.StatusTextPath, saved ? GameText.Format("GHOSTS_EXPORTED", path) : GameText.Format("GHOSTS_NOT_EXPORTED", problem));
    }

    /// <summary>Row 0 races the player's own ghost, row n the n-th friend's.</summary>
    public void OnChoose(int row)
    {
        AudioManager.instance?.PlayClip(ClickSound);
        if (GameHost.Current is not { } host || row > friends.Count)
        {
            return;
        }

        FriendGhosts.Choose(host, level, row == 0 ? null : friends[row - 1]);
        Refresh();
    }

    public void OnClickClose()
    {
        if (!isLeaving)
        {
            AudioManager.instance?.PlayClip(ClickSound);
            GameHost.Current?.prefs.Save();
            ClosePopup();
        }
    }

    /// <summary>Fills every view again: the best run, the rows of ghosts and which one is ticked.</summary>
    public void Refresh()
    {
        if (GameHost.Current is not { } host)
        {
            return;
        }

        SetText(GhostPopupTemplate.LevelTextPath, levelTitle);
        var best = (records ?? ProgressManager.instance)?.GetLevelProgress(level) ?? default;
        var hasBest = best.isCompleted && PlayerReplay.DoesReplayExist(level);
        SetText(GhostPopupTemplate.BestTextPath, hasBest
            ? GameText.Format("GHOSTS_BEST", ResultsMethods.ToDisplayString(best.bestTime / 1000f))
            : GameText.Get("GHOSTS_NO_BEST"));
        ShowExportable(hasBest);

        friends.Clear();
        friends.AddRange(FriendGhosts.List(host, level));
        var chosen = FriendGhosts.ChosenSender(host, level);
        FitToRows(Math.Min(friends.Count + 1, GhostPopupTemplate.ChoiceRows));
        var chosenIsKept = friends.Exists(f => f.senderName == chosen);
        for (var i = 0; i < GhostPopupTemplate.ChoiceRows; i++)
        {
            var row = FindChild(GhostPopupTemplate.ChoicePath(i));
            if (row == null)
            {
                continue;
            }

            var shown = i == 0 || i <= friends.Count;
            row.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            var friend = i == 0 ? null : friends[i - 1];
            var isChosen = friend == null ? !chosenIsKept : friend.senderName == chosen;
            row.transform.Find("Text")!.gameObject.GetComponent<Text>()!.text = friend == null
                ? GameText.Get("GHOSTS_OWN")
                : GameText.Format("GHOSTS_FRIEND", friend.senderName, ResultsMethods.ToDisplayString(friend.runMilliseconds / 1000f));
            row.transform.Find(GhostPopupTemplate.TickName)?.gameObject.SetActive(isChosen);
            if (row.GetComponent<Image>() is { } face)
            {
                face.color = GhostPopupTemplate.ChoiceTint(isChosen);
            }
        }
    }

    // With no run to send, Save shows grey and takes no press, rather than failing with a message.
    private void ShowExportable(bool exportable)
    {
        if (FindChild(GhostPopupTemplate.ExportButtonPath) is not { } export || export.GetComponent<Button>() is not { } button)
        {
            return;
        }

        button.interactable = exportable;
        if (export.GetComponent<Image>() is { } face)
        {
            face.color = exportable ? UiKit.ButtonGreen : UiKit.ButtonGrey;
        }
    }

    // The race card holds just the rows it shows; the hint, Close and the panel follow it up.
    private void FitToRows(int rows)
    {
        if (transform.Find(GhostPopupTemplate.RaceCardPath) is not RectTransform card || transform.Find(GhostPopupTemplate.PanelPath) is not RectTransform panel)
        {
            return;
        }

        var height = GhostPopupTemplate.RaceCardHeight(rows);
        card.sizeDelta = new System.Numerics.Vector2(card.sizeDelta.X, height);
        var bottom = GhostPopupTemplate.RaceCardTop + height;
        if (transform.Find(GhostPopupTemplate.DropHintPath) is RectTransform hint)
        {
            hint.anchoredPosition = new System.Numerics.Vector2(0f, -(bottom + 20f));
        }

        panel.sizeDelta = new System.Numerics.Vector2(panel.sizeDelta.X, bottom + GhostPopupTemplate.BelowRaceCard);
        if (GetComponent<WideScreenFit>() is { } fit)
        {
            fit.wide = new System.Numerics.Vector2(WideScreenFit.Wide.X, panel.sizeDelta.Y + (2f * GhostPopupTemplate.WideMargin));
        }
    }

    protected override void Awake() => Singleton.Claim(ref instance, this);

    protected override void Update()
    {
        if (!isLeaving && Input.backKeyPressed && PopupManager.instance?.IsTopOfStack(gameObject) == true)
        {
            OnClickClose();
        }
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    private void SetText(string path, string value)
    {
        if (FindText(path) is { } text)
        {
            text.text = value;
        }
    }
}
