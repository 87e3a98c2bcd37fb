using System.Numerics;
using HopRally.Host.Core;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Customisation;

/// <summary>
/// Lays the character cards out in rows that fill the rectangle without scrolling: it tries every column
/// count and keeps the one that gives the biggest cards, so a tall screen gets three columns and a wide one
/// a long row or two. Cards keep their shape and are scaled (up to a limit); the grid looks
/// again only when the rectangle or the number of cards changes.
/// </summary>
public sealed class CardGrid : Component
{
    public float cardWidth = CustomisationItemTemplate.Width;
    public float cardHeight = CustomisationItemTemplate.Height;

    /// <summary>Room between cards and around the grid, in card units at full size.</summary>
    public float spacing = 44f;

    /// <summary>The largest scale a card is shown at, so a short catalogue on a big screen does not balloon.</summary>
    public float maxScale = 1.25f;

    private readonly List<RectTransform> cards = [];
    private Vector2 laidOutFor = new(-1f, -1f);
    private int laidOutCount = -1;

    /// <summary>Columns and rows of the last layout, and the cards' scale.</summary>
    public int columns { get; private set; }

    public int rows { get; private set; }

    public float cardScale { get; private set; }

    /// <summary>The columns that give the biggest cards of <paramref name="count"/> in <paramref name="room"/>, with their scale.</summary>
    public static (int columns, float scale) Fit(int count, Vector2 room, Vector2 card, float spacing, float maxScale)
    {
        var bestColumns = 1;
        var bestScale = 0f;
        for (var c = 1; c <= Math.Max(1, count); c++)
        {
            var r = (count + c - 1) / c;
            var byWidth = room.X / ((c * card.X) + ((c + 1) * spacing));
            var byHeight = room.Y / ((r * card.Y) + ((r + 1) * spacing));
            var scale = Math.Min(maxScale, Math.Min(byWidth, byHeight));
            if (scale > bestScale + 0.0001f)
            {
                bestScale = scale;
                bestColumns = c;
            }
        }

        return (bestColumns, bestScale);
    }

    /// <summary>Places the cards now (it also runs after every frame's updates).</summary>
    public void Arrange()
    {
        if (transform is not RectTransform area)
        {
            return;
        }

        cards.Clear();
        for (var i = 0; i < transform.childCount; i++)
        {
            if (transform.GetChild(i) is RectTransform child && child.gameObject.activeSelf)
            {
                cards.Add(child);
            }
        }

        var size = area.rect.size;
        if (size == laidOutFor && cards.Count == laidOutCount)
        {
            return;
        }

        laidOutFor = size;
        laidOutCount = cards.Count;
        var (c, scale) = Fit(cards.Count, size, new Vector2(cardWidth, cardHeight), spacing, maxScale);
        columns = c;
        rows = (cards.Count + c - 1) / c;
        cardScale = scale;

        var stepX = (cardWidth + spacing) * scale;
        var stepY = (cardHeight + spacing) * scale;
        var centre = new Vector2(0.5f, 0.5f);
        for (var i = 0; i < cards.Count; i++)
        {
            var row = i / c;
            var inRow = Math.Min(c, cards.Count - (row * c));

            // A short last row is centred under the full ones.
            var x = ((i % c) - ((inRow - 1) / 2f)) * stepX;
            var y = (((rows - 1) / 2f) - row) * stepY;
            cards[i].SetLayout(centre, centre, centre, new Vector2(x, y), new Vector2(cardWidth, cardHeight));
            cards[i].localScale = new Vector3(scale, scale, 1f);
        }
    }

    protected override void LateUpdate() => Arrange();
}
