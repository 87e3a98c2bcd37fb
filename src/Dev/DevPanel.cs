using HopRally.Host.Core;
using HopRally.Host.Inputs;
using HopRally.Host.UI;

namespace HopRally.Dev;

/// <summary>
/// The developer panel: rows that read and change progress, wallet, flags, unlocks and the clock checks,
/// over whatever scene runs. F9 opens and closes it, Escape closes it. It exists only where
/// <see cref="Install"/> was called (the window does so only when started with dev tools asked for), and
/// it lives across scene loads. Values are read again twice a second while it is open, not every frame.
/// </summary>
public sealed class DevPanel : Component
{
    public const string CanvasName = "DevPanel";
    public const string InstalledMessage = "Dev: the developer panel is on F9";

    /// <summary>Above every screen and popup, below nothing but the house ads.</summary>
    public const int SortingOrder = 29000;

    public const float RefreshSeconds = 0.5f;

    private readonly List<(DevRow row, Text value)> shown = [];
    private GameObject? panel;
    private float sinceRefresh;
    private GameHost? owner;

    public static DevPanel? instance { get; private set; }

    public bool isOpen => panel != null && panel.activeSelf;

    /// <summary>The rows on show with their value texts, for tests and the panel's own refresh.</summary>
    public IReadOnlyList<(DevRow row, Text value)> rows => shown;

    /// <summary>Builds the panel, closed, on <paramref name="host"/>; a second call keeps the first panel.</summary>
    public static DevPanel Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (instance is { gameObject.isAlive: true } existing && existing.owner == host)
        {
            return existing;
        }

        var built = host.Build(() =>
        {
            var canvas = UiObject.CreateCanvas(CanvasName, SortingOrder);
            canvas.fitInside = true;
            host.scenes.DontDestroyOnLoad(canvas.gameObject);
            var component = canvas.gameObject.AddComponent<DevPanel>();
            component.owner = host;
            component.panel = DevPanelTemplate.Build(canvas.transform, DevRows.All(), component.shown, component.Close);
            component.panel.SetActive(false);
            return component;
        });
        instance = built;
        host.log.Write(InstalledMessage);
        return built;
    }

    public void Open()
    {
        if (panel == null)
        {
            return;
        }

        panel.SetActive(true);
        Refresh();
    }

    public void Close() => panel?.SetActive(false);

    /// <summary>Reads every row's value again; a text is only touched when its value changed.</summary>
    public void Refresh()
    {
        sinceRefresh = 0f;
        foreach (var (row, value) in shown)
        {
            var now = row.read();
            if (!string.Equals(value.text, now, StringComparison.Ordinal))
            {
                value.text = now;
            }
        }
    }

    protected override void Update()
    {
        if (owner == null)
        {
            return;
        }

        var input = owner.input;
        if (input.GetKeyDown(Key.F9))
        {
            if (isOpen)
            {
                Close();
            }
            else
            {
                Open();
            }

            return;
        }

        if (!isOpen)
        {
            return;
        }

        if (input.backKeyPressed)
        {
            Close();
            return;
        }

        sinceRefresh += owner.time.unscaledDeltaTime;
        if (sinceRefresh >= RefreshSeconds)
        {
            Refresh();
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
