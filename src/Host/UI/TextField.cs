using HopRally.Host.Core;
using HopRally.Host.Inputs;
using HopRally.Host.Rendering;

namespace HopRally.Host.UI;

/// <summary>
/// A one-line text entry: while it has the focus (a tap on it, or the keys), typed letters go in at the end
/// and Backspace takes the last one off. The text is capped at <see cref="maxLength"/> and only letters that
/// <see cref="accepts"/> lets through go in. The <see cref="label"/> shows the text, the placeholder while it
/// is empty, and a bar at the end while it is being typed into.
/// </summary>
public sealed class TextField : Selectable
{
    public const char Caret = '|';

    private string value = string.Empty;
    private string? shownFor;
    private bool shownFocused;

    /// <summary>Where the text is shown.</summary>
    public Text? label;

    /// <summary>Shown, in its own colour, while the text is empty and the field is not being typed into.</summary>
    public string placeholder = string.Empty;

    public Color textColor = Color.Black;
    public Color placeholderColor = new(0.5f, 0.5f, 0.5f);

    public int maxLength = 24;

    /// <summary>Which typed letters go in; null takes every letter that is not a control character.</summary>
    public Func<char, bool>? accepts;

    /// <summary>Raised with the new text after each change by the player.</summary>
    public UiEvent<string> onValueChanged = new();

    public string text
    {
        get => value;
        set => this.value = Clip(value ?? string.Empty);
    }

    /// <summary>Letters typed now would go in.</summary>
    public bool isEditing => isFocused && IsInteractable();

    protected override void OnClicked()
    {
        // A tap or Enter only puts the focus here; the letters typed then are the field's.
    }

    protected override void Update()
    {
        if (isEditing)
        {
            Edit();
        }

        Show();
    }

    private void Edit()
    {
        var typed = Input.typedText;
        var changed = false;
        if (Input.GetKeyDown(Key.Backspace) && value.Length > 0)
        {
            value = value[..^1];
            changed = true;
        }

        if (!typed.IsEmpty && value.Length < maxLength)
        {
            Span<char> room = stackalloc char[maxLength];
            value.AsSpan().CopyTo(room);
            var length = value.Length;
            foreach (var c in typed)
            {
                if (length < maxLength && !char.IsControl(c) && (accepts == null || accepts(c)))
                {
                    room[length++] = c;
                }
            }

            if (length != value.Length)
            {
                value = new string(room[..length]);
                changed = true;
            }
        }

        if (changed)
        {
            onValueChanged.Invoke(value);
        }
    }

    // The label is written only when what it shows changes.
    private void Show()
    {
        if (label == null)
        {
            return;
        }

        var focused = isEditing;
        if (ReferenceEquals(shownFor, value) && shownFocused == focused)
        {
            return;
        }

        shownFor = value;
        shownFocused = focused;
        var empty = value.Length == 0;
        label.text = focused ? value + Caret : empty ? placeholder : value;
        label.color = empty && !focused ? placeholderColor : textColor;
    }

    private string Clip(string text) => text.Length <= maxLength ? text : text[..maxLength];

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        onValueChanged = new UiEvent<string>();
    }
}
