namespace HopRally.Host.UI;

/// <summary>
/// A label. Game code sets <see cref="text"/> when the value changes; nothing is rebuilt per frame.
/// <see cref="version"/> moves on whenever something that changes the glyph layout changes, so the
/// window can keep its laid-out lines until then. By default a text lets touches through, so labels
/// over the course never swallow a hop.
/// </summary>
public sealed class Text : Graphic
{
    private string textValue = "";
    private float fontSizeValue = 36f;
    private bool boldValue;
    private TextAnchor alignmentValue = TextAnchor.MiddleCenter;
    private HorizontalWrapMode horizontalOverflowValue;
    private VerticalWrapMode verticalOverflowValue;
    private bool hasNumber;
    private long shownNumber;

    public Text() => raycastTarget = false;

    public string text
    {
        get => textValue;
        set
        {
            value ??= "";
            hasNumber = false;
            if (!string.Equals(value, textValue, StringComparison.Ordinal))
            {
                textValue = value;
                version++;
            }
        }
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float fontSize
    {
        get => fontSizeValue;
        set => Change(ref fontSizeValue, float.IsFinite(value) && value > 0f ? value : fontSizeValue);
    }

    public bool bold
    {
        get => boldValue;
        set => Change(ref boldValue, value);
    }

    public TextAnchor alignment
    {
        get => alignmentValue;
        set => Change(ref alignmentValue, value);
    }

    public HorizontalWrapMode horizontalOverflow
    {
        get => horizontalOverflowValue;
        set => Change(ref horizontalOverflowValue, value);
    }

    public VerticalWrapMode verticalOverflow
    {
        get => verticalOverflowValue;
        set => Change(ref verticalOverflowValue, value);
    }

    /// <summary>Counts changes to the text and its layout settings.</summary>
    public int version { get; private set; }

    /// <summary>Shows a whole number; the string is only made when the number differs from the one shown.</summary>
    public void SetNumber(long value)
    {
        if (hasNumber && value == shownNumber)
        {
            return;
        }

        text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        hasNumber = true;
        shownNumber = value;
    }

    private void Change<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            version++;
        }
    }
}
