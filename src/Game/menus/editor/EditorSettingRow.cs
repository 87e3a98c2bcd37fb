using HopRally.Host.UI;

namespace HopRally.Game.Menus.Editor;

/// <summary>One row of the editor's settings panel: a label, the value, and a button either side that steps it down or up.</summary>
public sealed class EditorSettingRow
{
    public EditorSettingRow(RectTransform root, Text label, Text value, Button down, Button up)
    {
        this.root = root;
        this.label = label;
        this.value = value;
        this.down = down;
        this.up = up;
    }

    public RectTransform root { get; }

    public Text label { get; }

    public Text value { get; }

    public Button down { get; }

    public Button up { get; }

    /// <summary>The setting it stands for now (an object's key, a course key, an opponent's key).</summary>
    public string key { get; set; } = "";
}
